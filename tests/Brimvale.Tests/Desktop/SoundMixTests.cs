/*
 * Renders sounds through test hosts into left and right sample arrays and holds the results to
 * limits on loudness, true peak, endings and stereo spread. RecordCue makes the recording of one
 * sound and RecordDrive that of the drive. The Recordings fixture keeps both, so tests that ask
 * for the same sound measure the same arrays and must only read them. ManagerCues and SourceClips
 * decide by which route a sound is played, so a sound has to be in one of them before it can be
 * recorded.
 */
using System.Text;
using Brimvale.Platform;
using Brimvale.Platform.Audio;
using Brimvale.Scenes;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Vehicles;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Traffic;
using Brimvale.Vehicles;
using Xunit.Abstractions;

namespace Brimvale.Tests.Desktop;

/// <summary>
/// The game's sounds as the speakers get them: every cue played through the sound manager, the bridge and the mixer,
/// and 20 s of level 1 driven by the autoplay in the town. Figures are true peak (dBTP) and gated loudness (LUFS).
/// </summary>
public sealed class SoundMixTests : IClassFixture<SoundMixTests.Recordings>
{
    /// <summary>
    /// Equal to the harness's default frame, so each slice recorded after a step covers the time
    /// that step has just played.
    /// </summary>
    private const double Frame = 1.0 / 60;

    /// <summary>Each recording made once for the class: the drive alone takes a few seconds.</summary>
    public sealed class Recordings
    {
        /// <summary>
        /// Filled on first request and never emptied. It needs no lock, as xUnit runs the tests of
        /// one class one after another.
        /// </summary>
        private readonly Dictionary<string, (float[] L, float[] R)> _cues = new();
        /// <summary>
        /// Runs RecordDrive when a test first reads Drive. If that throws, Lazy keeps the exception
        /// and gives it to the later readers too, so one failure in the drive fails all its tests.
        /// </summary>
        private readonly Lazy<DriveMix> _drive = new(RecordDrive);

        public DriveMix Drive => _drive.Value;

        /// <summary>
        /// A name found in neither ManagerCues nor SourceClips throws from RecordCue, and nothing
        /// is stored for it.
        /// </summary>
        public (float[] L, float[] R) Cue(string cue)
        {
            if (!_cues.TryGetValue(cue, out var mix))
                _cues[cue] = mix = RecordCue(cue);
            return mix;
        }
    }

    /// <summary>
    /// FirstFrameStarts, FirstSounds and OpeningOnsets all describe the first frame in which a
    /// sound starts, which need not be the first frame of the drive. If none ever starts they stay
    /// at -1, empty text and an empty list.
    /// </summary>
    public sealed record DriveMix(float[] L, float[] R, int FirstFrameStarts, string FirstSounds, List<double> OpeningOnsets,
        List<EngineFrame> Engine);

    /// <summary>The taxi's speed, gear and engine pitch in one frame of the drive.</summary>
    public readonly record struct EngineFrame(float Kmh, int Gear, float Pitch);

    /// <summary>Cues played by name through the sound manager, as the game asks for them.</summary>
    public static readonly string[] ManagerCues =
    [
        SoundCues.ButtonClick, SoundCues.LightOnOff, SoundCues.SeatBelt, SoundCues.ParkingComplete, SoundCues.LevelComplete,
        SoundCues.LevelFailed, SoundCues.XpIncreament, SoundCues.XpDecreament, SoundCues.SuccessfullyPurchased,
        SoundCues.TimerWarning, SoundCues.TrafficHorn, SoundCues.HornStart,
    ];

    /// <summary>Clips played from a source of their own, at the volume the game gives that source.</summary>
    public static readonly (string Clip, float Volume)[] SourceClips =
    [
        (SoundBank.Engine, VehicleFactory.EngineVolume), (SoundBank.Siren, VehicleFactory.SirenVolume),
        (SoundBank.Splash, 1f), (SoundBank.Indicator, 1f), (SoundBank.TrafficHonk, SoundManagerScript.TrafficHonkVolume), (SoundBank.WaterSplash, 1f),
        (SoundBank.MainMenu, 1f), (SoundBank.TrafficEngine, TrafficEngines.Volume),
        (SoundBank.EngineLoad, DriveSounds.LoadVolume), (SoundBank.Road, DriveSounds.RoadVolume), (SoundBank.Wind, DriveSounds.WindVolume),
        (SoundBank.TyreSqueal, DriveSounds.TyreVolume), (SoundBank.Impact, DriveSounds.ImpactVolume),
        (SoundBank.TownDay, SoundManagerSetup.TownVolume), (SoundBank.TownNight, SoundManagerSetup.TownVolume),
    ];

    private readonly Recordings _rec;
    private readonly ITestOutputHelper _output;

    public SoundMixTests(Recordings rec, ITestOutputHelper output)
    {
        _rec = rec;
        _output = output;
    }

    /// <summary>Each sound's loudness as heard, in LUFS: clicks under the cues, rewards at least as loud as losses.</summary>
    public static TheoryData<string, double, double> Levels => new()
    {
        { SoundCues.ButtonClick, -28, -19 }, { SoundCues.LightOnOff, -28, -19 }, { SoundCues.SeatBelt, -28, -19 },
        { SoundCues.TimerWarning, -24, -18 }, { SoundBank.Indicator, -30, -22 },
        { SoundCues.ParkingComplete, -19, -13 }, { SoundCues.LevelComplete, -17, -12 }, { SoundCues.XpIncreament, -18, -13 },
        { SoundCues.SuccessfullyPurchased, -20, -14 },
        { SoundCues.LevelFailed, -20, -15 }, { SoundCues.XpDecreament, -20, -15 },
        { SoundCues.TrafficHorn, -19, -14 }, { SoundCues.HornStart, -18, -13 }, { SoundBank.Siren, -22, -17 },
        { SoundBank.Splash, -19, -14 }, { SoundBank.WaterSplash, -23, -16 }, { SoundBank.MainMenu, -21, -16 },
        { SoundBank.TrafficEngine, -24, -17 }, { SoundBank.EngineLoad, -19, -13 }, { SoundBank.TyreSqueal, -24, -17 },
        { SoundBank.Road, -29, -23 }, { SoundBank.Wind, -30, -23 }, { SoundBank.Impact, -28, -21 },
        // The town bed stays well under everything.
        { SoundBank.TownDay, -36, -29 }, { SoundBank.TownNight, -39, -31 },
    };

    public static TheoryData<string> Sounds => new(ManagerCues.Concat(SourceClips.Select(c => c.Clip)));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_sound_sits_in_its_loudness_range(string cue, double low, double high)
    {
        var (l, r) = _rec.Cue(cue);
        // Both bounds are included, and the figure is measured over the whole recording, its tail
        // too.
        Assert.InRange(LoudnessMeter.Loudness(MixRecorder.Rate, l, r), low, high);
    }

    [Fact]
    public void Every_clip_of_the_bank_is_among_the_sounds_rendered()
    {
        // The cues are played here only to learn which clips of the bank they reach. The source
        // clips are taken from their list without being played.
        var h = new GameHarness();
        SoundManagerScript manager = SoundManagerSetup.Create(h.Host);
        h.Step();
        foreach (string cue in ManagerCues)
            manager.PlayAudioClip(cue);
        // Asks the host which clips were played instead of relying on the cue names, then adds the
        // clips that have a source of their own.
        var rendered = SoundBank.Names.Where(n => h.Host.Audio.TimesPlayed(n) > 0).Concat(SourceClips.Select(c => c.Clip));
        // A clip added to the bank fails here by name until a listed cue plays it or SourceClips
        // lists it; otherwise the loudness and peak tests would pass over it unnoticed.
        Assert.Empty(SoundBank.Names.Except(rendered));
    }

    [Fact]
    public void Rewards_are_not_quieter_than_the_losses_they_answer()
    {
        // Takes both channels from the cached recording, so comparing two cues renders neither of
        // them twice.
        double Lufs(string cue) => LoudnessMeter.Loudness(MixRecorder.Rate, _rec.Cue(cue).L, _rec.Cue(cue).R);
        // LUFS figures are negative and the greater one is louder: -15 against -17 passes, and so
        // does a tie.
        Assert.True(Lufs(SoundCues.XpIncreament) >= Lufs(SoundCues.XpDecreament));
        Assert.True(Lufs(SoundCues.LevelComplete) >= Lufs(SoundCues.LevelFailed));
    }

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_sound_stays_under_minus_one_dbtp_and_ends_without_a_click(string cue)
    {
        var (l, r) = _rec.Cue(cue);
        Assert.True(LoudnessMeter.Db(LoudnessMeter.TruePeak(l, r)) <= -1.0);
        foreach (float[] channel in new[] { l, r })
        {
            // FindLastIndex gives -1 for a channel of zeros only, which the next check reports as
            // silence. Each channel is checked by itself, so a sound placed wholly on one side
            // would fail.
            int last = Array.FindLastIndex(channel, s => s != 0f);
            Assert.True(last > 0, $"{cue} is silent");
            float inside = 0f;
            // Finds the largest jump between neighbouring samples, which the closing drop to zero
            // may not exceed. Samples 0, 0.3, 0.1 end with a drop of 0.1 against a largest jump of
            // 0.3 and pass; 0, 0.1, 0.2, 0.3 cut off there drop 0.3 against 0.1 and fail.
            for (int i = 1; i <= last; i++)
                inside = Math.Max(inside, Math.Abs(channel[i] - channel[i - 1]));
            // The step from the last sample down to silence.
            Assert.True(Math.Abs(channel[last]) <= inside, $"{cue} ends with a step of {channel[last]} (at most {inside} inside)");
        }
    }

    [Fact]
    public void The_drive_stays_under_minus_one_dbtp_at_about_minus_18_lufs_and_its_opening_sounds_are_spread()
    {
        DriveMix drive = _rec.Drive;
        Assert.True(LoudnessMeter.Db(LoudnessMeter.TruePeak(drive.L, drive.R)) <= -1.0);
        // Three LU either way of -18.
        Assert.InRange(LoudnessMeter.Loudness(MixRecorder.Rate, drive.L, drive.R), -21, -15);
        // However many sounds the opening frame asks for, no two one-shots begin on the same sample.
        Assert.True(drive.OpeningOnsets.Distinct().Count() == drive.OpeningOnsets.Count, string.Join(", ", drive.OpeningOnsets));
    }

    [Fact]
    public void In_the_drive_the_engine_pitch_rises_with_speed_within_a_gear_and_glides_through_gear_changes()
    {
        List<EngineFrame> trace = _rec.Drive.Engine;
        // The drive has 1200 frames, and one is traced only when the listener carries DriveSounds
        // with a rig. More than 1140 must be there, so up to about a second may pass before the
        // taxi is heard.
        Assert.True(trace.Count > 19 * 60, $"the taxi was heard for {trace.Count} frames");
        int changes = 0, rising = 0;
        for (int i = 1; i < trace.Count; i++)
        {
            EngineFrame a = trace[i - 1], b = trace[i];
            // An octave is 1200 cents and a semitone 100, so the limit of 30 allows a pitch ratio
            // of about 1.0175 from one frame to the next.
            double cents = 1200 * Math.Log2(b.Pitch / a.Pitch);
            // Continuous: at 60 frames a second no frame moves the pitch by more than a third of a semitone, a gear
            // change included.
            Assert.True(Math.Abs(cents) <= 30, $"{cents:F0} cents in one frame at {b.Kmh:F1} km/h (gear {a.Gear}->{b.Gear})");
            if (a.Gear != b.Gear)
            {
                // The frame of a change has passed the limit on jumps above but skips the check
                // below, since a new gear may lower the pitch while the speed rises.
                changes++;
                continue;
            }

            // Monotonic: once a gear has been in for the pitch to settle (a sixth of a second), speeding up in it
            // never lowers the pitch.
            bool settled = i >= 10 && trace.Skip(i - 10).Take(10).All(t => t.Gear == b.Gear);
            // (The physics steps 50 times a second, so some frames see no change of speed.)
            bool speedingUp = i >= 6 && Enumerable.Range(i - 5, 6).All(k => trace[k].Kmh >= trace[k - 1].Kmh) &&
                              trace[i].Kmh > trace[i - 6].Kmh + 0.3f;
            // Settled means the ten frames before this one were in the same gear. Speeding up
            // means that none of the last six steps lost speed and together they gained over 0.3
            // km/h: 20.0 to 20.4 counts, 20.0 to 20.2 does not.
            if (settled && speedingUp)
            {
                rising++;
                // A fall of up to half a cent still passes as level.
                Assert.True(cents >= -0.5, $"the pitch fell {cents:F1} cents while the speed rose in gear {b.Gear} at {b.Kmh:F1} km/h");
            }
        }

        // Keeps the test from passing on nothing: a taxi that stood still or stayed in one gear
        // would never reach the checks above. Sixty rising frames make one second in all.
        Assert.True(changes >= 2 && rising >= 60, $"the drive went through {changes} gear changes, {rising} frames speeding up");
    }

    [Fact]
    public void In_the_drive_the_traffic_is_heard_to_the_sides()
    {
        DriveMix drive = _rec.Drive;
        // The taxi's own sounds sit in the middle; only sounds placed round it make the channels differ.
        double side = 0, total = 0;
        // Sums the energy of the difference and of the sum of the channels. Equal samples of 0.5
        // add 0 to the side and 1 to the total, while 0.5 on the left alone adds 0.25 to each.
        for (int i = 0; i < drive.L.Length; i++)
        {
            double d = drive.L[i] - drive.R[i], m = drive.L[i] + drive.R[i];
            side += d * d;
            total += m * m;
        }

        // Half a percent of the energy is about 23 dB below the mid. A silent drive gives 0 / 0,
        // which is NaN, and fails as well because NaN is not greater than anything.
        Assert.True(side / total > 0.005, $"the side signal carries {side / total:P2} of the mid's energy");
    }

    /// <summary>
    /// Asserts nothing: it writes the measured figures to the test output, and fails only if a
    /// recording cannot be made.
    /// </summary>
    [Fact]
    public void The_table_of_peaks_and_loudness()
    {
        var table = new StringBuilder();
        table.AppendLine($"{"sound",-24} {"peak dBFS",10} {"true peak",10} {"LUFS",8}");
        foreach (string cue in ManagerCues.Concat(SourceClips.Select(c => c.Clip)))
        {
            var (l, r) = _rec.Cue(cue);
            table.AppendLine(Row(cue, l, r));
        }

        DriveMix drive = _rec.Drive;
        table.AppendLine(Row("drive (20 s, level 1)", drive.L, drive.R));
        // 0.891 is -1 dBFS as a plain sample value, since 20 * log10(0.891) is about -1.0.
        int near = drive.L.Count(s => Math.Abs(s) >= 0.891f);
        table.AppendLine($"drive: {near} samples at or above -1 dBFS; {drive.FirstFrameStarts} sounds start in the first frame ({drive.FirstSounds})");
        _output.WriteLine(table.ToString());
    }

    /// <summary>
    /// The column widths 24, 10, 10 and 8 repeat those of the table's header line and have to
    /// change together with them.
    /// </summary>
    private static string Row(string name, float[] l, float[] r) =>
        $"{name,-24} {LoudnessMeter.Db(LoudnessMeter.Peak(l, r)),10:F1} {LoudnessMeter.Db(LoudnessMeter.TruePeak(l, r)),10:F1} " +
        $"{LoudnessMeter.Loudness(MixRecorder.Rate, l, r),8:F1}";

    /// <summary>
    /// Uses a host of its own for each sound, so no other cue gets into the recording. The recorder
    /// is created before anything plays, and each step is followed by one Record of the same
    /// length.
    /// </summary>
    private static (float[] L, float[] R) RecordCue(string cue)
    {
        var h = new GameHarness();
        var recorder = new MixRecorder(h.Host);
        if (ManagerCues.Contains(cue))
        {
            SoundManagerScript manager = SoundManagerSetup.Create(h.Host);
            h.Step();
            manager.PlayAudioClip(cue);
            // The horn is the one cue with a separate stop: it is recorded for 60 frames, one
            // second, before HornStop is played, so its ending is measured too.
            if (cue == SoundCues.HornStart)
            {
                for (int i = 0; i < 60; i++)
                {
                    h.Step();
                    recorder.Record(Frame);
                }

                manager.PlayAudioClip(SoundCues.HornStop);
            }
        }
        else
        {
            // The clip goes straight to an AudioSource without the sound manager, so its level
            // depends on the volume listed beside it.
            var (clip, volume) = SourceClips.First(c => c.Clip == cue);
            var source = new GameObject(h.Host, clip).AddComponent<AudioSource>();
            source.Clip = SoundBank.Of(h.Host).Get(clip);
            source.Volume = volume;
            source.Loop = SoundBank.IsLoop(clip);
            source.Play();
            if (source.Loop)
            {
                // Records two rounds of a loop but at most 16 s: a 3 s clip gets 6 s, or 360
                // frames, and a 10 s clip gets 16 s. Any clip shorter than 16 s thus passes the
                // seam where it starts over.
                double seconds = Math.Min(source.Clip.Length * 2, 16);
                for (int i = 0; i < seconds * 60; i++)
                {
                    h.Step();
                    recorder.Record(Frame);
                }

                // Without the stop a loop would keep its voice, and the wait below would run to
                // its full six seconds.
                source.Stop();
            }
        }

        // Waits for the sound to finish, for six seconds at most. The check comes after the step
        // and the recording, so even a sound that is over at once gets one frame.
        for (int i = 0; i < 6 * 60; i++)
        {
            h.Step();
            recorder.Record(Frame);
            if (h.Host.Audio.Voices.Count == 0)
                break;
        }

        // The voices can be gone before the mix has faded, and the test for clicks needs the
        // samples down to silence. The game itself is no longer stepped here.
        recorder.RecordUntilQuiet(Frame, 1);
        return (recorder.Left, recorder.Right);
    }

    private static DriveMix RecordDrive()
    {
        // Level and progress are static and may be left over from another test, so they are reset
        // before the host exists, and the level is set after the reset, which could otherwise
        // overwrite it.
        GameConstants.ResetAllStatic();
        GameConstants.levelNo = 1;
        // A fixed seed starts each run from the same random state, which the limits on loudness,
        // gear changes and stereo spread count on.
        var h = new GameHarness(new HostOptions { Headless = true, InstantAds = true, Autoplay = true, Seed = 3 });
        SceneCatalog.RegisterAll(h.Host);
        // Made before the scene is loaded, so the opening sounds fall within its recording.
        var recorder = new MixRecorder(h.Host);
        h.Load(SceneCatalog.GamePlay);
        int firstFrame = -1;
        string firstSounds = "";
        var opening = new List<double>();
        var engine = new List<EngineFrame>();
        for (int i = 0; i < 20 * 60; i++)
        {
            h.Step();
            recorder.Record(Frame);
            // Frames without a listener, without DriveSounds on it or without a rig add nothing to
            // the trace but are still recorded as sound.
            if (h.Host.Audio.Listener?.GameObject.GetComponent<DriveSounds>() is { rig: { } rig } sounds)
            {
                // The autoplay drives with the computer driver's gearbox; a player with the taxi's own.
                int gear = rig.Autopilot is { Enabled: true } auto ? auto.CurrentGear : rig.Engine?.CurrentGear ?? 0;
                // The speed is stored without its sign, so reversing counts as speeding up too.
                // The gear is 0 when there is neither an enabled autopilot nor an engine.
                engine.Add(new EngineFrame(MathF.Abs(rig.SpeedKmh), gear, sounds.Pitch));
            }
            // Taken only once, as firstFrame is no longer negative afterwards. The onsets are
            // copied into a list of their own, apart from the recorder's.
            if (firstFrame < 0 && recorder.StartsThisFrame > 0)
            {
                firstFrame = recorder.StartsThisFrame;
                firstSounds = string.Join(", ", h.Host.Audio.Voices.Select(v => v.Clip.Name));
                opening.AddRange(recorder.OneShotOnsets);
            }
        }

        return new DriveMix(recorder.Left, recorder.Right, firstFrame, firstSounds, opening, engine);
    }
}
