using Brimvale.Tests.Platform.Preferences;

namespace Brimvale.Tests.Reliability;

/// <summary>The game in a real window (under a virtual display) with no sound device, and a window pushed about.</summary>
[Collection(TestCollections.Processes)]
public sealed class DeviceFaultTests
{
    [FactNeedsVirtualDisplay]
    public void Without_a_sound_device_the_game_says_so_once_and_plays_on()
    {
        using var folder = new TempFolder();
        // An ALSA configuration with no devices in it and no sound server: nothing to play on, whatever the machine has.
        string alsa = folder.PathOf("asound.conf");
        File.WriteAllText(alsa, "");
        var run = GameProcess.Run(GameProcess.GameDll,
            ["--scene", "GamePlay", "--level", "1", "--seed", "1", "--instant-ads", "--frames", "90", "--profile", folder.PathOf("profile.db")],
            folder.Path, display: true,
            environment: new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = alsa, ["PULSE_SERVER"] = "unix:/nonexistent", ["JACK_NO_START_SERVER"] = "1" });

        Assert.True(run.ExitCode == 0, run.All);
        string line = Assert.Single(run.Error.Split('\n'), l => l.StartsWith("Sound:", StringComparison.Ordinal));
        Assert.Contains("plays on silently", line);
    }

    [FactNeedsVirtualDisplay]
    public void A_window_shrunk_to_320x240_and_back_minimised_and_restored_keeps_drawing()
    {
        using var folder = new TempFolder();
        var run = GameProcess.Run(GameProcess.HelperDll, ["window", folder.PathOf("profile.db")], folder.Path, display: true);

        Assert.True(run.ExitCode == 0, run.All);
        Assert.Contains("small: 320x240", run.Output);
        Assert.Contains("restored size: 1280x720", run.Output);
        Assert.Contains("restored: 1280x720 minimised False", run.Output);
        Assert.Contains("frames 330, exit 0", run.Output);
        Assert.DoesNotContain("Exception", run.All);
    }
}
