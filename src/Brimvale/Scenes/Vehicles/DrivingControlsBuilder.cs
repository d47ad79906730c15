using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Platform.Vehicles;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Vehicles;

/// <summary>
/// Fills the level's driving panel (<c>drivingControls_UI</c>): the accelerate and brake pedals and the hand
/// brake in the bottom-right corner, and in the bottom-left corner the steering of the stored mode: two
/// buttons, a steering wheel to drag round, or the tilt hint. The vehicles' controllers find the panel's
/// <see cref="DrivingControls"/> when they start.
/// </summary>
public static class DrivingControlsBuilder
{
    /// <summary>Names of the controls (tests press them by name).</summary>
    public const string Accelerate = "AcceleratePedal", Brake = "BrakePedal", HandBrake = "HandBrakeButton",
        SteerLeft = "SteerLeftButton", SteerRight = "SteerRightButton", Wheel = "SteeringWheel", TiltHint = "TiltHint";

    /// <summary>The two full-screen layers the controls sit on, the steering (grows from the bottom-left corner) and the pedals (bottom-right).</summary>
    public const string LeftHand = "SteeringHand", RightHand = "PedalHand";

    /// <inheritdoc cref="LeftHand"/>
    public static readonly string[] Hands = { LeftHand, RightHand };

    /// <summary>Puts the controls on <paramref name="panel"/> (an empty full-screen UI object) and returns its state.</summary>
    public static DrivingControls Populate(GameObject panel)
    {
        var host = panel.Host;
        var controls = panel.AddComponent<DrivingControls>();
        var right = UiKit.Fill(panel.Transform, RightHand);
        right.Pivot = Vector2.One;
        var left = UiKit.Fill(panel.Transform, LeftHand);
        left.Pivot = new Vector2(0f, 1f);

        var t = right.Transform;
        Hold(t, Accelerate, controls, HoldAction.Accelerate, UiKit.BottomRight, new Vector2(-28f, -24f), new Vector2(118f, 178f), "GAS", Icon.ArrowUp, Palette.Good);
        Hold(t, Brake, controls, HoldAction.Brake, UiKit.BottomRight, new Vector2(-166f, -24f), new Vector2(118f, 132f), "BRAKE", Icon.ArrowLeft, Palette.Bad, iconTurn: -90f);
        Hold(t, HandBrake, controls, HoldAction.HandBrake, UiKit.BottomRight, new Vector2(-166f, -174f), new Vector2(118f, 52f), "HAND", null, Palette.Warn);

        t = left.Transform;
        var buttons = UiKit.Group(t, "SteerButtons", UiKit.BottomLeft, new Vector2(24f, -24f), new Vector2(300f, 130f));
        buttons.Pivot = new Vector2(0f, 1f);
        Hold(buttons.Transform, SteerLeft, controls, HoldAction.SteerLeft, UiKit.BottomLeft, Vector2.Zero, new Vector2(130f, 130f), "", Icon.ArrowLeft, Palette.Info, round: true);
        Hold(buttons.Transform, SteerRight, controls, HoldAction.SteerRight, UiKit.BottomLeft, new Vector2(160f, 0f), new Vector2(130f, 130f), "", Icon.ArrowRight, Palette.Info, round: true);
        controls.ButtonsGroup = buttons.GameObject;

        // Under the driving aids' column, which ends 198 px above the bottom edge.
        var wheelGroup = UiKit.Group(t, "SteerWheelGroup", UiKit.BottomLeft, new Vector2(28f, -12f), new Vector2(182f, 182f));
        wheelGroup.Pivot = new Vector2(0f, 1f);
        var wheel = UiKit.Picture(wheelGroup.Transform, Wheel, WheelSprite(host), UiKit.Center, Vector2.Zero, new Vector2(182f, 182f));
        wheel.RaycastTarget = true;
        var drag = wheel.GameObject.AddComponent<SteeringWheelControl>();
        drag.Controls = controls;
        controls.WheelGroup = wheelGroup.GameObject;

        var tilt = UiKit.Panel(t, TiltHint, UiKit.BottomLeft, new Vector2(24f, -30f), new Vector2(300f, 70f), Palette.Chip);
        tilt.Rect.Pivot = new Vector2(0f, 1f);
        tilt.RaycastTarget = false;
        UiKit.FillLabel(tilt.Transform, "Caption", "TILT: pointer left / right of centre", UiKit.SmallSize, TextAlign.Center, Palette.Text);
        controls.TiltGroup = tilt.GameObject;

        // Read the stored mode now that the groups exist.
        controls.ApplyMode(host.Prefs.GetString(DrivingControls.ModeKey, DrivingControls.DefaultMode));
        return controls;
    }

    private static void Hold(Transform parent, string name, DrivingControls controls, HoldAction action, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, Icon? icon, Color color, bool round = false, float iconTurn = 0f)
    {
        var face = UiKit.Panel(parent, name, anchor, position, size, color.WithAlpha(0.78f), round ? size.X / 2f : UiKit.CornerRadius);
        face.OutlineWidth = 3f;
        face.OutlineColor = Palette.Text.WithAlpha(0.85f);
        face.Rect.Pivot = anchor;
        var hold = face.GameObject.AddComponent<HoldControl>();
        hold.Controls = controls;
        hold.Action = action;
        hold.Face = face;
        hold.RestColor = face.Color;
        hold.HeldColor = color;
        if (icon is { } i)
        {
            var image = UiKit.IconImage(face.Transform, "Icon", i, UiKit.Center, new Vector2(0f, caption.Length > 0 ? -14f : 0f), Math.Min(64f, size.X * 0.55f), Palette.Text);
            image.RaycastTarget = false;
            if (iconTurn != 0f) image.Transform.LocalEulerAngles = new Vector3(0f, 0f, iconTurn);
        }
        if (caption.Length > 0)
        {
            var label = UiKit.Label(face.Transform, "Caption", caption, UiKit.Bottom, new Vector2(0f, -10f), new Vector2(size.X, 30f), UiKit.SmallSize, TextAlign.Center, Palette.Text);
            label.Rect.Pivot = new Vector2(0.5f, 1f);
            label.RaycastTarget = false;
        }
    }

    // A steering wheel drawn by code: rim, three spokes and a hub with a top marker, white so it can be tinted.
    private static Sprite WheelSprite(Host host) => PictureCacheFor(host, "steering-wheel", () =>
    {
        const int size = 256;
        var image = new PixelImage("steering-wheel", size, size);
        var p = new Painter(image);
        var c = new Vector2(size / 2f);
        var rim = new Color(0.12f, 0.13f, 0.16f, 0.92f);
        // A light edge round every part first: the dark wheel must still stand out on a night road.
        var edge = new Color(0.93f, 0.95f, 1f, 0.9f);
        p.Ring(c, 112f, 32f, edge);
        p.Line(c, c + new Vector2(-104f, 8f), 30f, edge);
        p.Line(c, c + new Vector2(104f, 8f), 30f, edge);
        p.Line(c, c + new Vector2(0f, 104f), 30f, edge);
        p.Circle(c, 40f, edge);
        p.Ring(c, 112f, 24f, rim);
        p.Line(c, c + new Vector2(-104f, 8f), 22f, rim);
        p.Line(c, c + new Vector2(104f, 8f), 22f, rim);
        p.Line(c, c + new Vector2(0f, 104f), 22f, rim);
        p.Circle(c, 36f, rim);
        p.Circle(c, 22f, new Color(1f, 0.76f, 0.1f, 1f));
        p.RoundRect(new Vector2(size / 2f - 9f, 6f), new Vector2(18f, 30f), 6f, new Color(1f, 0.76f, 0.1f, 1f));
        return new Sprite("steering-wheel", image);
    });

    private static Sprite PictureCacheFor(Host host, string key, Func<Sprite> draw)
    {
        var cache = host.GetService<WheelPictures>() ?? host.AddService(new WheelPictures());
        if (!cache.Sprites.TryGetValue(key, out var sprite)) cache.Sprites[key] = sprite = draw();
        return sprite;
    }
}
