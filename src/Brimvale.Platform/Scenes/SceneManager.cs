namespace Brimvale.Platform.Scenes;

/// <summary>
/// Scenes by name, each built in code by its builder. A load destroys the old scene's objects
/// (except those kept across loads) at the end of the frame and runs the new scene's builder.
/// </summary>
public sealed class SceneManager
{
    /// <summary>Frames a background load takes before the switch (a loading bar has time to show).</summary>
    public const int BackgroundLoadFrames = 3;

    private readonly Host _host;
    private readonly Dictionary<string, Action<Host>> _builders = new(StringComparer.Ordinal);
    private string? _pendingScene;
    private SceneLoad? _background;

    internal SceneManager(Host host) => _host = host;

    /// <summary>The scene now loaded ("" before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Raised when a scene has just been built, before any of its components has started.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>Scenes loaded since the host started.</summary>
    public int LoadCount { get; private set; }

    /// <summary>The names that can be loaded.</summary>
    public IEnumerable<string> SceneNames => _builders.Keys;

    /// <summary>Registers the builder of a scene name (replacing any earlier one).</summary>
    public void Register(string sceneName, Action<Host> builder) => _builders[sceneName] = builder;

    /// <summary>True when a builder exists for the name.</summary>
    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(string sceneName)
    {
        Require(sceneName);
        _pendingScene = sceneName;
    }

    /// <summary>Loads a scene in the background: the old scene runs on for a few frames, then the new one takes over.</summary>
    public SceneLoad LoadSceneAsync(string sceneName)
    {
        Require(sceneName);
        _background = new SceneLoad(sceneName, _host.Time.FrameCount + BackgroundLoadFrames);
        return _background;
    }

    /// <summary>Builds a scene now, outside the frame loop (start-up and tests).</summary>
    public void LoadImmediately(string sceneName)
    {
        Require(sceneName);
        Switch(sceneName);
    }

    /// <summary>Carries out a due load; called at the end of the frame.</summary>
    internal void ApplyPending()
    {
        if (_background != null)
        {
            long remaining = _background.DueFrame - _host.Time.FrameCount;
            _background.Progress = Math.Clamp(1f - remaining / (float)(BackgroundLoadFrames + 1), 0f, 0.9f);
            if (remaining <= 0)
            {
                var load = _background;
                _background = null;
                _pendingScene = null;
                Switch(load.SceneName);
                load.Progress = 1f;
                load.IsDone = true;
                return;
            }
        }
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            _background = null;
            Switch(name);
        }
    }

    private void Switch(string sceneName)
    {
        _host.World.DestroyScene();
        _host.Audio.StopAll();
        _host.RenderSettings.Reset();
        _host.Time.FixedAccumulator = 0f;
        ActiveSceneName = sceneName;
        LoadCount++;
        _host.Log.Info($"scene: {sceneName}");
        // A builder that throws leaves the scene as far as it got, and says so; the game goes on with it.
        _host.Guard($"building scene '{sceneName}'", (Build: _builders[sceneName], Host: _host), static b => b.Build(b.Host), this);
        _host.World.JoinPending();
        if (SceneLoaded is null) return;
        foreach (var handler in SceneLoaded.GetInvocationList())
        {
            _host.Guard($"{nameof(SceneLoaded)} of '{sceneName}'", (Handler: (Action<string>)handler, Name: sceneName), static h => h.Handler(h.Name), this);
        }
    }

    private void Require(string sceneName)
    {
        if (!_builders.ContainsKey(sceneName))
            throw new ArgumentException($"No scene named '{sceneName}'. Known: {string.Join(", ", _builders.Keys)}.", nameof(sceneName));
    }
}
