/*
 * Toggles mute through a harness with two empty scenes and reads back the audio's muted flag, the
 * stored setting and the message on the host's toast. One host runs through the whole test, so the
 * switch back on starts from the muted state and the 0 time scale left by the first half.
 */
using Brimvale.Platform;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Widgets;

namespace Brimvale.Tests.Scenes.Ui;

public sealed class SoundSwitchTests
{
    [Fact]
    public void The_mute_key_says_sound_off_or_on_for_a_moment_wherever_the_player_is()
    {
        var h = new GameHarness();
        h.Host.Scenes.Register("A", _ => { });
        h.Host.Scenes.Register("B", _ => { });
        h.Load("A");

        SoundSwitch.Toggle(h.Host);
        h.Step();
        Assert.True(h.Host.Audio.Muted);
        Assert.True(GameSettings.Muted(h.Host.Prefs), "kept for the next run");
        Assert.Equal(SoundSwitch.Off, Toast.Of(h.Host).Showing);

        // A paused game (time scale 0) shows it too, and a scene load doesn't take it away.
        h.Host.Time.TimeScale = 0f;
        h.Load("B");
        h.Step();
        Assert.Equal(SoundSwitch.Off, Toast.Of(h.Host).Showing);
        // The time scale is still 0, so the message can only run out if its time is counted
        // unscaled.
        h.Wait(Toast.ShowSeconds);
        Assert.Null(Toast.Of(h.Host).Showing);

        SoundSwitch.Toggle(h.Host);
        h.Step();
        Assert.False(h.Host.Audio.Muted);
        Assert.Equal(SoundSwitch.On, Toast.Of(h.Host).Showing);
        Assert.Single(h.Host.World.FindComponents<Toast>());
    }
}
