using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The settings dialog: steering mode, sound volume and mute, full screen on the left, the keyboard controls
/// on the right. One dialog serves the main menu and the showroom.
/// </summary>
public static class SettingsDialogBuilder
{
    /// <summary>The keys of the game and what they do, as the controls list shows them.</summary>
    public static readonly IReadOnlyList<(string Keys, string Action)> Controls =
    [
        ("W / Up", "Accelerate"),
        ("S / Down", "Brake and reverse"),
        ("A D / Left Right", "Steer"),
        ("Space", "Hand brake"),
        ("H (hold)", "Horn"),
        ("B", "Seat belt"),
        ("L", "Head light"),
        ("Q / E", "Indicators"),
        ("X", "Hazard lights"),
        ("R", "Siren"),
        ("V", "Raise the taxi"),
        ("C", "Camera view"),
        ("P / Esc", "Pause"),
        ("M", "Mute"),
        ("F11", "Full screen"),
        ("F12", "Screenshot"),
    ];

    /// <summary>Builds the dialog (hidden by the main menu when it starts); returns its root and the steering label.</summary>
    public static (GameObject Dialog, Text SteeringLabel) Build(Transform canvas, MainMenuScript menu, SoundManagerScript sound)
    {
        var host = canvas.GameObject.Host;
        var parts = UiKit.Dialog(canvas, "SettingsDialog", "SETTINGS", new Vector2(1000f, 600f));
        var card = parts.Card;
        var script = parts.Root.AddComponent<SettingsDialogScript>();
        script.soundManager_Script = sound;
        script.chosenColor = Palette.Taxi;
        script.otherColor = Palette.CardLight;

        // Left column: steering, sound, display.
        var left = UiKit.Group(card, "Options", UiKit.TopLeft, new Vector2(44f, 88f), new Vector2(440f, 400f));
        var l = left.Transform;
        MenuWidgets.Heading(l, "SteeringHeading", "STEERING", UiKit.TopLeft, Vector2.Zero, 200f);
        var steeringLabel = UiKit.Label(l, "SteeringMode", "WHEEL", UiKit.TopRight, new Vector2(0f, -4f), new Vector2(220f, 34f), UiKit.BodySize, TextAlign.Right, Palette.Taxi);
        steeringLabel.Shadow = false;
        var modeImages = new Image[SteeringModes.All.Count];
        string[] captions = ["BUTTONS", "WHEEL", "TILT"];
        for (int i = 0; i < modeImages.Length; i++)
        {
            string mode = SteeringModes.All[i];
            var button = MenuWidgets.Button(l, "Steering_" + mode, captions[i], UiKit.TopLeft, new Vector2(i * 150f, 36f), new Vector2(140f, 56f),
                () => menu.SteeringModeButton_OnClick(mode), ButtonStyle.Secondary);
            modeImages[i] = button.GameObject.GetComponent<Image>()!;
        }
        script.steeringMode_Images = modeImages;
        var steeringHelp = UiKit.Label(l, "SteeringHelp", "Keys and a gamepad steer in every mode.", UiKit.TopLeft, new Vector2(0f, 98f), new Vector2(440f, 26f), UiKit.SmallSize, TextAlign.Left, Palette.Muted);
        steeringHelp.Shadow = false;

        MenuWidgets.Heading(l, "SoundHeading", "SOUND", UiKit.TopLeft, new Vector2(0f, 142f), 200f);
        MenuWidgets.Button(l, "VolumeDown", "", UiKit.TopLeft, new Vector2(0f, 178f), new Vector2(52f, 52f), script.VolumeDown_OnClick, ButtonStyle.Secondary, Icon.ArrowLeft);
        var track = UiKit.Panel(l, "VolumeBar", UiKit.TopLeft, new Vector2(64f, 192f), new Vector2(228f, 24f), Palette.CardLight, 12f);
        track.GameObject.AddComponent<VolumeBar>().settings = script;
        var fill = UiKit.Panel(track.Transform, "Fill", UiKit.Left, Vector2.Zero, new Vector2(228f, 24f), Palette.Taxi, 12f);
        fill.Rect.Pivot = new Vector2(0f, 0.5f);
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        MenuWidgets.Button(l, "VolumeUp", "", UiKit.TopLeft, new Vector2(304f, 178f), new Vector2(52f, 52f), script.VolumeUp_OnClick, ButtonStyle.Secondary, Icon.ArrowRight);
        var volumeLabel = UiKit.Label(l, "Volume", "100%", UiKit.TopLeft, new Vector2(364f, 178f), new Vector2(76f, 52f), UiKit.BodySize, TextAlign.Right, Palette.Text);
        volumeLabel.Shadow = false;

        var mute = MenuWidgets.Button(l, "Mute", "SOUND ON", UiKit.TopLeft, new Vector2(0f, 244f), new Vector2(290f, 56f), script.Mute_OnClick, ButtonStyle.Secondary, Icon.SoundOn);
        script.mute_Text = mute.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        script.mute_Icon = mute.Transform.Find("Icon")!.GameObject.GetComponent<Image>();
        script.soundOn_Sprite = UiKit.Icons(host).Get(Icon.SoundOn);
        script.soundOff_Sprite = UiKit.Icons(host).Get(Icon.SoundOff);

        MenuWidgets.Heading(l, "DisplayHeading", "DISPLAY", UiKit.TopLeft, new Vector2(0f, 318f), 200f);
        var full = MenuWidgets.Button(l, "FullScreen", "FULL SCREEN: OFF", UiKit.TopLeft, new Vector2(0f, 354f), new Vector2(290f, 56f), script.FullScreen_OnClick, ButtonStyle.Secondary, Icon.Camera);
        script.fullScreen_Text = full.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        // Beside it, whether the best drive of a level rides along as a ghost.
        var ghost = l.GameObject.AddComponent<GhostToggle>();
        var ghostButton = MenuWidgets.Button(l, "Ghosts", GhostToggle.OnCaption, UiKit.TopLeft, new Vector2(300f, 354f), new Vector2(150f, 56f), ghost.Toggle_OnClick, ButtonStyle.Secondary);
        ghost.caption = ghostButton.Transform.Find("Caption")!.GameObject.GetComponent<Text>()!;
        script.volume_Text = volumeLabel;
        script.volumeFill_Image = fill;

        // Right column: the controls.
        var right = UiKit.Panel(card, "Controls", UiKit.TopRight, new Vector2(-40f, 88f), new Vector2(420f, 410f), Palette.CardLight, 14f);
        right.RaycastTarget = false;
        var r = right.Transform;
        MenuWidgets.Heading(r, "ControlsHeading", "CONTROLS", UiKit.TopLeft, new Vector2(18f, 10f), 200f);
        for (int i = 0; i < Controls.Count; i++)
        {
            float y = 42f + i * 22.5f;
            var key = UiKit.Label(r, "Key" + i, Controls[i].Keys, UiKit.TopLeft, new Vector2(18f, y), new Vector2(170f, 22f), UiKit.SmallSize * 0.95f, TextAlign.Left, Palette.Taxi);
            var action = UiKit.Label(r, "Action" + i, Controls[i].Action, UiKit.TopLeft, new Vector2(196f, y), new Vector2(210f, 22f), UiKit.SmallSize * 0.95f, TextAlign.Left, Palette.Text);
            key.Shadow = action.Shadow = false;
        }

        MenuWidgets.Button(card, "Settings_Back", "DONE", UiKit.Bottom, new Vector2(0f, -26f), new Vector2(240f, 62f), menu.Setting_BackButton_OnClick, ButtonStyle.Primary, Icon.Check);
        return (parts.Root, steeringLabel);
    }
}
