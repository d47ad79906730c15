/*
 * Plays named cues through SoundManagerScript and checks which clip starts on which of three
 * sources: main for effects and music, horn for the held horn, and result for the end-of-level
 * jingles. The constructor builds the manager by hand with short clips, and the last test takes
 * the real set-up instead. Results come from the headless audio's record of events and from the
 * voices still sounding, so a test about overlap or cut-off depends on how long its clips last
 * against how long it waits.
 */
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Scenes.Audio;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.State;

public sealed class SoundManagerScriptTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the harness, the sources and the
    /// recorded events start afresh each time.
    /// </summary>
    private readonly GameHarness h = new();
    private readonly SoundManagerScript sounds;
    private readonly AudioSource main;
    private readonly AudioSource horn;
    private readonly AudioSource result;

    public SoundManagerScriptTests()
    {
        // Main sits on the manager's own object, where the script finds it without being told. The
        // other two are on child objects and have to be assigned.
        var root = new GameObject(h.Host, "SoundManager");
        main = root.AddComponent<AudioSource>();
        horn = new GameObject(h.Host, "horn", root.Transform).AddComponent<AudioSource>();
        horn.Loop = true;
        result = new GameObject(h.Host, "result", root.Transform).AddComponent<AudioSource>();
        sounds = root.AddComponent<SoundManagerScript>();
        // Short made-up clips keep the tests quick; each is named after its field.
        sounds.hornAudioSource_Component = horn;
        sounds.GameoverAudioSource_Component = result;
        sounds.buttonClick_Clip = Clip("buttonClick_Clip");
        sounds.lightOnOff_Clip = Clip("lightOnOff_Clip");
        sounds.mainmenu_Clip = Clip("mainmenu_Clip", 10f);
        sounds.horn_Clip = Clip("horn_Clip");
        sounds.seatBelt_Clip = Clip("seatBelt_Clip");
        sounds.parkingComplete_Clip = Clip("parkingComplete_Clip", 2f);
        sounds.levelComplete_Clip = Clip("levelComplete_Clip");
        sounds.levelFailed_Clip = Clip("levelFailed_Clip");
        sounds.xpIncreament_Clip = Clip("xpIncreament_Clip");
        sounds.xpDecreament_Clip = Clip("xpDecreament_Clip");
        sounds.carPurchased_Clip = Clip("carPurchased_Clip");
        sounds.timerWarning_Clip = Clip("timerWarning_Clip");
        // The clips and sources are in place before this first step, so the script starts with its
        // fields filled.
        h.Step();
    }

    /// <summary>
    /// A clip of silence with 1000 samples to the second, so 2 seconds is 2000 samples. Only its
    /// name and length matter here.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], 1000);

    private AudioSource Source(string which) => which switch { "main" => main, "horn" => horn, _ => result };

    private List<AudioEvent> Events() => h.Host.Audio.Recording.ToList();

    /// <summary>
    /// Sources and clips are given by name because this data is static, while the objects belong to
    /// a test instance. "play" puts the clip on the source and restarts it; "oneshot" sounds over
    /// whatever the source is playing.
    /// </summary>
    public static TheoryData<string, string, string, string> Cues => new()
    {
        // cue, source, clip, how it starts
        { "buttonClick", "main", "buttonClick_Clip", "oneshot" },
        { "mainmenu", "main", "mainmenu_Clip", "play" },
        { "hornStart", "horn", "horn_Clip", "play" },
        { "seatBelt", "main", "seatBelt_Clip", "oneshot" },
        { "levelComplete", "result", "levelComplete_Clip", "play" },
        { "levelFailed", "result", "levelFailed_Clip", "play" },
        { "xpIncreament", "main", "xpIncreament_Clip", "oneshot" },
        { "xpDecreament", "main", "xpDecreament_Clip", "oneshot" },
        { "lightOnOff", "main", "lightOnOff_Clip", "oneshot" },
        { "parkingComplete", "main", "parkingComplete_Clip", "oneshot" },
        { "successfullyPurchased", "main", "carPurchased_Clip", "oneshot" },
        { "timerWarning", "main", "timerWarning_Clip", "oneshot" },
        { "trafficHorn", "main", "horn_Clip", "oneshot" },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Each_cue_sounds_its_clip_on_its_source(string cue, string source, string clip, string kind)
    {
        sounds.PlayAudioClip(cue);

        // Stops are left out because a cue may silence a source before it starts its own sound.
        // What remains must be exactly one start; its time is copied from the event itself, so the
        // time is not under test.
        var started = Events().Where(e => e.Kind != "stop").ToList();
        Assert.Equal([new AudioEvent(started[0].Time, Source(source).Name, clip, kind)], started);
        Assert.Equal([clip], h.Host.Audio.SoundingOn(Source(source)));
        // A one-shot must leave the source's own clip alone, and main has none until music is
        // played on it.
        if (kind == "play") Assert.Equal(clip, Source(source).Clip?.Name);
        else Assert.Null(main.Clip);
    }

    /// <summary>
    /// Near misses of real cues: names are matched exactly, with case and trailing space counting.
    /// Null must be ignored as well, not throw.
    /// </summary>
    [Theory]
    [InlineData("ButtonClick")]
    [InlineData("buttonclick")]
    [InlineData("buttonClick ")]
    [InlineData("")]
    [InlineData("horn")]
    [InlineData(null)]
    public void A_name_that_is_no_cue_plays_nothing(string? name)
    {
        sounds.PlayAudioClip(name);
        h.Step();
        Assert.Empty(Events());
    }

    [Fact]
    public void A_result_jingle_cuts_off_the_effects_still_sounding()
    {
        // These clips last 10 and 2 seconds and only 0.2 has passed at the first check, so the
        // silence that follows comes from the jingle and not from clips running out.
        sounds.PlayAudioClip("mainmenu");
        sounds.PlayAudioClip("parkingComplete");
        h.Wait(0.2f);
        Assert.Equal(2, h.Host.Audio.SoundingOn(main).Count);

        sounds.PlayAudioClip("levelComplete");
        h.Step();

        Assert.Empty(h.Host.Audio.SoundingOn(main));
        Assert.Equal(["levelComplete_Clip"], h.Host.Audio.SoundingOn(result));
    }

    [Fact]
    public void The_held_horn_sounds_from_press_to_release_and_is_apart_from_traffic_horns()
    {
        // Letting go of a horn that was never pressed must do no harm.
        sounds.PlayAudioClip("hornStop");
        Assert.Empty(h.Host.Audio.SoundingOn(horn));

        sounds.PlayAudioClip("hornStart");
        h.Wait(3f); // longer than the clip: a held horn keeps sounding
        Assert.Equal(["horn_Clip"], h.Host.Audio.SoundingOn(horn));

        // The same clip, but as a one-shot on main, so stopping the held horn further down leaves
        // the traffic's horn sounding.
        sounds.PlayAudioClip("trafficHorn");
        h.Step();
        Assert.Equal(["horn_Clip"], h.Host.Audio.SoundingOn(horn));
        Assert.Equal(["horn_Clip"], h.Host.Audio.SoundingOn(main));

        sounds.PlayAudioClip("hornStop");
        h.Step();
        Assert.Empty(h.Host.Audio.SoundingOn(horn));
        Assert.Equal(["horn_Clip"], h.Host.Audio.SoundingOn(main));
        // Stopping ends the sound but keeps the clip on the source.
        Assert.Same(sounds.horn_Clip, horn.Clip);
    }

    [Fact]
    public void A_one_shot_played_twice_overlaps_and_playing_a_source_restarts_it()
    {
        sounds.PlayAudioClip("xpIncreament");
        h.Wait(0.1f);
        sounds.PlayAudioClip("xpIncreament");
        Assert.Equal(2, h.Host.Audio.SoundingOn(main).Count);

        sounds.PlayAudioClip("levelFailed");
        h.Wait(0.5f);
        sounds.PlayAudioClip("levelFailed");
        var voices = h.Host.Audio.Voices.Where(v => v.Source == result && !v.IsFinished).ToList();
        Assert.Single(voices);
        // No step has run since the second play, so a restarted voice stands at 0, while one that
        // had carried on would be half a second in.
        Assert.Equal(0, voices[0].Position);
    }

    [Fact]
    public void The_main_source_is_its_own_objects_and_a_disabled_source_stays_silent()
    {
        Assert.Same(main, sounds.audioSource_Component);
        // A disabled source must not even record a start, so the whole event list is empty.
        main.Enabled = false;
        sounds.PlayAudioClip("buttonClick");
        Assert.Empty(Events());
    }

    [Fact]
    public void The_setup_fills_every_clip_from_the_sound_bank_and_the_cues_play()
    {
        var manager = SoundManagerSetup.Create(h.Host);
        h.Step();

        // Reflection picks up the public clip fields, so a clip field added later is checked
        // without being named here. The count has to be raised along with it.
        var clips = typeof(SoundManagerScript).GetFields().Where(f => f.FieldType == typeof(AudioClip)).ToList();
        Assert.Equal(13, clips.Count);
        Assert.All(clips, f => Assert.NotNull(f.GetValue(manager)));
        Assert.True(manager.hornAudioSource_Component!.Loop);

        manager.PlayAudioClip("hornStart");
        manager.PlayAudioClip("buttonClick");
        h.Wait(1f);
        // Clips from the bank carry the bank's names, such as "horn", not the field names used for
        // the made-up clips. The click is counted by plays because it may have ended within the
        // second.
        Assert.Equal(["horn"], h.Host.Audio.SoundingOn(manager.hornAudioSource_Component));
        Assert.Equal(1, h.Host.Audio.TimesPlayed("buttonClick"));
    }
}
