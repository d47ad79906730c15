using System.Numerics;
using Brimvale.Controls;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// The driving aids of a level: the aid buttons in the HUD's left column (seat belt, head light,
/// indicators, hazard lights, horn, siren, engine, raise), the mistakes readout beside the XP, the
/// award and deduction panels with their pop-in, and the keys and gamepad, all wired to the level
/// controller. The rules they score are watched by <see cref="TrafficRulesBuilder"/>'s detectors.
/// </summary>
public static class DrivingAidsBuilder
{
    /// <summary>Diameter of an aid button and the distance between neighbours, in reference pixels.</summary>
    public const float ButtonSize = AidGrid.ButtonSize, Pitch = AidGrid.Pitch;

    /// <summary>Name of the award and deduction panels' animation clip.</summary>
    public const string PopInClip = "XpPopIn";

    /// <summary>Seconds a message stays before it has faded out.</summary>
    public const float MessageSeconds = 2.7f;

    // What to press, shown at the first deduction of a rule that a key puts right, beside the button that puts it right.
    private static RuleHint BuildRuleHint(LevelHud hud, GamePlayScript gamePlay)
    {
        var panel = UiKit.Panel(hud.TopLeft.Layer.Transform, "RuleHint", UiKit.TopLeft, HudLayout.RuleHint, HudLayout.RuleHintSize, Palette.Card.WithAlpha(0.94f), HudLayout.RuleHintSize.Y / 2f);
        panel.RaycastTarget = false;
        panel.OutlineWidth = 2f;
        panel.OutlineColor = Palette.Warn;
        var icon = UiKit.IconImage(panel.Transform, "Icon", Icon.SeatBelt, UiKit.Left, new Vector2(16f, 0f), 36f, Palette.Warn);
        icon.Rect.Pivot = new Vector2(0f, 0.5f);
        var text = UiKit.Label(panel.Transform, "HintText", "", UiKit.Left, new Vector2(64f, 0f), new Vector2(HudLayout.RuleHintSize.X - 80f, 40f), UiKit.BodySize, TextAlign.Left);
        text.Rect.Pivot = new Vector2(0f, 0.5f);
        panel.GameObject.SetActive(false);

        var hint = gamePlay.GameObject.AddComponent<RuleHint>();
        hint.gamePlay = gamePlay;
        hint.panel = panel.GameObject;
        hint.icon = icon;
        hint.text = text;
        return hint;
    }

    /// <summary>Builds the aids for <paramref name="gamePlay"/> into <paramref name="hud"/> and the level's objects.</summary>
    public static DrivingAidsParts Attach(LevelHud hud, GamePlayScript gamePlay)
    {
        var host = gamePlay.Host;
        var column = hud.DrivingAids.Transform;

        var keyNames = hud.Keys;
        var belt = Toggle(column, "SeatBeltButton", Icon.SeatBelt, 0, 0, keyNames, GameAction.SeatBelt, gamePlay.SeatBelt_Button_OnClick);
        var light = Toggle(column, "HeadLightButton", Icon.HeadLight, 1, 0, keyNames, GameAction.HeadLights, gamePlay.Head_Light_Button_OnClick);
        var left = Toggle(column, "IndicatorLeftButton", Icon.IndicatorLeft, 0, 1, keyNames, GameAction.LeftIndicator, gamePlay.LeftIndicator_OnClick);
        var right = Toggle(column, "IndicatorRightButton", Icon.IndicatorRight, 1, 1, keyNames, GameAction.RightIndicator, gamePlay.RightIndicator_OnClick);
        var hazard = Toggle(column, "HazardButton", Icon.Hazard, 0, 2, keyNames, GameAction.Hazard, gamePlay.DoubleIndicator);
        var horn = Hold(column, "HornButton", Icon.Horn, 1, 2, keyNames, GameAction.Horn, gamePlay.HornPressed_Event_OnDown, gamePlay.HornRelease_Event_OnUp);
        var siren = Toggle(column, "SirenButton", Icon.Siren, 0, 3, keyNames, GameAction.Siren, gamePlay.siresound);
        var engine = Toggle(column, "EngineButton", Icon.Engine, 1, 3, keyNames, null, gamePlay.StartEnginButton_OnClick);
        var elevate = Toggle(column, "ElevateButton", Icon.Elevate, 0, 4, keyNames, GameAction.Raise, () => DrivingAidKeys.Raise(gamePlay));
        // Three to a row at a larger interface size: belt, light, hazard; the indicators with the horn; siren, engine, raise.
        hud.Fit.WideOrder.AddRange(new Component[] { belt.Button, light.Button, hazard.Button, left.Button, right.Button, horn.Hold, siren.Button, engine.Button, elevate.Button }
            .Select(c => c.GetComponent<RectTransform>()!));

        var mistakes = UiKit.Chip(hud.TopLeft.Layer.Transform, "MistakesChip", Icon.Close, "Mistakes 0/0", UiKit.TopLeft,
            new Vector2(HudLayout.XpChip.X + HudLayout.ChipSize.X + 10f, HudLayout.XpChip.Y), new Vector2(196f, HudLayout.ChipSize.Y), Palette.Bad);
        mistakes.GameObject.Name = "MistakesValue";
        mistakes.FontSize = HudLayout.ChipSize.Y * 0.42f;

        var award = Panel(hud.XpMessages.Transform, "XpIncreament", Vector2.Zero, Palette.Good);
        var deduction = Panel(hud.XpMessages.Transform, "XpDecreament", new Vector2(0f, 98f), Palette.Bad);
        gamePlay.xpIncreament = award;
        gamePlay.xpDecreament = deduction;

        var rules = gamePlay.GameObject;
        var hint = BuildRuleHint(hud, gamePlay);
        hud.PinKeepOut.panels.Add(mistakes.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        hud.TopLeft.Members.Add(mistakes.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        hud.Fit.BesideAids.Add((hint.panel!.GetComponent<RectTransform>()!, HudLayout.RuleHint.X - HudLayout.DrivingAids.X - HudLayout.DrivingAidsSize.X));
        hud.PinKeepOut.panels.Add(hud.DrivingAids);
        hud.PinKeepOut.panels.Add(hint.panel!.GetComponent<RectTransform>()!);
        var keys = rules.AddComponent<DrivingAidKeys>();
        keys.gamePlay = gamePlay;

        var display = rules.AddComponent<DrivingAidsDisplay>();
        display.gamePlay = gamePlay;
        display.seatBelt = belt.Image;
        display.headLight = light.Image;
        display.indicatorLeft = left.Image;
        display.indicatorRight = right.Image;
        display.hazard = hazard.Image;
        display.horn = horn.Image;
        display.siren = siren.Image;
        display.engine = engine.Image;
        display.elevate = elevate.Image;
        display.elevateButton = elevate.Button;
        display.mistakes = mistakes;
        var pulse = rules.AddComponent<HeadLightPulse>();
        pulse.gamePlay = gamePlay;
        pulse.button = light.Image;
        var hold = horn.Hold;
        display.hornHeld = () => hold.IsHeld || (keys.IsActiveAndEnabled && Controls.ControlBindings.Of(host).Held(Controls.GameAction.Horn) && gamePlay.drivingControls_UI is { ActiveInHierarchy: true });
        display.tickSource = rules.AddComponent<AudioSource>();
        display.tickClip = SoundBank.Of(host).Get(SoundBank.Indicator);

        return new DrivingAidsParts
        {
            SeatBelt = belt.Button,
            HeadLight = light.Button,
            IndicatorLeft = left.Button,
            IndicatorRight = right.Button,
            Hazard = hazard.Button,
            Horn = horn.Hold,
            Siren = siren.Button,
            Engine = engine.Button,
            Elevate = elevate.Button,
            Mistakes = mistakes,
            XpIncreament = award,
            XpDecreament = deduction,
            Display = display,
            HeadLightPulse = pulse,
            Hint = hint,
            Keys = keys,
        };
    }

    /// <summary>The pop-in of a message: it springs up from small, holds, then fades.</summary>
    public static AnimationClip PopIn() => new(PopInClip,
    [
        new AnimationTrack("", AnimatedProperty.LocalScale,
            new AnimationKey(0f, new Vector3(0.3f)), new AnimationKey(0.16f, new Vector3(1.12f)), new AnimationKey(0.28f, Vector3.One), new AnimationKey(MessageSeconds, Vector3.One)),
        new AnimationTrack("", AnimatedProperty.Alpha,
            new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.1f, Vector3.One), new AnimationKey(2.2f, Vector3.One), new AnimationKey(MessageSeconds, Vector3.Zero)),
        new AnimationTrack("Label", AnimatedProperty.Alpha,
            new AnimationKey(0f, Vector3.Zero), new AnimationKey(0.1f, Vector3.One), new AnimationKey(2.2f, Vector3.One), new AnimationKey(MessageSeconds, Vector3.Zero)),
    ]);

    // A panel whose first child is the message card: it carries the animation and, on its child, the text.
    private static GameObject Panel(Transform parent, string name, Vector2 offset, Color accent)
    {
        var panel = UiKit.Group(parent, name, UiKit.Top, offset, new Vector2(HudLayout.XpMessageSize.X, 90f));
        panel.Pivot = new Vector2(0.5f, 0f);
        var card = UiKit.Panel(panel.Transform, "Message", UiKit.Center, Vector2.Zero, new Vector2(HudLayout.XpMessageSize.X - 20f, 84f), Palette.Card, 20f);
        card.RaycastTarget = false;
        card.OutlineWidth = 3f;
        card.OutlineColor = accent;
        var label = UiKit.FillLabel(card.Transform, "Label", "", 28f, TextAlign.Center, accent);
        label.GameObject.Name = "Label";
        label.Outline = true;
        var animation = card.GameObject.AddComponent<AnimationPlayer>();
        animation.PlayAutomatically = false;
        animation.Clip = PopIn();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private readonly record struct AidButton(Button Button, Image Image);

    private readonly record struct AidHold(DrivingAidsHoldButton Hold, Image Image);

    /// <summary>Where the button in <paramref name="column"/> and <paramref name="row"/> of the aids' grid sits.</summary>
    public static Vector2 Slot(int column, int row) => AidGrid.Slot(column, row);

    private static AidButton Toggle(Transform parent, string name, Icon icon, int column, int row, KeyCaptions keys, GameAction? key, Action onClick)
    {
        var button = UiKit.IconButton(parent, name, icon, UiKit.TopLeft, Slot(column, row), ButtonSize, onClick);
        var image = button.GetComponent<Image>()!;
        KeyHint(image.Transform, keys, key);
        return new AidButton(button, image);
    }

    private static AidHold Hold(Transform parent, string name, Icon icon, int column, int row, KeyCaptions keys, GameAction key, Action down, Action up)
    {
        var image = UiKit.Panel(parent, name, UiKit.TopLeft, Slot(column, row), new Vector2(ButtonSize, ButtonSize), Palette.Chip, ButtonSize / 2f);
        image.OutlineWidth = 2f;
        image.OutlineColor = Palette.CardLight;
        UiKit.IconImage(image.Transform, "Icon", icon, UiKit.Center, Vector2.Zero, ButtonSize * 0.62f, Palette.Text);
        KeyHint(image.Transform, keys, key);
        var hold = image.GameObject.AddComponent<DrivingAidsHoldButton>();
        hold.Down = down;
        hold.Up = up;
        return new AidHold(hold, image);
    }

    // The key that does the same, small in the button's corner, so the keyboard can be learnt from the screen: the
    // player's own key, said again when it is changed.
    private static void KeyHint(Transform button, KeyCaptions keys, GameAction? key)
    {
        if (key is not { } action) return;
        var hint = UiKit.Label(button, "Key", "", UiKit.BottomRight, new Vector2(2f, 2f), new Vector2(KeyCaptions.LetterWidth, 20f), 14f, TextAlign.Center, Palette.Taxi, outline: true);
        hint.Rect.Pivot = new Vector2(1f, 1f);
        keys.Add(hint, action, ButtonSize);
    }
}
