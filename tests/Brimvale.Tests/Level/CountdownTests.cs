/*
 * Checks the level's countdown: its text, refresh rate, warning, end and behaviour under pause.
 * Most tests freeze the clock, call startTimer with a chosen time, then set the time scale back to
 * 1 and let the harness run frames. The freeze has to come first, or the next frame would already
 * take time off the chosen value. Results are read from the label, the timer, the static
 * GameConstants and the host's record of played sounds.
 */
using Brimvale.Level;
using Brimvale.Scenes.Audio;
using Brimvale.State;

namespace Brimvale.Tests.Level;

public class CountdownTests
{
    /// <summary>
    /// Seconds are rounded, as 9.5 to 10, but not up into a sixtieth: 59.7 reads 0:59 and not 0:60.
    /// </summary>
    [Theory]
    [InlineData(100f, "1:40")]
    [InlineData(65.2f, "1:05")]
    [InlineData(59.7f, "0:59")]
    [InlineData(9.5f, "0:10")]
    [InlineData(1000f, "16:40")]
    [InlineData(0f, "0:00")]
    public void The_label_shows_minutes_and_rounded_seconds(float left, string shown)
    {
        var f = new LevelFixture(levelNo: 1);
        // Frozen, the tick takes nothing off, so the label shows exactly the time it was started with.
        f.Freeze();
        f.Rig.Timer.startTimer(left);
        Assert.Equal(shown, f.Rig.Hud.TimerText.Value);
    }

    [Fact]
    public void The_label_refreshes_five_times_a_second_not_every_frame()
    {
        var f = new LevelFixture(levelNo: 1);
        var changes = 0;
        f.Harness.FrameDuration = 1f / 120f;
        // The shown seconds change only once a second, so count the routine's writes by blanking the label.
        f.Rig.Hud.TimerText.Value = "";
        for (int i = 0; i < 120; i++)
        {
            f.Harness.Step();
            if (f.Rig.Hud.TimerText.Value != "") { changes++; f.Rig.Hud.TimerText.Value = ""; }
        }
        // 120 frames of 1/120 s make one second; five writes a second give 5, or 6 when one falls
        // at each end of the span.
        Assert.InRange(changes, 5, 6);
    }

    [Fact]
    public void The_warning_comes_on_below_eleven_seconds_with_a_tick_each_second_until_time_up()
    {
        var f = new LevelFixture(levelNo: 1);
        var timer = f.Rig.Timer;
        var label = f.Rig.Hud.TimerText;

        // 1:05 left: white, no warning, although the seconds within the minute are under 11.
        f.Freeze();
        timer.startTimer(65f);
        f.Host.Time.TimeScale = 1f;
        f.Harness.Step(10);
        Assert.False(timer.timerWarning);
        Assert.Equal(Countdown.NormalColor, label.Color);

        // At 11.0 s exactly neither step fires: the label stays as it was.
        GameConstants.videoIsLoaded = false;
        f.Freeze();
        timer.startTimer(11f);
        Assert.False(timer.timerWarning);
        // Clearing the record makes the tick counts below start with this countdown.
        f.Host.Audio.ClearRecord();
        f.Host.Time.TimeScale = 1f;

        // A single frame takes the time below 11 s, which brings the warning, the colour and the
        // first tick together.
        f.Harness.Step();
        Assert.True(timer.timerWarning);
        Assert.Equal(Countdown.WarningColor, label.Color);
        Assert.True(f.Rig.Hud.TimerWarning.Enabled);
        Assert.Equal(1, f.Host.Audio.TimesPlayed(SoundBank.TimerWarning));

        f.Harness.RunUntil(() => GameConstants.isGameOver, 12f, "time up");
        // The first tick sounds just under 11 s and the rest follow a second apart, so the
        // eleventh comes just under 1 s and a twelfth would fall after time up.
        Assert.Equal(11, f.Host.Audio.TimesPlayed(SoundBank.TimerWarning));
        Assert.True(timer.stop);
        Assert.Equal("0:00", label.Value);
        Assert.Equal(Countdown.WarningColor, label.Color);
        f.Harness.Wait(3f);
        Assert.Equal(11, f.Host.Audio.TimesPlayed(SoundBank.TimerWarning));
    }

    [Fact]
    public void Zero_left_is_not_yet_time_up_and_the_first_tick_below_zero_is_reported_once()
    {
        var f = new LevelFixture(levelNo: 1);
        var timer = f.Rig.Timer;
        GameConstants.videoIsLoaded = false;
        f.Freeze();
        timer.startTimer(0f);
        // Frozen at exactly 0 the timer has not run out, because only a value below zero ends it;
        // the first running frame then takes it there.
        Assert.False(timer.stop);
        Assert.False(GameConstants.isGameOver);

        f.Host.Time.TimeScale = 1f;
        f.Harness.Step();
        Assert.True(timer.stop);
        Assert.True(GameConstants.timeup);
        Assert.True(GameConstants.isGameOver);
        Assert.Equal(1, f.Host.Audio.TimesPlayed(SoundBank.LevelFailed));
        f.Harness.Step(30);
        Assert.Equal(1, f.Host.Audio.TimesPlayed(SoundBank.LevelFailed));
    }

    [Fact]
    public void The_pause_dialog_holds_the_countdown_its_label_and_its_ticks()
    {
        var f = new LevelFixture(levelNo: 1);
        var timer = f.Rig.Timer;
        f.Freeze();
        timer.startTimer(8f);
        f.Host.Time.TimeScale = 1f;
        // Pausing after 1.5 s falls halfway between two ticks, so a frame more or less does not
        // change the count.
        f.Harness.Wait(1.5f);
        f.ClickPastAdverts("PauseButton");
        // Read only after the advert is closed, since closing it runs further frames.
        int ticks = f.Host.Audio.TimesPlayed(SoundBank.TimerWarning);
        float left = timer.timeLeft;
        string shown = f.Rig.Hud.TimerText.Value;

        f.Harness.Wait(4f);
        Assert.Equal(ticks, f.Host.Audio.TimesPlayed(SoundBank.TimerWarning));
        Assert.Equal(left, timer.timeLeft);
        Assert.Equal(shown, f.Rig.Hud.TimerText.Value);

        // The interrupted interval has about half a second to go and the tick after that comes a
        // second later, so 1.05 s holds one tick. Ticks saved up during the pause would make it
        // more.
        f.Harness.Click("ResumeButton").Wait(1.05f);
        Assert.Equal(ticks + 1, f.Host.Audio.TimesPlayed(SoundBank.TimerWarning));
    }
}
