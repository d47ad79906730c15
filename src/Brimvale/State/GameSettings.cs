using Brimvale.Platform;
using Brimvale.Platform.Preferences;
using Brimvale.Platform.Tweening;

namespace Brimvale.State;

/// <summary>
/// The player's desktop settings beyond the steering mode (sound volume, mute, full screen, anti-aliasing, pausing on focus loss,
/// interface size, colour-blind marks, reduced motion, the minimap's turning), kept in the
/// profile under keys of their own and applied to the host's audio and the window. The desktop calls
/// <see cref="ApplyStored"/> once at start and the setters when its own keys (M, F11) change a setting.
/// </summary>
public static class GameSettings
{
    /// <summary>Int 0..100, the overall sound volume in percent; missing means 100.</summary>
    public const string VolumeKey = "soundvolume";

    /// <summary>Int, 1 when all sound is muted; missing means 0.</summary>
    public const string MuteKey = "soundmute";

    /// <summary>Int, 1 when the game runs in full screen; missing means 0.</summary>
    public const string FullScreenKey = "fullscreen";

    /// <summary>Int, 0 when a level should play on while the window is not focused; missing means 1 (it pauses).</summary>
    public const string PauseOnFocusLossKey = "pauseonfocusloss";

    /// <summary>Int 80..150, the size of every panel and the HUD in percent; missing means 100.</summary>
    public const string UiScaleKey = "uiscale";

    /// <summary>Int, 1 when marks that colour alone tells apart also get a shape or a letter; missing means 0.</summary>
    public const string ColourBlindKey = "colourblindmarks";

    /// <summary>Int, 1 when the camera keeps still and panels don't bounce; missing means 0.</summary>
    public const string ReducedMotionKey = "reducedmotion";

    /// <summary>Int, 1 when the minimap keeps north up and the taxi's mark turns; missing means 0 (the map turns with the taxi).</summary>
    public const string MinimapNorthUpKey = "minimapnorthup";

    /// <summary>Profile key of the steering assist: <see cref="AssistOff"/>, <see cref="AssistLight"/> or <see cref="AssistFull"/>.</summary>
    public const string SteeringAssistKey = "steeringassist";

    /// <summary>The steering assist's settings: none; kept in lane and round the corner a key picks; and steered along the route as well.</summary>
    public const string AssistOff = "off", AssistLight = "light", AssistFull = "full";

    /// <summary>Int, how fast a level runs against real time, in percent: 100, 85 or 70; missing means 100.</summary>
    public const string GameSpeedKey = "gamespeed";

    /// <summary>The game speeds in the order the settings button steps through them, in percent.</summary>
    public static ReadOnlySpan<int> GameSpeedChoices => [100, 85, 70];

    /// <summary>The interface size's range and its step in the settings, in percent.</summary>
    public const int MinUiScale = 80, MaxUiScale = 150, UiScaleStep = 10;

    /// <summary>Int, samples per pixel smoothing the edges (1 = off, 2 or 4); missing means the window's own choice
    /// (off on a software renderer, where it would halve the frame rate, and 4 on a graphics card).</summary>
    public const string AntiAliasingKey = "antialiasing";

    /// <summary>The anti-aliasing choices in the order the settings button steps through them.</summary>
    public static ReadOnlySpan<int> AntiAliasingChoices => [1, 2, 4];

    /// <summary>Int, 1 when the 3D view's edges are smoothed by a pass over its picture, 0 when not; missing means the
    /// window's own choice (see <see cref="EdgeSmoothingByDefault"/>).</summary>
    public const string EdgeSmoothingKey = "edgesmoothing";

    /// <summary>
    /// Whether the edges are smoothed when the player has not chosen: on a software renderer only if the pass costs at
    /// most about a seventh of the frame, on a graphics card not (it multisamples instead).
    /// </summary>
    public static bool EdgeSmoothingByDefault(bool softwareRenderer) => softwareRenderer && EdgeSmoothingOnSoftware;

    // Off: with the render benchmark, on against off in one run at 1280x720 and 1920x1080 by day and at night, the
    // pass cost 51 to 71 % more processor time per frame on llvmpipe (copying the full view through a texture alone ~24 %).
    private const bool EdgeSmoothingOnSoftware = false;

    /// <summary>Int, the 3D view's resolution in percent of the window's (60, 70, 80, 90 or 100), or 0 (missing): chosen
    /// as the frame rate allows, between 60 and 100 %.</summary>
    public const string RenderScaleKey = "renderscale";

    /// <summary>The render scale choices in the order the settings button steps through them (0: automatic).</summary>
    public static ReadOnlySpan<int> RenderScaleChoices => [0, 100, 90, 80, 70, 60];

    /// <summary>Volume steps of the settings' minus and plus buttons, in percent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The stored volume in percent, 0..100 (a damaged value is brought back into range).</summary>
    public static int Volume(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(VolumeKey, 100), 0, 100);

    /// <summary>True when the stored choice is muted.</summary>
    public static bool Muted(IPreferenceStore prefs) => prefs.GetInt(MuteKey, 0) == 1;

    /// <summary>True unless the player asked levels to play on without the window's focus.</summary>
    public static bool PauseOnFocusLoss(IPreferenceStore prefs) => prefs.GetInt(PauseOnFocusLossKey, 1) != 0;

    /// <summary>The stored interface size in percent, 80..150 (a damaged value is brought back into range).</summary>
    public static int UiScale(IPreferenceStore prefs) => Math.Clamp(prefs.GetInt(UiScaleKey, 100), MinUiScale, MaxUiScale);

    /// <summary>True when colour marks also carry shapes and letters.</summary>
    public static bool ColourBlindMarks(IPreferenceStore prefs) => prefs.GetInt(ColourBlindKey, 0) == 1;

    /// <summary>True when motion is reduced: no camera sway or shake, no overshooting tweens.</summary>
    public static bool ReducedMotion(IPreferenceStore prefs) => prefs.GetInt(ReducedMotionKey, 0) == 1;

    /// <summary>True when the minimap keeps north up rather than turning with the taxi.</summary>
    public static bool MinimapNorthUp(IPreferenceStore prefs) => prefs.GetInt(MinimapNorthUpKey, 0) == 1;

    /// <summary>
    /// The steering assist chosen; until the player chooses, light for a newcomer and off for a player who has
    /// already won a level without it.
    /// </summary>
    public static string SteeringAssist(IPreferenceStore prefs)
    {
        string stored = prefs.GetString(SteeringAssistKey);
        if (stored is AssistOff or AssistLight or AssistFull) return stored;
        return prefs.GetInt(ProfileKeys.UnlockLevel, 1) > 1 ? AssistOff : AssistLight;
    }

    /// <summary>
    /// Keeps the assist a profile starts a level with, the first time: so that winning level 1 with the newcomer's
    /// light assist doesn't turn it off behind the player's back.
    /// </summary>
    public static string SettleSteeringAssist(Host host)
    {
        string assist = SteeringAssist(host.Prefs);
        if (host.Prefs.GetString(SteeringAssistKey) != assist) host.Prefs.SetString(SteeringAssistKey, assist);
        return assist;
    }

    /// <summary>The assist after <paramref name="assist"/> as the settings button steps: off, light, full and round to off.</summary>
    public static string NextSteeringAssist(string assist) => assist switch
    {
        AssistOff => AssistLight,
        AssistLight => AssistFull,
        _ => AssistOff,
    };

    /// <summary>How the settings show an assist: "OFF", "LIGHT" or "FULL".</summary>
    public static string SteeringAssistLabel(string assist) => assist switch
    {
        AssistLight => "LIGHT",
        AssistFull => "FULL",
        _ => "OFF",
    };

    /// <summary>The stored game speed in percent (100, 85 or 70; anything else reads as 100).</summary>
    public static int GameSpeed(IPreferenceStore prefs)
    {
        // Read every frame of a level: a pattern, not a search of the choices.
        int stored = prefs.GetInt(GameSpeedKey, 100);
        return stored is 100 or 85 or 70 ? stored : 100;
    }

    /// <summary>Stores a game speed (100, 85 or 70 %; anything else is ignored); a level in play follows it from its next frame.</summary>
    public static void SetGameSpeed(Host host, int percent)
    {
        if (GameSpeedChoices.IndexOf(percent) >= 0) host.Prefs.SetInt(GameSpeedKey, percent);
    }

    /// <summary>The speed after <paramref name="percent"/> in <see cref="GameSpeedChoices"/>, round to 100 %.</summary>
    public static int NextGameSpeed(int percent) =>
        GameSpeedChoices[(Math.Max(0, GameSpeedChoices.IndexOf(percent)) + 1) % GameSpeedChoices.Length];

    /// <summary>Sets the steering assist (an unknown value is ignored).</summary>
    public static void SetSteeringAssist(Host host, string assist)
    {
        if (assist is AssistOff or AssistLight or AssistFull) host.Prefs.SetString(SteeringAssistKey, assist);
    }

    /// <summary>True when the stored choice is full screen.</summary>
    public static bool FullScreen(IPreferenceStore prefs) => prefs.GetInt(FullScreenKey, 0) == 1;

    /// <summary>The stored anti-aliasing choice, or null when there is none (or it is damaged).</summary>
    public static int? AntiAliasing(IPreferenceStore prefs)
    {
        int stored = prefs.GetInt(AntiAliasingKey, 0);
        return AntiAliasingChoices.IndexOf(stored) >= 0 ? stored : null;
    }

    /// <summary>The stored edge smoothing choice, or null when there is none (or it is damaged).</summary>
    public static bool? EdgeSmoothing(IPreferenceStore prefs) => prefs.GetInt(EdgeSmoothingKey, -1) switch
    {
        0 => false,
        1 => true,
        _ => null,
    };

    /// <summary>Stores the edge smoothing choice and applies it to the window.</summary>
    public static void SetEdgeSmoothing(Host host, bool on)
    {
        host.Prefs.SetInt(EdgeSmoothingKey, on ? 1 : 0);
        host.GetService<IWindowSettings>()?.SetEdgeSmoothing(on);
    }

    /// <summary>The stored render scale in percent, or 0 (automatic) when there is none or it is damaged.</summary>
    public static int RenderScale(IPreferenceStore prefs)
    {
        int stored = prefs.GetInt(RenderScaleKey, 0);
        return RenderScaleChoices.IndexOf(stored) >= 0 ? stored : 0;
    }

    /// <summary>
    /// Applies the stored volume, mute, full screen, render scale, anti-aliasing and edge smoothing to the host's audio and window, once per run (later calls do
    /// nothing). A stored mute or full screen only switches them on, so the command line's --mute and --fullscreen win.
    /// </summary>
    public static void ApplyStored(Host host)
    {
        if (host.GetService<StoredSettingsApplied>() != null) return;
        host.AddService(new StoredSettingsApplied());
        host.Audio.MasterVolume = Volume(host.Prefs) / 100f;
        host.Ui.UserScale = UiScale(host.Prefs) / 100f;
        Tweener.Of(host).ReducedMotion = ReducedMotion(host.Prefs);
        if (Muted(host.Prefs)) host.Audio.Muted = true;
        var window = host.GetService<IWindowSettings>();
        if (window != null && FullScreen(host.Prefs) && !window.IsFullScreen) window.SetFullScreen(true);
        if (window != null && AntiAliasing(host.Prefs) is { } samples) window.SetAntiAliasing(samples);
        if (window != null && EdgeSmoothing(host.Prefs) is { } smooth) window.SetEdgeSmoothing(smooth);
        window?.SetRenderScale(RenderScale(host.Prefs));
    }

    /// <summary>Stores and applies a volume in percent (clamped to 0..100).</summary>
    public static void SetVolume(Host host, int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        host.Prefs.SetInt(VolumeKey, percent);
        host.Audio.MasterVolume = percent / 100f;
    }

    /// <summary>Stores and applies an interface size in percent (clamped to 80..150).</summary>
    public static void SetUiScale(Host host, int percent)
    {
        percent = Math.Clamp(percent, MinUiScale, MaxUiScale);
        host.Prefs.SetInt(UiScaleKey, percent);
        host.Ui.UserScale = percent / 100f;
    }

    /// <summary>Stores whether a level pauses when the window loses focus.</summary>
    public static void SetPauseOnFocusLoss(Host host, bool pause) => host.Prefs.SetInt(PauseOnFocusLossKey, pause ? 1 : 0);

    /// <summary>Stores whether colour marks get shapes and letters (the marks read it as they draw).</summary>
    public static void SetColourBlindMarks(Host host, bool on) => host.Prefs.SetInt(ColourBlindKey, on ? 1 : 0);

    /// <summary>Stores whether the minimap keeps north up (the minimap reads it as it follows the taxi).</summary>
    public static void SetMinimapNorthUp(Host host, bool northUp) => host.Prefs.SetInt(MinimapNorthUpKey, northUp ? 1 : 0);

    /// <summary>Stores and applies reduced motion.</summary>
    public static void SetReducedMotion(Host host, bool on)
    {
        host.Prefs.SetInt(ReducedMotionKey, on ? 1 : 0);
        Tweener.Of(host).ReducedMotion = on;
    }

    /// <summary>Stores and applies mute.</summary>
    public static void SetMuted(Host host, bool muted)
    {
        host.Prefs.SetInt(MuteKey, muted ? 1 : 0);
        host.Audio.Muted = muted;
    }

    /// <summary>Stores an anti-aliasing choice (1, 2 or 4; anything else is refused) and applies it to the window.</summary>
    public static void SetAntiAliasing(Host host, int samples)
    {
        if (AntiAliasingChoices.IndexOf(samples) < 0)
            throw new ArgumentOutOfRangeException(nameof(samples), samples, "Anti-aliasing is 1 (off), 2 or 4 samples.");
        host.Prefs.SetInt(AntiAliasingKey, samples);
        host.GetService<IWindowSettings>()?.SetAntiAliasing(samples);
    }

    /// <summary>The choice after <paramref name="samples"/> in <see cref="AntiAliasingChoices"/>, round to off.</summary>
    public static int NextAntiAliasing(int samples) =>
        AntiAliasingChoices[(AntiAliasingChoices.IndexOf(samples) + 1) % AntiAliasingChoices.Length];

    /// <summary>Stores a render scale (0 for automatic, or 60 to 100 % in steps of 10; anything else is refused) and applies it.</summary>
    public static void SetRenderScale(Host host, int percent)
    {
        if (RenderScaleChoices.IndexOf(percent) < 0)
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The render scale is 0 (automatic) or 60 to 100 % in steps of 10.");
        host.Prefs.SetInt(RenderScaleKey, percent);
        host.GetService<IWindowSettings>()?.SetRenderScale(percent);
    }

    /// <summary>The choice after <paramref name="percent"/> in <see cref="RenderScaleChoices"/>, round to automatic.</summary>
    public static int NextRenderScale(int percent) =>
        RenderScaleChoices[(RenderScaleChoices.IndexOf(percent) + 1) % RenderScaleChoices.Length];

    /// <summary>Stores full screen and switches the window when there is one.</summary>
    public static void SetFullScreen(Host host, bool fullScreen)
    {
        host.Prefs.SetInt(FullScreenKey, fullScreen ? 1 : 0);
        host.GetService<IWindowSettings>()?.SetFullScreen(fullScreen);
    }
}
