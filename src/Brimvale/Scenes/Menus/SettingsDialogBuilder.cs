using System.Numerics;
using Brimvale.Controls;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The settings dialog, in three pages chosen by tabs: general (steering mode, sound volume and mute, the assists,
/// full screen, pausing when the window loses focus, ghosts), controls (the keys) and accessibility (interface size,
/// the minimap's turning, colour-blind marks, reduced motion). The main menu and the showroom share one; a level's pause dialog has its own.
/// </summary>
public static class SettingsDialogBuilder
{
    /// <summary>Names of the pages' tab buttons, in page order.</summary>
    public static readonly IReadOnlyList<string> Tabs = ["Tab_General", "Tab_Controls", "Tab_Access"];

    // The card stays clear of the main menu's banner above it at every window size.
    private static readonly Vector2 CardSize = new(1000f, 600f);

    // The pages' height between the tabs and the DONE button.
    private const float PageHeight = 360f;

    /// <summary>
    /// Builds the dialog, hidden; <paramref name="steeringMode"/> answers the steering buttons (with the mode's name) and
    /// <paramref name="done"/> its DONE button. Returns its root and the steering label. The main menu, the showroom and
    /// the level's pause dialog each open one.
    /// </summary>
    public static (GameObject Dialog, Text SteeringLabel) Build(Transform canvas, SoundManagerScript sound, Action<string> steeringMode, Action done)
    {
        var host = canvas.GameObject.Host;
        var parts = UiKit.Dialog(canvas, "SettingsDialog", "SETTINGS", CardSize);
        var card = parts.Card;
        // The menus' top bar keeps its size at every interface size: the card is fitted below it, not under it.
        card.GameObject.AddComponent<ClearOfTopBar>().fit = card.GameObject.GetComponent<FitInCanvas>();
        var script = parts.Root.AddComponent<SettingsDialogScript>();
        script.card = card.GameObject.GetComponent<RectTransform>();
        script.soundManager_Script = sound;
        script.chosenColor = Palette.Taxi;
        script.otherColor = Palette.CardLight;

        string[] captions = ["GENERAL", "CONTROLS", "ACCESSIBILITY"];
        var tabImages = new Image[Tabs.Count];
        var pages = new GameObject[Tabs.Count];
        for (int i = 0; i < Tabs.Count; i++)
        {
            int page = i;
            var tab = MenuWidgets.Button(card, Tabs[i], captions[i], UiKit.TopLeft, new Vector2(44f + i * 310f, 80f), new Vector2(292f, 46f),
                () => script.ShowPage(page), ButtonStyle.Secondary);
            tabImages[i] = tab.GameObject.GetComponent<Image>()!;
            pages[i] = UiKit.Group(card, "Page" + i, UiKit.TopLeft, new Vector2(44f, 142f), new Vector2(CardSize.X - 88f, PageHeight)).GameObject;
        }
        script.tab_Images = tabImages;
        script.pages = pages;

        var steeringLabel = BuildGeneral(pages[0].Transform, script, steeringMode, host);
        BuildControls(pages[1].Transform, sound);
        BuildAccess(pages[2].Transform, script);

        MenuWidgets.Button(card, "Settings_Back", "DONE", UiKit.Bottom, new Vector2(0f, -26f), new Vector2(240f, 62f), done, ButtonStyle.Primary, Icon.Check);
        script.ShowPage(0);
        parts.Root.SetActive(false);
        return (parts.Root, steeringLabel);
    }

    // Steering, sound and the assists on the left, display, focus and replays on the right.
    private static Text BuildGeneral(Transform page, SettingsDialogScript script, Action<string> steeringMode, Host host)
    {
        var left = UiKit.Group(page, "Options", UiKit.TopLeft, Vector2.Zero, new Vector2(440f, PageHeight));
        var l = left.Transform;
        MenuWidgets.Heading(l, "SteeringHeading", "STEERING", UiKit.TopLeft, Vector2.Zero, 200f);
        var steeringLabel = UiKit.Label(l, "SteeringMode", "WHEEL", UiKit.TopRight, new Vector2(0f, -4f), new Vector2(220f, 34f), UiKit.BodySize, TextAlign.Right, Palette.Taxi);
        steeringLabel.Shadow = false;
        var modeImages = new Image[SteeringModes.All.Count];
        string[] captions = ["BUTTONS", "WHEEL", "TILT"];
        for (int i = 0; i < modeImages.Length; i++)
        {
            string mode = SteeringModes.All[i];
            var button = MenuWidgets.Button(l, "Steering_" + mode, captions[i], UiKit.TopLeft, new Vector2(i * 150f, 36f), new Vector2(140f, 48f),
                () => steeringMode(mode), ButtonStyle.Secondary);
            modeImages[i] = button.GameObject.GetComponent<Image>()!;
        }
        script.steeringMode_Images = modeImages;
        var steeringHelp = UiKit.Label(l, "SteeringHelp", "Keys and a gamepad steer in every mode.", UiKit.TopLeft, new Vector2(0f, 88f), new Vector2(440f, 24f), UiKit.SmallSize, TextAlign.Left, Palette.Muted);
        steeringHelp.Shadow = false;

        MenuWidgets.Heading(l, "SoundHeading", "SOUND", UiKit.TopLeft, new Vector2(0f, 122f), 200f);
        MenuWidgets.Button(l, "VolumeDown", "", UiKit.TopLeft, new Vector2(0f, 156f), new Vector2(48f, 48f), script.VolumeDown_OnClick, ButtonStyle.Secondary, Icon.ArrowLeft);
        var track = UiKit.Panel(l, "VolumeBar", UiKit.TopLeft, new Vector2(60f, 168f), new Vector2(232f, 24f), Palette.CardLight, 12f);
        track.GameObject.AddComponent<VolumeBar>().settings = script;
        var fill = UiKit.Panel(track.Transform, "Fill", UiKit.Left, Vector2.Zero, new Vector2(232f, 24f), Palette.Taxi, 12f);
        fill.Rect.Pivot = new Vector2(0f, 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        MenuWidgets.Button(l, "VolumeUp", "", UiKit.TopLeft, new Vector2(304f, 156f), new Vector2(48f, 48f), script.VolumeUp_OnClick, ButtonStyle.Secondary, Icon.ArrowRight);
        var volumeLabel = UiKit.Label(l, "Volume", "100%", UiKit.TopLeft, new Vector2(364f, 156f), new Vector2(76f, 48f), UiKit.BodySize, TextAlign.Right, Palette.Text);
        volumeLabel.Shadow = false;
        script.volume_Text = volumeLabel;
        script.volumeFill_Image = fill;

        var mute = MenuWidgets.Button(l, "Mute", "SOUND ON", UiKit.TopLeft, new Vector2(0f, 214f), new Vector2(290f, 48f), script.Mute_OnClick, ButtonStyle.Secondary, Icon.SoundOn);
        script.mute_Text = Caption(mute);
        script.mute_Icon = mute.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        script.soundOn_Sprite = UiKit.Icons(host).Get(Icon.SoundOn);
        script.soundOff_Sprite = UiKit.Icons(host).Get(Icon.SoundOff);

        // Help for whoever finds the driving hard: the steering assist (off, light, full) and a slower game.
        MenuWidgets.Heading(l, "AssistHeading", "ASSISTS", UiKit.TopLeft, new Vector2(0f, 276f), 200f);
        var assist = MenuWidgets.Button(l, "SteeringAssist", "STEERING: LIGHT", UiKit.TopLeft, new Vector2(0f, 310f), new Vector2(214f, 48f), script.SteeringAssist_OnClick, ButtonStyle.Secondary);
        script.steeringAssist_Text = Caption(assist);
        var speed = MenuWidgets.Button(l, "GameSpeed", "GAME SPEED: 100%", UiKit.TopLeft, new Vector2(226f, 310f), new Vector2(214f, 48f), script.GameSpeed_OnClick, ButtonStyle.Secondary);
        script.gameSpeed_Text = Caption(speed);

        var right = UiKit.Group(page, "Display", UiKit.TopRight, Vector2.Zero, new Vector2(400f, PageHeight)).Transform;
        MenuWidgets.Heading(right, "DisplayHeading", "DISPLAY", UiKit.TopLeft, Vector2.Zero, 200f);
        var full = MenuWidgets.Button(right, "FullScreen", "FULL SCREEN: OFF", UiKit.TopLeft, new Vector2(0f, 36f), new Vector2(250f, 56f), script.FullScreen_OnClick, ButtonStyle.Secondary, Icon.Camera);
        script.fullScreen_Text = Caption(full);
        // Beside it, the smoothing of edges: off, 2x, 4x.
        var antiAliasing = MenuWidgets.Button(right, "AntiAliasing", "AA: OFF", UiKit.TopLeft, new Vector2(260f, 36f), new Vector2(140f, 56f), script.AntiAliasing_OnClick, ButtonStyle.Secondary);
        script.antiAliasing_Text = Caption(antiAliasing);
        // Below them, the 3D view's resolution: chosen as the frame rate allows, or fixed from 60 to 100 %; beside it
        // the pass that smooths the view's edges without multisampling.
        var renderScale = MenuWidgets.Button(right, "RenderScale", "3D RESOLUTION: AUTO", UiKit.TopLeft, new Vector2(0f, 98f), new Vector2(250f, 48f), script.RenderScale_OnClick, ButtonStyle.Secondary);
        script.renderScale_Text = Caption(renderScale);
        var edges = MenuWidgets.Button(right, "EdgeSmoothing", "EDGES: OFF", UiKit.TopLeft, new Vector2(260f, 98f), new Vector2(140f, 48f), script.EdgeSmoothing_OnClick, ButtonStyle.Secondary);
        script.edgeSmoothing_Text = Caption(edges);
        MenuWidgets.Heading(right, "FocusHeading", "WHEN THE WINDOW LOSES FOCUS", UiKit.TopLeft, new Vector2(0f, 160f), 400f);
        var pause = MenuWidgets.Button(right, "PauseOnFocusLoss", "PAUSE THE LEVEL: ON", UiKit.TopLeft, new Vector2(0f, 196f), new Vector2(400f, 56f), script.PauseOnFocusLoss_OnClick, ButtonStyle.Secondary, Icon.Pause);
        script.pauseOnFocusLoss_Text = Caption(pause);
        // Whether the best drive of a level rides along as a ghost.
        MenuWidgets.Heading(right, "GhostHeading", "REPLAYS", UiKit.TopLeft, new Vector2(0f, 266f), 400f);
        var ghost = right.GameObject.AddComponent<GhostToggle>();
        var ghostButton = MenuWidgets.Button(right, "Ghosts", GhostToggle.OnCaption, UiKit.TopLeft, new Vector2(0f, 302f), new Vector2(400f, 56f), ghost.Toggle_OnClick, ButtonStyle.Secondary);
        ghost.caption = Caption(ghostButton);
        return steeringLabel;
    }

    // Every action in two columns: its name, its key button and its pad button; a status line and the reset below.
    private static void BuildControls(Transform page, SoundManagerScript sound)
    {
        var script = page.GameObject.AddComponent<ControlsPageScript>();
        script.soundManager_Script = sound;
        var actions = ControlBindings.Defaults;
        var keys = new Text[actions.Count];
        var pads = new Text[actions.Count];
        int rows = (actions.Count + 1) / 2;
        // The rows share the page above the status line and the reset button.
        float step = MathF.Min(34f, (PageHeight - 50f) / rows), height = step - 3f;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i].Action;
            float x = i < rows ? 0f : 466f;
            float y = (i % rows) * step;
            var name = UiKit.Label(page, "ActionName_" + action, actions[i].Name, UiKit.TopLeft, new Vector2(x, y), new Vector2(168f, height), UiKit.SmallSize, TextAlign.Left, Palette.Text);
            name.Shadow = false;
            var key = MenuWidgets.Button(page, "Key_" + action, "", UiKit.TopLeft, new Vector2(x + 172f, y), new Vector2(150f, height), () => script.KeyButton_OnClick(action), ButtonStyle.Secondary);
            keys[i] = CaptionOf(key, UiKit.SmallSize);
            var pad = MenuWidgets.Button(page, "Pad_" + action, "", UiKit.TopLeft, new Vector2(x + 328f, y), new Vector2(118f, height), () => script.PadButton_OnClick(action), ButtonStyle.Secondary);
            pads[i] = CaptionOf(pad, UiKit.SmallSize * 0.9f);
            pad.Interactable = actions[i].PadRebindable;
        }
        script.key_Texts = keys;
        script.pad_Texts = pads;
        var status = UiKit.Label(page, "ControlsStatus", ControlsPageScript.IdleHint, UiKit.TopLeft, new Vector2(0f, rows * step + 4f), new Vector2(660f, 40f), UiKit.SmallSize, TextAlign.Left, Palette.Taxi);
        status.Shadow = false;
        script.status_Text = status;
        MenuWidgets.Button(page, "ResetControls", "RESET TO DEFAULTS", UiKit.TopRight, new Vector2(0f, rows * step + 2f), new Vector2(240f, 44f), script.Reset_OnClick, ButtonStyle.Secondary, Icon.Restart);
    }

    // An empty button's caption, made to fit a short row.
    private static Text CaptionOf(Button button, float size)
    {
        // Uses the caption the kit made, or adds one of the same name if there is none, since
        // these buttons are created with empty text. The size is set afterwards so that both cases
        // end up alike.
        var caption = button.Transform.Find("Caption")?.GameObject.GetComponent<Text>()
            ?? UiKit.FillLabel(button.Transform, "Caption", "", size, TextAlign.Center, Palette.Text);
        caption.FontSize = size;
        return caption;
    }

    // UI scale, the minimap's turning, colour-blind marks, reduced motion.
    private static void BuildAccess(Transform page, SettingsDialogScript script)
    {
        MenuWidgets.Heading(page, "ScaleHeading", "INTERFACE SIZE", UiKit.TopLeft, Vector2.Zero, 300f);
        script.uiScaleDown_Rect = MenuWidgets.Button(page, "UiScaleDown", "", UiKit.TopLeft, new Vector2(0f, 36f), new Vector2(52f, 52f), script.UiScaleDown_OnClick, ButtonStyle.Secondary, Icon.ArrowLeft)
            .GameObject.GetComponent<RectTransform>();
        var scale = UiKit.Label(page, "UiScale", "100%", UiKit.TopLeft, new Vector2(64f, 36f), new Vector2(120f, 52f), UiKit.HeadingSize, TextAlign.Center, Palette.Text);
        scale.Shadow = false;
        script.uiScaleUp_Rect = MenuWidgets.Button(page, "UiScaleUp", "", UiKit.TopLeft, new Vector2(196f, 36f), new Vector2(52f, 52f), script.UiScaleUp_OnClick, ButtonStyle.Secondary, Icon.ArrowRight)
            .GameObject.GetComponent<RectTransform>();
        script.uiScale_Text = scale;

        // Beside the size: whether the minimap turns with the taxi (what is ahead is up) or keeps north up.
        MenuWidgets.Heading(page, "MinimapHeading", "MINIMAP", UiKit.TopLeft, new Vector2(320f, 0f), 300f);
        var turns = MenuWidgets.Button(page, "Minimap_Turns", "TURNS WITH THE TAXI", UiKit.TopLeft, new Vector2(320f, 36f), new Vector2(300f, 52f),
            script.MinimapTurns_OnClick, ButtonStyle.Secondary);
        var north = MenuWidgets.Button(page, "Minimap_NorthUp", "NORTH UP", UiKit.TopLeft, new Vector2(632f, 36f), new Vector2(200f, 52f),
            script.MinimapNorthUp_OnClick, ButtonStyle.Secondary);
        script.minimapTurns_Image = turns.GameObject.GetComponent<Image>();
        script.minimapNorthUp_Image = north.GameObject.GetComponent<Image>();

        MenuWidgets.Heading(page, "MarksHeading", "MARKS AND MOTION", UiKit.TopLeft, new Vector2(0f, 122f), 300f);
        var marks = MenuWidgets.Button(page, "ColourBlindMarks", "SHAPES ON COLOUR MARKS: OFF", UiKit.TopLeft, new Vector2(0f, 158f), new Vector2(520f, 56f), script.ColourBlind_OnClick, ButtonStyle.Secondary, Icon.Flag);
        script.colourBlind_Text = Caption(marks);
        var motion = MenuWidgets.Button(page, "ReducedMotion", "REDUCED MOTION: OFF", UiKit.TopLeft, new Vector2(0f, 226f), new Vector2(520f, 56f), script.ReducedMotion_OnClick, ButtonStyle.Secondary, Icon.Camera);
        script.reducedMotion_Text = Caption(motion);
        var help = UiKit.Label(page, "AccessHelp", "Shapes and letters beside every mark that colour alone tells apart; no camera sway, no bouncing panels. The steering assist and the game speed are on the General page.",
            UiKit.TopLeft, new Vector2(0f, 296f), new Vector2(860f, 56f), UiKit.SmallSize, TextAlign.TopLeft, Palette.Muted);
        help.Wrap = true;
        help.BestFit = false;
        help.Shadow = false;
    }

    /// <summary>
    /// For buttons created with a caption. It throws if the child is missing, so buttons made with
    /// empty text go through CaptionOf instead.
    /// </summary>
    private static Text Caption(Button button) => button.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
}
