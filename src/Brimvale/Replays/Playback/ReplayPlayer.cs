using Brimvale.Level.Autoplay;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Preferences;
using Brimvale.Scenes;
using Brimvale.State;

namespace Brimvale.Replays.Playback;

/// <summary>
/// Plays a recorded drive again on a host of its own: the level is built from the drive's seed, game state,
/// clocks, adverts and a copy of its profile (nothing reaches the player's own profile), then every recorded frame
/// is stepped with its duration and input. The game state is shared by every host of the process, so a player
/// that runs beside another game keeps the two apart with <see cref="Enter"/> and <see cref="Leave"/>.
/// </summary>
public sealed class ReplayPlayer
{
    /// <summary>How far, in metres, the replayed taxi may stand from its recorded course before the replay counts as drifted.</summary>
    public const float DriftTolerance = 0.05f;

    private readonly ReplayFrameReader _frames;
    private readonly InputFrame _adjusted = new();
    private readonly Level.GamePlayScript? _gamePlay;
    private GameStateSnapshot _state;
    private int _nextPose;
    private int _nextChange;

    /// <summary>Builds the drive's level on a new host, ready to step.</summary>
    public ReplayPlayer(Replay replay, GameLog? log = null, bool headless = true, Action<Host>? configure = null,
        IPreferenceStore? prefs = null)
    {
        Replay = replay;
        Host = new Host(new HostOptions
        {
            Seed = replay.Seed,
            Prefs = prefs ?? new MemoryPreferenceStore(replay.Profile),
            Log = log ?? new GameLog(),
            InstantAds = replay.InstantAds,
            Autoplay = replay.Autoplay,
            AutoplayByKeys = replay.AutoplayByKeys,
            AutoplayNovice = replay.AutoplayNovice,
            Traffic = replay.Traffic,
            Headless = headless,
        });
        SceneCatalog.RegisterAll(Host);
        configure?.Invoke(Host);
        replay.State.Restore();
        // The advert service outlives scenes, so in the drive it was there before the level: here too.
        AdvertService.Get(Host).Sdk.Restore(replay.Ads);
        Host.Time.Set(replay.Clock);
        Host.Input.Prime(replay.FirstInput);
        Host.Scenes.LoadImmediately(SceneCatalog.GamePlay);
        // A level built at the end of a frame saw that frame counted once it was built.
        if (replay.BuiltInFrame) Host.Time.Set(replay.Clock with { FrameCount = replay.Clock.FrameCount + 1 });
        // The rewinds the drive took happened outside its frames: its result names them as the drive's did.
        if (replay.Assists is { } assists && Level.DriveAssists.Of(Host) is { } kept) kept.Rewinds = assists.Rewinds;
        _frames = new ReplayFrameReader(replay);
        _gamePlay = Host.World.FindComponent<Level.GamePlayScript>();
        _state = GameStateSnapshot.Capture();
    }

    /// <summary>
    /// Seconds of level time at which the replayed taxi first stood more than <see cref="DriftTolerance"/> from
    /// where the drive had it, or null while it keeps to the recorded course.
    /// </summary>
    public float? DriftedAt { get; private set; }

    /// <summary>The drive played.</summary>
    public Replay Replay { get; }

    /// <summary>The host the drive plays on.</summary>
    public Host Host { get; }

    /// <summary>Frames played so far.</summary>
    public int Position => _frames.Position;

    /// <summary>True once every recorded frame has been played.</summary>
    public bool Finished => _frames.AtEnd;

    /// <summary>Seconds of level time played so far.</summary>
    public double LevelTime => Host.Time.Time - Replay.Clock.Time;

    /// <summary>Real seconds of the frame played last.</summary>
    public float LastFrameDuration => _frames.Duration;

    /// <summary>
    /// Plays the next recorded frame; false when there is none left. <paramref name="adjust"/> may add to the frame's
    /// input what only a viewer asks for (its camera key), never what drives.
    /// </summary>
    public bool Step(Action<InputFrame>? adjust = null)
    {
        if (!_frames.Next()) return false;
        ApplySettingChanges(_frames.Position - 1);
        var input = _frames.Input;
        if (adjust is not null)
        {
            _adjusted.CopyFrom(input);
            adjust(_adjusted);
            input = _adjusted;
        }
        Host.Step(_frames.Duration, input);
        CheckCourse();
        return true;
    }

    // What the player changed in the pause dialog before this frame, changed again here.
    private void ApplySettingChanges(int frame)
    {
        var changes = Replay.SettingChanges;
        for (; _nextChange < changes.Count && changes[_nextChange].Frame <= frame; _nextChange++)
        {
            var change = changes[_nextChange];
            switch (change.Value)
            {
                case int i: Host.Prefs.SetInt(change.Key, i); break;
                case string text: Host.Prefs.SetString(change.Key, text); break;
                default: Host.Prefs.DeleteKey(change.Key); break;
            }
        }
    }

    // The drive kept the taxi's pose now and then; the replay must put it in the same place at the same moment.
    private void CheckCourse()
    {
        var poses = Replay.Poses;
        double now = LevelTime;
        while (_nextPose < poses.Count && poses[_nextPose].Time < now - 1e-4) _nextPose++;
        if (_nextPose >= poses.Count || Math.Abs(poses[_nextPose].Time - now) > 1e-4) return;
        var pose = poses[_nextPose++];
        if (DriftedAt is not null || _gamePlay?.ActiveCar is not { } car) return;
        if (System.Numerics.Vector3.Distance(car.Transform.Position, pose.Position) > DriftTolerance) DriftedAt = pose.Time;
    }

    /// <summary>Plays every frame left and returns the drive's result.</summary>
    public AutoplayResult PlayToEnd()
    {
        while (Step()) { }
        return Result();
    }

    /// <summary>How the replayed drive stands (its result, once every frame has been played).</summary>
    public AutoplayResult Result() => DriveResult.Read(Host, Replay.Level, Host.World.FindComponent<AutoplayDriver>()?.Deliveries);

    /// <summary>Puts this drive's game state in place (keeping the caller's to give back in <see cref="Leave"/>).</summary>
    public GameStateSnapshot Enter()
    {
        var outside = GameStateSnapshot.Capture();
        _state.Restore();
        return outside;
    }

    /// <summary>Keeps this drive's game state and puts <paramref name="outside"/> back.</summary>
    public void Leave(GameStateSnapshot outside)
    {
        _state = GameStateSnapshot.Capture();
        outside.Restore();
    }
}
