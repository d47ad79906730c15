using Brimvale.Level.Autoplay;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.State;

namespace Brimvale.Replays;

/// <summary>
/// Records every career level driven on its host, from the frame the level is built to the frame its result comes,
/// and hands each finished drive to <see cref="Finished"/>. A level left before its result (restart or main menu
/// from the pause dialog) is dropped.
/// </summary>
public sealed class ReplayRecorder : IFrameObserver
{
    /// <summary>Records the drives of <paramref name="host"/> from now on (it becomes one of the host's services).</summary>
    public ReplayRecorder(Host host)
    {
        host.AddService(this);
        host.Scenes.SceneLoaded += _ => Begin(host);
    }

    /// <summary>Seconds of level time between two poses of the taxi's course.</summary>
    public const float PoseInterval = 0.1f;

    private Recording? _recording;

    /// <summary>Receives each finished drive, on the frame its result came.</summary>
    public Action<Replay>? Finished { get; set; }

    /// <summary>The drive of the level being played, while one is being recorded.</summary>
    public bool IsRecording => _recording is not null;

    /// <summary>The drive finished last, or null.</summary>
    public Replay? LastFinished { get; private set; }

    /// <summary>A drive the player asked to watch (see <see cref="RequestWatch"/>), until the window takes it.</summary>
    public Replay? WatchRequested { get; set; }

    /// <summary>
    /// The drive being recorded as it stands after the frame just ended (to be played again up to here: the rewind),
    /// or null when none is.
    /// </summary>
    public Replay? SoFar(Host host) => _recording?.Finish(host, finished: false);

    /// <summary>
    /// Takes the drive being recorded, just built again from <paramref name="original"/> (a rewind), for that drive
    /// itself: what it started from is the original's, so the frames played into it again and those that follow
    /// make one drive that plays back exactly.
    /// </summary>
    public void Continue(Host host, Replay original)
    {
        if (_recording is null) return;
        _recording = new Recording(host, original);
    }

    /// <summary>Asks for the drive finished last to be played again (the result dialog's "Watch replay").</summary>
    public void RequestWatch() => WatchRequested = LastFinished;

    // The level has just been built: its drive starts from here.
    private void Begin(Host host) =>
        _recording = host.Scenes.ActiveSceneName == SceneNames.GamePlay && Career.IsCareerLevel(GameConstants.levelNo)
            ? new Recording(host)
            : null;

    void IFrameObserver.FrameEnded(Host host)
    {
        if (_recording is not { } recording) return;
        // A level loaded during a frame was built at that frame's end: the frame itself was the old scene's.
        if (recording.BuiltInFrame && host.Time.FrameCount == recording.BuiltAtFrame + 1 && !recording.HasFrames) return;
        recording.Add(host);
        if (!GameConstants.isGameOver) return;
        _recording = null;
        LastFinished = recording.Finish(host);
        Finished?.Invoke(LastFinished);
    }

    // One drive being recorded: what it started from, then frame after frame.
    private sealed class Recording
    {
        private readonly int _level;
        private readonly int _seed;
        private readonly ClockReading _clock;
        private readonly GameStateSnapshot _state;
        private readonly AdReadiness _ads;
        private readonly List<KeyValuePair<string, object>> _profile;
        private readonly Platform.Input.InputFrame _first = new();
        private readonly ReplayFrameWriter _frames;
        private readonly bool _builtInFrame;
        private readonly List<ReplayPose> _poses = new();
        private readonly GamePlayScript? _gamePlay;
        private readonly Dictionary<string, object> _known = new(StringComparer.Ordinal);
        private readonly List<ReplaySettingChange> _changes = new();
        private double _nextPose;
        private bool _wasPaused;

        public bool BuiltInFrame => _builtInFrame;

        public long BuiltAtFrame => _clock.FrameCount;

        public bool HasFrames => _frames.Count > 0;

        // What a drive built again for a rewind started from: the original drive's start, not the rebuild's.
        public Recording(Host host, Replay original)
        {
            _builtInFrame = original.BuiltInFrame;
            _level = original.Level;
            _seed = original.Seed;
            _clock = original.Clock;
            _state = original.State;
            _ads = original.Ads;
            _profile = original.Profile.ToList();
            _first.CopyFrom(original.FirstInput);
            _frames = new ReplayFrameWriter(_first);
            _gamePlay = host.World.FindComponent<GamePlayScript>();
            foreach (var (key, value) in _profile) _known[key] = value;
        }

        public Recording(Host host)
        {
            _builtInFrame = host.InFrame;
            _level = GameConstants.levelNo;
            _seed = host.Random.Seed;
            _clock = host.Time.Read();
            _state = GameStateSnapshot.Capture();
            _ads = host.GetService<AdvertService>() is { IsDestroyed: false } ads
                ? ads.Sdk.Readiness()
                : new AdReadiness(false, Array.Empty<string>(), Array.Empty<string>());
            _profile = host.Prefs.Entries.ToList();
            _first.CopyFrom(host.Input.Current);
            _frames = new ReplayFrameWriter(_first);
            _gamePlay = host.World.FindComponent<GamePlayScript>();
            foreach (var (key, value) in _profile) _known[key] = value;
        }

        public void Add(Host host)
        {
            _frames.Add(host.Time.UnscaledDeltaTime, host.Input.Current);
            // Settings change only while the level stands still (the pause dialog): what the player changed there is
            // played again before the next frame.
            bool paused = GameConstants.isGamePause || host.Time.TimeScale <= 0f;
            if (paused || _wasPaused) NoteSettingChanges(host);
            _wasPaused = paused;
            double levelTime = host.Time.Time - _clock.Time;
            if (levelTime + 1e-9 < _nextPose || _gamePlay?.ActiveCar is not { ActiveInHierarchy: true } car) return;
            _poses.Add(new ReplayPose((float)levelTime, car.Transform.Position, car.Transform.Rotation));
            _nextPose = levelTime + PoseInterval;
        }

        private void NoteSettingChanges(Host host)
        {
            int frame = _frames.Count;
            List<string>? gone = null;
            foreach (var key in _known.Keys)
            {
                if (!host.Prefs.HasKey(key)) (gone ??= new()).Add(key);
            }
            foreach (var key in gone ?? [])
            {
                _known.Remove(key);
                _changes.Add(new ReplaySettingChange(frame, key, null));
            }
            foreach (var (key, value) in host.Prefs.Entries)
            {
                if (_known.TryGetValue(key, out var was) && was.Equals(value)) continue;
                _known[key] = value;
                _changes.Add(new ReplaySettingChange(frame, key, value));
            }
        }

        public Replay Finish(Host host, bool finished = true)
        {
            var result = DriveResult.Read(host, _level);
            var assists = DriveAssists.Of(host);
            int car = _state.CarNo;
            int swatch = VehiclePaint.AppliedSwatch(new Platform.Preferences.MemoryPreferenceStore(_profile), car - 1);
            return new Replay
            {
                Build = ReplayBuild.Current,
                RecordedAt = DateTime.Now,
                Seed = _seed,
                Level = _level,
                Car = car,
                Paint = VehiclePaint.SwatchNames[swatch],
                Autoplay = host.Options.Autoplay,
                AutoplayByKeys = host.Options.AutoplayByKeys,
                AutoplayNovice = host.Options.AutoplayNovice,
                InstantAds = host.Options.InstantAds,
                Traffic = host.Options.Traffic,
                Clock = _clock,
                BuiltInFrame = BuiltInFrame,
                State = _state,
                Ads = _ads,
                Profile = _profile,
                FirstInput = _first,
                FrameCount = _frames.Count,
                Frames = _frames.ToArray(),
                Poses = finished ? _poses : _poses.ToArray(),
                Outcome = finished ? result.Outcome : "unfinished",
                TimeLeft = result.TimeLeft,
                Mistakes = GameConstants.misstakeCounter,
                ResultLine = result.ToLine(),
                SettingChanges = finished ? _changes : _changes.ToArray(),
                Assists = assists is null ? null : new ReplayAssists(assists.SteeringAssist, assists.SlowestGameSpeed, assists.Rewinds),
            };
        }
    }
}
