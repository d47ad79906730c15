using System.Globalization;
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// The settings dialog's pages and controls beyond the steering mode: sound volume and mute, full screen, anti-aliasing,
/// pausing on focus loss, the interface size, colour-blind marks, reduced motion and the minimap's turning. It also marks the chosen steering mode and tab. Shows what is in force every frame while open, so the desktop's own keys (M, F11) show too;
/// a change made here is also stored in the profile for the next run.
/// </summary>
public sealed class SettingsDialogScript : Component
{
    public SoundManagerScript soundManager_Script = null!;

    /// <summary>Shows the volume in percent.</summary>
    public Text volume_Text = null!;

    /// <summary>The volume bar; its fill amount is the volume.</summary>
    public Image volumeFill_Image = null!;

    /// <summary>The mute button's caption and icon.</summary>
    public Text mute_Text = null!;
    public Image? mute_Icon;
    public Sprite? soundOn_Sprite;
    public Sprite? soundOff_Sprite;

    /// <summary>The full screen button's caption.</summary>
    public Text fullScreen_Text = null!;

    /// <summary>The pause-on-focus-loss button's caption.</summary>
    public Text? pauseOnFocusLoss_Text;

    /// <summary>The accessibility page: interface size and the two switches' captions.</summary>
    public Text? uiScale_Text;
    public Text? colourBlind_Text;
    public Text? reducedMotion_Text;

    /// <summary>The steering assist button's caption.</summary>
    public Text? steeringAssist_Text;

    /// <summary>The game speed button's caption.</summary>
    public Text? gameSpeed_Text;

    /// <summary>The minimap's two choices' images: turning with the taxi, north up; the one in force shows chosen.</summary>
    public Image? minimapTurns_Image;
    public Image? minimapNorthUp_Image;

    /// <summary>The pages and their tabs' images, in the same order; one page shows at a time.</summary>
    public GameObject[] pages = [];
    public Image[] tab_Images = [];

    /// <summary>The page showing.</summary>
    public int CurrentPage { get; private set; }
    /// <summary>The anti-aliasing button's caption (none in a dialog built without it).</summary>
    public Text? antiAliasing_Text;

    /// <summary>The 3D resolution button's caption: automatic or a percent of the window's.</summary>
    public Text? renderScale_Text;
    public Text? edgeSmoothing_Text;

    /// <summary>The three steering mode buttons' images, in the order of <see cref="SteeringModes.All"/>.</summary>
    public Image[] steeringMode_Images = [];

    /// <summary>Background of the chosen and of the other steering mode buttons.</summary>
    public Color chosenColor = Color.White;
    public Color otherColor = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The dialog's card, moved while the interface size changes so that the size button pressed stays under the pointer.</summary>
    public RectTransform? card;

    /// <summary>The interface size's smaller and larger buttons.</summary>
    public RectTransform? uiScaleDown_Rect, uiScaleUp_Rect;

    private bool _bannerPutAway;

    protected override void Update()
    {
        PutBannerAway();
        Refresh();
    }

    // Opened again, the card is back in the middle; the menus' banner comes back once the settings close.
    protected override void OnDisable()
    {
        if (card != null) card.AnchoredPosition = Vector2.Zero;
        if (!_bannerPutAway) return;
        _bannerPutAway = false;
        if (Host.GetService<AdvertService>() is { IsDestroyed: false } adverts) adverts.ShowBanner();
    }

    // The banner stands above every panel, along the top where the settings card's title is: while the settings are
    // open it is put away (also one that comes in after they opened).
    private void PutBannerAway()
    {
        if (Host.GetService<AdvertService>() is not { IsDestroyed: false } adverts || !adverts.Sdk.IsBannerShown) return;
        adverts.HideBanner();
        _bannerPutAway = true;
    }

    /// <summary>Shows one page (a tab was pressed); the others hide.</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        if (IsActiveAndEnabled) soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        CurrentPage = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        if (IsActiveAndEnabled) Refresh();
    }

    public void PauseOnFocusLoss_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetPauseOnFocusLoss(Host, !GameSettings.PauseOnFocusLoss(Host.Prefs));
        Refresh();
    }

    public void UiScaleDown_OnClick() => StepUiScale(-GameSettings.UiScaleStep);

    public void UiScaleUp_OnClick() => StepUiScale(GameSettings.UiScaleStep);

    public void ColourBlind_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetColourBlindMarks(Host, !GameSettings.ColourBlindMarks(Host.Prefs));
        Refresh();
    }

    /// <summary>The steering assist stepped on: off, light (kept in lane, held round the corner a key picks), full (steered along the route too).</summary>
    public void SteeringAssist_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetSteeringAssist(Host, GameSettings.NextSteeringAssist(GameSettings.SteeringAssist(Host.Prefs)));
        Refresh();
    }

    /// <summary>The game speed stepped on: 100, 85, 70 % and round.</summary>
    public void GameSpeed_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetGameSpeed(Host, GameSettings.NextGameSpeed(GameSettings.GameSpeed(Host.Prefs)));
        Refresh();
    }

    public void ReducedMotion_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetReducedMotion(Host, !GameSettings.ReducedMotion(Host.Prefs));
        Refresh();
    }

    /// <summary>The minimap turns with the taxi, heading up.</summary>
    public void MinimapTurns_OnClick() => SetMinimapNorthUp(false);

    /// <summary>The minimap keeps north up and the taxi's mark turns.</summary>
    public void MinimapNorthUp_OnClick() => SetMinimapNorthUp(true);

    private void SetMinimapNorthUp(bool northUp)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetMinimapNorthUp(Host, northUp);
        Refresh();
    }

    private void StepUiScale(int delta)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        var pressed = delta > 0 ? uiScaleUp_Rect : uiScaleDown_Rect;
        var before = pressed is null ? Vector2.Zero : Host.Ui.CanvasToScreen(pressed.GetCanvasRect().Center);
        GameSettings.SetUiScale(Host, GameSettings.UiScale(Host.Prefs) + delta);
        if (pressed != null) KeepUnder(pressed, before);
        Refresh();
    }

    // The card grows about its centre, which would carry the button just pressed away from the pointer: the card moves
    // by as much the other way, as far as it stays whole on the screen (where it is fitted, it shrinks as it goes).
    private void KeepUnder(RectTransform button, Vector2 screen)
    {
        if (card is null) return;
        var fit = card.GetComponent<FitInCanvas>();
        // The card keeps clear of the menus' top bar by a margin that follows the interface size just set.
        card.GetComponent<ClearOfTopBar>()?.Apply();
        const float Margin = 6f;
        for (int i = 0; i < 4; i++)
        {
            fit?.Fit();
            var now = Host.Ui.CanvasToScreen(button.GetCanvasRect().Center);
            var move = (screen - now) / Host.Ui.Scale;
            if (move.LengthSquared() < 0.25f) return;
            card.AnchoredPosition += move;
            fit?.Fit();
            var r = card.GetCanvasRect();
            var canvas = Host.Ui.CanvasSize;
            float dx = r.X < Margin ? Margin - r.X : r.Right > canvas.X - Margin ? canvas.X - Margin - r.Right : 0f;
            float dy = r.Y < Margin ? Margin - r.Y : r.Bottom > canvas.Y - Margin ? canvas.Y - Margin - r.Bottom : 0f;
            card.AnchoredPosition += new Vector2(dx, dy);
        }
    }

    public void VolumeDown_OnClick()
    {
        GameSettings.SetVolume(Host, Step(GameSettings.Volume(Host.Prefs), -GameSettings.VolumeStep));
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Refresh();
    }

    public void VolumeUp_OnClick()
    {
        GameSettings.SetVolume(Host, Step(GameSettings.Volume(Host.Prefs), GameSettings.VolumeStep));
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Refresh();
    }

    /// <summary>Sets the volume from a point along the bar, 0 (left end) to 1 (right end).</summary>
    public void SetVolumeFraction(float fraction)
    {
        GameSettings.SetVolume(Host, (int)MathF.Round(Math.Clamp(fraction, 0f, 1f) * 100f));
        Refresh();
    }

    public void Mute_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetMuted(Host, !Host.Audio.Muted);
        Refresh();
    }

    public void FullScreen_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetFullScreen(Host, !IsFullScreen());
        Refresh();
    }

    /// <summary>Steps the anti-aliasing on to the next choice: off, 2x, 4x, off.</summary>
    public void AntiAliasing_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetAntiAliasing(Host, GameSettings.NextAntiAliasing(AntiAliasingInForce()));
        Refresh();
    }

    /// <summary>Steps the 3D view's resolution on to the next choice: automatic, 100 %, 90 % ... 60 %, automatic.</summary>
    public void RenderScale_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetRenderScale(Host, GameSettings.NextRenderScale(RenderScaleInForce()));
        Refresh();
    }

    /// <summary>Turns the smoothing of the 3D view's edges on or off.</summary>
    public void EdgeSmoothing_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GameSettings.SetEdgeSmoothing(Host, !EdgeSmoothingInForce());
        Refresh();
    }

    /// <summary>Brings the labels, the bar and the mode marks up to date.</summary>
    public void Refresh()
    {
        var prefs = Host.Prefs;
        int volume = GameSettings.Volume(prefs);
        // What is in force, which the desktop's own keys (M, F11) may have changed since.
        bool muted = Host.Audio.Muted;
        volume_Text.Value = volume.ToString(CultureInfo.InvariantCulture) + "%";
        volumeFill_Image.FillAmount = volume / 100f;
        mute_Text.Value = muted ? "SOUND OFF" : "SOUND ON";
        if (mute_Icon != null) mute_Icon.Sprite = muted ? soundOff_Sprite : soundOn_Sprite;
        fullScreen_Text.Value = IsFullScreen() ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";
        if (pauseOnFocusLoss_Text != null) pauseOnFocusLoss_Text.Value = GameSettings.PauseOnFocusLoss(prefs) ? "PAUSE THE LEVEL: ON" : "PAUSE THE LEVEL: OFF";
        if (uiScale_Text != null) uiScale_Text.Value = GameSettings.UiScale(prefs).ToString(CultureInfo.InvariantCulture) + "%";
        if (colourBlind_Text != null) colourBlind_Text.Value = GameSettings.ColourBlindMarks(prefs) ? "SHAPES ON COLOUR MARKS: ON" : "SHAPES ON COLOUR MARKS: OFF";
        if (reducedMotion_Text != null) reducedMotion_Text.Value = GameSettings.ReducedMotion(prefs) ? "REDUCED MOTION: ON" : "REDUCED MOTION: OFF";
        if (steeringAssist_Text != null)
            steeringAssist_Text.Value = "STEERING: " + GameSettings.SteeringAssistLabel(GameSettings.SteeringAssist(prefs));
        if (gameSpeed_Text != null)
            gameSpeed_Text.Value = string.Create(CultureInfo.InvariantCulture, $"GAME SPEED: {GameSettings.GameSpeed(prefs)}%");
        bool northUp = GameSettings.MinimapNorthUp(prefs);
        if (minimapTurns_Image != null) minimapTurns_Image.Color = northUp ? otherColor : chosenColor;
        if (minimapNorthUp_Image != null) minimapNorthUp_Image.Color = northUp ? chosenColor : otherColor;
        for (int i = 0; i < tab_Images.Length; i++) tab_Images[i].Color = i == CurrentPage ? chosenColor : otherColor;
        if (antiAliasing_Text != null) antiAliasing_Text.Value = AntiAliasingCaption(AntiAliasingInForce());
        if (renderScale_Text != null) renderScale_Text.Value = RenderScaleCaption(RenderScaleInForce());
        if (edgeSmoothing_Text != null) edgeSmoothing_Text.Value = EdgeSmoothingInForce() ? "EDGES: ON" : "EDGES: OFF";
        string mode = prefs.GetString(ProfileKeys.SteeringMode, SteeringModes.Wheel);
        for (int i = 0; i < steeringMode_Images.Length && i < SteeringModes.All.Count; i++)
        {
            steeringMode_Images[i].Color = SteeringModes.All[i] == mode ? chosenColor : otherColor;
        }
    }

    private static string AntiAliasingCaption(int samples) => samples switch
    {
        2 => "AA: 2X",
        4 => "AA: 4X",
        _ => "AA: OFF",
    };

    private static string RenderScaleCaption(int percent) =>
        percent == 0 ? "3D RESOLUTION: AUTO" : string.Create(CultureInfo.InvariantCulture, $"3D RESOLUTION: {percent}%");

    private int RenderScaleInForce() => Host.GetService<IWindowSettings>()?.RenderScale ?? GameSettings.RenderScale(Host.Prefs);

    private bool EdgeSmoothingInForce() =>
        Host.GetService<IWindowSettings>()?.EdgeSmoothing ?? GameSettings.EdgeSmoothing(Host.Prefs) ?? false;

    private int AntiAliasingInForce() =>
        Host.GetService<IWindowSettings>()?.AntiAliasing ?? GameSettings.AntiAliasing(Host.Prefs) ?? 1;

    private bool IsFullScreen() => Host.GetService<IWindowSettings>()?.IsFullScreen ?? GameSettings.FullScreen(Host.Prefs);

    // Steps land on multiples of the step, so a dragged 37 % goes to 30 % or 40 %, not 27 % or 47 %.
    private static int Step(int volume, int delta)
    {
        int snapped = delta > 0
            ? (volume / GameSettings.VolumeStep + 1) * GameSettings.VolumeStep
            : ((volume + GameSettings.VolumeStep - 1) / GameSettings.VolumeStep - 1) * GameSettings.VolumeStep;
        return Math.Clamp(snapped, 0, 100);
    }
}
