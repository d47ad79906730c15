using Brimvale.State;

namespace Brimvale.Desktop;

/// <summary>How one run of the game was asked to start, as read from the command line.</summary>
/// <param name="Scene">Scene loaded first: "Splash", "MainMenu" or "GamePlay".</param>
/// <param name="Level">Level to play (0 = free ride, 1..10 career), or null to keep the game's own choice.</param>
/// <param name="Car">Vehicle number 1..5, or null to keep the game's own choice.</param>
/// <param name="Seed">Seed of the game's random numbers, or null for a seed from the clock.</param>
/// <param name="ProfilePath">Saved-profile file to use instead of the one in the data folder, or null.</param>
/// <param name="Width">Window width in pixels.</param>
/// <param name="Height">Window height in pixels.</param>
/// <param name="Fullscreen">Start in full screen.</param>
/// <param name="Mute">Start with sound muted.</param>
/// <param name="Frames">Quit after this many frames, or null to run until the window closes.</param>
/// <param name="ScreenshotPath">PNG written from the last frame when <paramref name="Frames"/> is set, or null.</param>
/// <param name="Headless">Run the frame loop without a window at a fixed 1/60 s.</param>
/// <param name="Autoplay">The taxi drives itself.</param>
/// <param name="InstantAds">The advert stand-in answers without its usual delays.</param>
/// <param name="Verbose">The diagnostic lines of the log reach the terminal too, not only the log file.</param>
/// <param name="AutoplayByKeys">With <paramref name="Autoplay"/>: only by pressing W, S, A and D.</param>
/// <param name="AutoplayNovice">With <paramref name="AutoplayByKeys"/>: pressing them with a newcomer's habits.</param>
/// <param name="Msaa">Anti-aliasing samples per pixel for this run (1 = off, 2 or 4) over the stored setting, or null.</param>
public sealed record LaunchOptions(
    string Scene,
    int? Level,
    int? Car,
    int? Seed,
    string? ProfilePath,
    int Width,
    int Height,
    bool Fullscreen,
    bool Mute,
    int? Frames,
    string? ScreenshotPath,
    bool Headless,
    bool Autoplay,
    bool InstantAds,
    bool Verbose = false,
    bool AutoplayByKeys = false,
    int? Msaa = null,
    bool AutoplayNovice = false)
{
    /// <summary>The 3D view's resolution for this run in percent of the window's (60 to 100, or 0: automatic) over the stored setting, or null.</summary>
    public int? RenderScale { get; init; }

    /// <summary>Whether the 3D view's edges are smoothed for this run over the stored setting, or null.</summary>
    public bool? EdgeSmoothing { get; init; }

    public const string SplashScene = SceneNames.Splash;
    public const string MainMenuScene = SceneNames.MainMenu;
    public const string GamePlayScene = SceneNames.GamePlay;
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>A recorded drive to play again instead of the game, or null.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The options of a plain start: the splash in a 1280x720 window.</summary>
    public static LaunchOptions Default { get; } = new(
        SplashScene, null, null, null, null, DefaultWidth, DefaultHeight,
        false, false, null, null, false, false, false);
}
