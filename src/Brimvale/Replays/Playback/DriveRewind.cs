using System.Numerics;
using Brimvale.Level;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Vehicles;

namespace Brimvale.Replays.Playback;

/// <summary>
/// Running a drive back, while the rewind is held: the level stands still and the taxi goes back along its recorded
/// course, up to <see cref="MostSeconds"/>. Let go of, the drive is built again from the level's start on a new
/// host and played with its recorded frames up to the moment chosen, so everything after it (mistakes, XP, the
/// clock) is as it was then, and the player drives on from there. A drive may be rewound
/// <see cref="DriveAssists.MostRewinds"/> times.
/// </summary>
public sealed class DriveRewind
{
    /// <summary>The most seconds of a drive one rewind runs back.</summary>
    public const float MostSeconds = 10f;

    /// <summary>Seconds of the drive run back per real second held.</summary>
    public const float Rate = 2f;

    // Less of a drive than this (s) has nothing to run back.
    private const double ShortestDrive = 0.2;

    private readonly Host _host;
    private readonly Replay _soFar;
    private readonly int _rewinds;
    private readonly GameObject? _taxi;
    private readonly CameraSmoothFollow? _camera;

    private DriveRewind(Host host, Replay soFar, int rewinds)
    {
        _host = host;
        _soFar = soFar;
        _rewinds = rewinds;
        LevelTime = host.Time.Time - soFar.Clock.Time;
        _taxi = host.World.FindComponent<GamePlayScript>()?.ActiveCar;
        _camera = host.World.FindComponent<CameraSmoothFollow>();
    }

    /// <summary>Seconds of level time the drive had run when the rewind began.</summary>
    public double LevelTime { get; }

    /// <summary>Seconds run back so far.</summary>
    public float Back { get; private set; }

    /// <summary>The most this rewind can run back: <see cref="MostSeconds"/>, or the whole drive when it is shorter.</summary>
    public float MostBack => (float)Math.Min(MostSeconds, LevelTime);

    /// <summary>Rewinds the drive has left once this one is taken.</summary>
    public int RewindsLeftAfter => Math.Max(0, DriveAssists.MostRewinds - _rewinds - 1);

    /// <summary>
    /// Starts running back the drive on <paramref name="host"/>, or null when it can't be: no drive is being
    /// recorded, it is not running (not started, paused, over), it has no rewinds left or has hardly begun.
    /// </summary>
    public static DriveRewind? Begin(Host host)
    {
        if (host.GetService<ReplayRecorder>() is not { IsRecording: true } recorder || !RuleDetector.LevelRunning || host.Time.TimeScale <= 0f)
            return null;
        if (DriveAssists.Of(host) is not { RewindsLeft: > 0 } assists) return null;
        if (recorder.SoFar(host) is not { } soFar || host.Time.Time - soFar.Clock.Time < ShortestDrive) return null;
        return new DriveRewind(host, soFar, assists.Rewinds);
    }

    /// <summary>Runs back by <paramref name="realSeconds"/> held, and shows the taxi where it was then.</summary>
    public void Hold(float realSeconds)
    {
        if (float.IsFinite(realSeconds) && realSeconds > 0f) Back = Math.Min(MostBack, Back + realSeconds * Rate);
        Show(LevelTime - Back);
    }

    /// <summary>
    /// Builds the drive again up to the moment run back to and returns it, ready to play on from there: the player's
    /// profile is put back as it was when the level began (the frames played again make their changes to it once
    /// more), and <paramref name="configure"/> sets up the new host as the game's own before its level is built.
    /// </summary>
    public ReplayPlayer Rebuild(Action<Host> configure)
    {
        double target = LevelTime - Back;
        bool muted = _host.Audio.Muted;
        PutBack(_host.Prefs, _soFar.Profile);
        var player = new ReplayPlayer(_soFar, _host.Log, _host.Options.Headless, h =>
        {
            configure(h);
            // What is played again is not heard again.
            h.Audio.Muted = true;
        }, _host.Prefs);
        player.Host.GetService<ReplayRecorder>()?.Continue(player.Host, _soFar);
        while (player.LevelTime < target - 1e-6 && player.Step()) { }
        if (DriveAssists.Of(player.Host) is { } assists) assists.Rewinds = _rewinds + 1;
        player.Host.Audio.Muted = muted;
        _host.Log.Info(FormattableString.Invariant($"rewind {_rewinds + 1}: {Back:F1} s back, to {player.LevelTime:F2} s of the drive"));
        return player;
    }

    // The profile as the level began: what the drive wrote since (XP, the pause dialog's choices) is undone.
    private static void PutBack(IPreferenceStore prefs, IReadOnlyList<KeyValuePair<string, object>> profile)
    {
        var keep = new HashSet<string>(profile.Select(e => e.Key), StringComparer.Ordinal);
        foreach (var key in prefs.Entries.Select(e => e.Key).Where(k => !keep.Contains(k)).ToList()) prefs.DeleteKey(key);
        foreach (var (key, value) in profile)
        {
            if (value is int i) prefs.SetInt(key, i);
            else if (value is string text) prefs.SetString(key, text);
        }
    }

    // The taxi where the recorded course had it at `time`, and the follow camera behind it.
    private void Show(double time)
    {
        var poses = _soFar.Poses;
        if (_taxi is null || poses.Count == 0) return;
        int after = 0;
        while (after < poses.Count && poses[after].Time < time) after++;
        ReplayPose pose;
        if (after == 0) pose = poses[0];
        else if (after >= poses.Count) pose = poses[^1];
        else
        {
            var a = poses[after - 1];
            var b = poses[after];
            float t = b.Time > a.Time ? (float)((time - a.Time) / (b.Time - a.Time)) : 1f;
            pose = new ReplayPose((float)time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        }
        _taxi.Transform.Position = pose.Position;
        _taxi.Transform.Rotation = pose.Rotation;
        _taxi.Transform.SkipInterpolation();
        if (_camera is null) return;
        var ahead = Vector3.Transform(Vector3.UnitZ, pose.Rotation);
        var flat = new Vector3(ahead.X, 0f, ahead.Z);
        var forward = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var eye = _camera.Transform;
        eye.Position = pose.Position - forward * _camera.distance + Vector3.UnitY * _camera.height;
        eye.LookAt(pose.Position + Vector3.UnitY * _camera.lookHeight);
        eye.SkipInterpolation();
    }
}
