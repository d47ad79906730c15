/*
 * Assembles the level screen from small private builders and returns the pieces as one LevelHud,
 * which the other HUD builders then extend. Build makes the marker layer first, then four groups
 * tied to the screen's edges, fills those groups, and only then registers the finished panels with
 * the fitter and the pin's keep-out. Those lists find a panel as the parent of its text or
 * picture, so the nesting made by the private builders must stay as it is. Pictures come through a
 * shared cache.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// Builds the level screen: level and XP chips, the timer with its warning glow, the pause button,
/// the minimap, the distance arrow and target marker, the speedometer with the limit, the parking
/// circle, and the free areas where the driving aids, the driving controls and the XP messages go.
/// </summary>
public static class HudBuilder
{
    /// <summary>Builds the HUD under <paramref name="canvas"/>. The buttons' actions are bound by the caller.</summary>
    public static LevelHud Build(Transform canvas, Texture? minimapPicture = null)
    {
        var host = canvas.GameObject.Host;
        var root = UiKit.Fill(canvas, "GamePlayUI").GameObject;
        // The level's screen is laid out edge to edge at the reference size; a larger interface size grows its
        // corner and edge groups, each about its own anchor, as far as they have room.
        root.AddComponent<UiScaleCap>();
        var fit = root.AddComponent<HudClusterFit>();
        var t = root.Transform;

        // Behind everything else: the marker over the target, placed in screen pixels from the top-left.
        var markerLayer = UiKit.Fill(t, "TargetMarkerLayer").Transform;
        // Created before the groups, so it is drawn behind them. The pivot at the bottom centre
        // makes the pin's lower tip, not its middle, sit on the point where it is placed.
        var destination = UiKit.Picture(markerLayer, "DestinationMarker", Picture(t, "Pin", () => HudPictures.Pin()), UiKit.TopLeft, Vector2.Zero, new Vector2(46f, 46f), Palette.Taxi);
        destination.Rect.Pivot = new Vector2(0.5f, 1f);
        // The distance sits beside the pin, so a target near the top of the view keeps its label on screen.
        var onDestination = UiKit.Label(destination.Transform, "Distance", "", UiKit.Right, new Vector2(4f, -6f), new Vector2(110f, 30f), UiKit.SmallSize + 2f, TextAlign.Left, outline: true);
        onDestination.Rect.Pivot = new Vector2(0f, 0.5f);

        // The vector is the group's anchor as a fraction of the screen, with y running downwards:
        // (0.5, 1) is the middle of the bottom edge. A panel built into a group's layer must also
        // be listed in its Members further down.
        var topLeft = fit.Add(t, "TopLeftGroup", Vector2.Zero);
        var top = fit.Add(t, "TopGroup", new Vector2(0.5f, 0f));
        var topRight = fit.Add(t, "TopRightGroup", new Vector2(1f, 0f));
        var bottom = fit.Add(t, "BottomGroup", new Vector2(0.5f, 1f));

        // Chip hands back the number's text, not the panel; the panel is that text's parent, which
        // is why the lists below climb one level. The text object is renamed so that it can be
        // told from its chip.
        var level = UiKit.Chip(topLeft.Layer.Transform, "LevelChip", Icon.Flag, "1", UiKit.TopLeft, HudLayout.LevelChip, HudLayout.ChipSize);
        level.GameObject.Name = "LevelValue";
        var xp = UiKit.Chip(topLeft.Layer.Transform, "XpChip", Icon.Star, "0", UiKit.TopLeft, HudLayout.XpChip, HudLayout.ChipSize);
        xp.GameObject.Name = "XpValue";
        AddCaption(level, "LEVEL");
        AddCaption(xp, "XP");

        var (timerText, warning) = BuildTimer(top.Layer.Transform);

        var pause = UiKit.IconButton(topRight.Layer.Transform, "PauseButton", Icon.Pause, UiKit.TopRight, HudLayout.Pause, HudLayout.PauseSize);

        var minimap = BuildMinimap(topRight.Layer.Transform, minimapPicture);
        var (arrow2D, arrowImage, withArrow) = BuildArrow(top.Layer.Transform);
        var speedometer = BuildSpeedometer(bottom.Layer.Transform);
        var circle = BuildParkingCircle(topLeft.Layer.Transform);

        // The aid buttons go inside this full-size holder, and the keyboard strip is added to it
        // later, so both sit in the top-left group's layer.
        var stopUi = UiKit.Fill(topLeft.Layer.Transform, "StopUI").GameObject;
        var aids = UiKit.Group(stopUi.Transform, "DrivingAids", UiKit.TopLeft, HudLayout.DrivingAids, HudLayout.DrivingAidsSize);
        // Filled from the root rather than from a group, so the driving controls are not part of
        // the four groups' fitting.
        var controls = UiKit.Fill(t, "DrivingControlsArea");
        // As wide as the messages' cards, so the room the group takes is the room they cover.
        var messages = UiKit.Group(top.Layer.Transform, "XpMessages", UiKit.Top, HudLayout.XpMessage, HudLayout.XpMessageSize - new Vector2(20f, 0f));

        topLeft.Members.AddRange(new[] { level, xp }.Select(v => v.Transform.Parent!.GameObject.GetComponent<RectTransform>()!));
        topLeft.Members.Add(aids);
        top.Members.Add(timerText.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        top.Members.Add(arrow2D.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        top.Members.Add(messages);
        // Takes whatever children the layer has at this moment: the pause button, the minimap
        // frame and, when there is a map picture, the legend. It must therefore run after those
        // are built; a panel added to the layer later has to be listed by hand.
        topRight.Members.AddRange(topRight.Layer.Transform.Children.Select(c => c.GameObject.GetComponent<RectTransform>()!));
        bottom.Members.Add(speedometer.GameObject.GetComponent<RectTransform>()!);
        fit.aids = aids;
        // The second value is the gap between the right edge of the aids' column and the left edge
        // of the parking circle at the reference layout, found by taking the column's x and width
        // from the circle's x.
        fit.BesideAids.Add((circle.Parent.GetComponent<RectTransform>()!, HudLayout.ParkingCircle.X - HudLayout.DrivingAids.X - HudLayout.DrivingAidsSize.X));

        // The target's pin stays clear of the panels round the edges; the driving aids add theirs.
        var keepOut = root.AddComponent<TargetPinKeepOut>();
        keepOut.pin = destination.Rect;
        keepOut.label = onDestination.Rect;
        keepOut.panels.AddRange(new[] { level, xp, timerText }.Select(v => v.Transform.Parent!.GameObject.GetComponent<RectTransform>()!));
        keepOut.panels.Add(pause.GameObject.GetComponent<RectTransform>()!);
        keepOut.panels.Add(minimap.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        // The legend exists only when a minimap picture was given, so the lookup may find nothing
        // and is then skipped.
        if (topRight.Layer.Transform.Find("MinimapLegend")?.GameObject.GetComponent<RectTransform>() is { } legend) keepOut.panels.Add(legend);
        keepOut.panels.Add(speedometer.GameObject.GetComponent<RectTransform>()!);

        return new LevelHud
        {
            Root = root,
            LevelText = level,
            XpText = xp,
            TimerText = timerText,
            TimerWarning = warning,
            PauseButton = pause,
            Speedometer = speedometer,
            Minimap = minimap,
            Arrow2D = arrow2D,
            ArrowImage = arrowImage,
            DistanceWithArrowText = withArrow,
            DestinationImage = destination,
            DistanceOnDestinationText = onDestination,
            StopParent = circle.Parent,
            StopOuter = circle.Outer,
            StopInner = circle.Inner,
            StopSign = circle.Sign,
            Tick = circle.Tick,
            StopUi = stopUi,
            DrivingAids = aids,
            DrivingControlsArea = controls,
            XpMessages = messages,
            PinKeepOut = keepOut,
            Fit = fit,
            Keys = root.AddComponent<KeyCaptions>(),
            TopLeft = topLeft,
            Bottom = bottom,
            Top = top,
        };
    }

    /// <summary>
    /// The name is the only thing that tells one cached picture from another, so a name must stand
    /// for one drawing. Ring, Arrow and Disc are each asked for in more than one place under the
    /// same name.
    /// </summary>
    private static Sprite Picture(Transform anyUi, string name, Func<Sprite> draw)
        => PictureCache.Get(anyUi.GameObject.Host, "hud-" + name, draw);

    // A small caption on the chip's right, so the two numbers can't be mistaken for each other.
    private static void AddCaption(Text value, string caption)
    {
        // The chip is the text's parent, so the caption is anchored to the panel's right edge, 14
        // in, and does not move with the number.
        var chip = value.Transform.Parent!;
        var label = UiKit.Label(chip, "Caption", caption, UiKit.Right, new Vector2(-14f, 0f), new Vector2(70f, 24f), UiKit.SmallSize - 3f, TextAlign.Right, Palette.Muted);
        label.Rect.Pivot = new Vector2(1f, 0.5f);
    }

    /// <summary>
    /// The returned text must stay a direct child of the chip: Build, and free ride when it widens
    /// the chip, reach the panel through the text's parent.
    /// </summary>
    private static (Text Text, TimerWarningAnimation Warning) BuildTimer(Transform t)
    {
        var chip = UiKit.Panel(t, "TimerChip", UiKit.Top, HudLayout.Timer, HudLayout.TimerSize, Palette.Chip, HudLayout.TimerSize.Y / 2f);
        chip.RaycastTarget = false;
        chip.Rect.Pivot = new Vector2(0.5f, 0f);

        // The warning glow must be the chip's first child: the timer finds its animation there.
        var glow = UiKit.Panel(chip.Transform, "TimerWarning", UiKit.Center, Vector2.Zero, HudLayout.TimerSize + new Vector2(14f, 14f), Palette.Warn.WithAlpha(0f), (HudLayout.TimerSize.Y + 14f) / 2f);
        glow.RaycastTarget = false;
        var warning = glow.GameObject.AddComponent<TimerWarningAnimation>();
        warning.Glow = glow;
        warning.Target = chip.Transform;
        warning.Enabled = false;

        UiKit.IconImage(chip.Transform, "Icon", Icon.Clock, UiKit.Left, new Vector2(16f, 0f), 34f, Palette.Taxi).Rect.Pivot = new Vector2(0f, 0.5f);
        // The clock covers 16 to 50, so the digits start at 58, and a width of 70 less than the
        // chip leaves 12 free at the right.
        var text = UiKit.Label(chip.Transform, "TimerValue", "0:00", UiKit.Left, new Vector2(58f, 0f), new Vector2(HudLayout.TimerSize.X - 70f, HudLayout.TimerSize.Y), 36f, TextAlign.Left, Color.White);
        text.Rect.Pivot = new Vector2(0f, 0.5f);
        text.Shadow = false;
        text.Outline = true;
        return (text, warning);
    }

    private static Image BuildMinimap(Transform t, Texture? picture)
    {
        // The frame is 8 larger than the map, which leaves a border of 4 on each side.
        var frame = UiKit.Panel(t, "MinimapFrame", UiKit.TopRight, HudLayout.Minimap, HudLayout.MinimapSize + new Vector2(8f, 8f), Palette.Chip, 18f);
        frame.RaycastTarget = false;
        frame.OutlineWidth = 2f;
        frame.OutlineColor = Palette.Taxi;
        // Without a picture the map is a plain tinted panel and gets no legend, but the image is
        // still returned, so callers need no special case.
        var sprite = picture is null ? null : new Sprite("minimap", picture);
        var map = UiKit.Picture(frame.Transform, "Minimap", sprite, UiKit.Center, Vector2.Zero, HudLayout.MinimapSize, sprite is null ? Palette.CardLight : Color.White);
        // The picture is stretched to fill the map's area exactly, whatever its own proportions.
        map.PreserveAspect = false;
        map.CornerRadius = 14f;
        // The minimap turns with the taxi (heading up), so the taxi's mark at its centre always points up.
        UiKit.Picture(frame.Transform, "TaxiMark", Picture(t, "Arrow", () => HudPictures.Arrow()), UiKit.Center, Vector2.Zero, new Vector2(22f, 22f), MinimapMarks.Taxi);
        if (sprite != null) BuildMinimapLegend(t);
        return map;
    }

    // What the map's marks mean, in their own shapes and colours, on a strip under the map: two rows of two.
    private static void BuildMinimapLegend(Transform t)
    {
        var size = HudLayout.MinimapLegendSize;
        var legend = UiKit.Panel(t, "MinimapLegend", UiKit.TopRight, HudLayout.MinimapLegend, size, Palette.Chip, 14f);
        legend.RaycastTarget = false;
        var disc = Picture(t, "Disc", () => HudPictures.Disc());
        // Entries are placed from the middle of the strip's left edge: y of -12 is the upper row
        // and 12 the lower, x of 12 and 112 the two columns.
        Entry(legend.Transform, "Target", "Target", new Vector2(12f, -12f), (Picture(t, "Diamond", () => HudPictures.Diamond()), MinimapMarks.Target));
        Entry(legend.Transform, "CarPark", "Car park", new Vector2(112f, -12f), (Picture(t, "Ring", () => HudPictures.Ring()), MinimapMarks.CarPark));
        Entry(legend.Transform, "You", "You", new Vector2(12f, 12f), (Picture(t, "Arrow", () => HudPictures.Arrow()), MinimapMarks.Taxi));
        // The junctions' signals show the lit lamp's colour: three small dots stand for them.
        var lamps = Traffic.TrafficLightsBuilder.LampColors;
        Entry(legend.Transform, "Lights", "Lights", new Vector2(112f, 12f), (disc, lamps[0]), (disc, lamps[1]), (disc, lamps[2]));
    }

    private static void Entry(Transform legend, string name, string caption, Vector2 at, params (Sprite Icon, Color Tint)[] icons)
    {
        // One icon is 16 wide, several are 6 each with 1 between. The three lamp dots from x 112
        // stand at 112, 119 and 126 and leave x at 133.
        float icon = icons.Length == 1 ? 16f : 6f, x = at.X;
        foreach (var (sprite, tint) in icons)
        {
            UiKit.Picture(legend, name + "Icon", sprite, UiKit.Left, new Vector2(x, at.Y), new Vector2(icon, icon), tint).Rect.Pivot = new Vector2(0f, 0.5f);
            x += icon + 1f;
        }
        // The caption clears the icons by 4 but starts no nearer than 20 from the entry's left. A
        // single icon at 12 leaves x at 29, so its caption starts at 33; the three dots put theirs
        // at 137.
        UiKit.Label(legend, name + "Caption", caption, UiKit.Left, new Vector2(MathF.Max(at.X + 20f, x + 4f), at.Y), new Vector2(76f, 22f), UiKit.SmallSize - 3f, TextAlign.Left)
            .Rect.Pivot = new Vector2(0f, 0.5f);
    }

    private static (GameObject Arrow2D, Image Image, Text Distance) BuildArrow(Transform t)
    {
        var holder = UiKit.Group(t, "DistanceArrow", UiKit.Top, HudLayout.Arrow, new Vector2(150f, 110f));
        holder.Pivot = new Vector2(0.5f, 0f);
        // The arrow's picture is itself the object that turns: the UI draws each picture with its own rotation.
        var arrowImage = UiKit.Picture(holder.Transform, "Arrow2D", Picture(t, "Arrow", () => HudPictures.Arrow()), UiKit.Top, new Vector2(0f, 70f), new Vector2(64f, 64f), Palette.Taxi);
        // The centre pivot lets the arrow turn on the spot, its middle 70 below the holder's top.
        // The same object is returned both as the thing to turn and as the picture, while its
        // parent, the holder, is what the group fits.
        var arrow2D = arrowImage.Rect;
        arrow2D.Pivot = new Vector2(0.5f, 0.5f);
        var distance = UiKit.Label(holder.Transform, "DistanceWithArrow", "", UiKit.Top, new Vector2(0f, 80f), new Vector2(150f, 32f), UiKit.BodySize, outline: true);
        return (arrow2D.GameObject, arrowImage, distance);
    }

    private static Speedometer BuildSpeedometer(Transform t)
    {
        var panel = UiKit.Panel(t, "Speedometer", UiKit.Bottom, HudLayout.Speedometer, HudLayout.SpeedometerSize, Palette.Chip, 20f);
        panel.RaycastTarget = false;
        // Right-aligned in a box that ends at 114, so the digits grow to the left and the unit at
        // 120 keeps its place.
        var value = UiKit.Label(panel.Transform, "SpeedValue", "0", UiKit.Left, new Vector2(18f, -6f), new Vector2(96f, 56f), 46f, TextAlign.Right, Palette.Text);
        value.Rect.Pivot = new Vector2(0f, 0.5f);
        var unit = UiKit.Label(panel.Transform, "Unit", "km/h", UiKit.Left, new Vector2(120f, 4f), new Vector2(56f, 26f), UiKit.SmallSize, TextAlign.Left, Palette.Muted);
        unit.Rect.Pivot = new Vector2(0f, 0.5f);

        var track = UiKit.Panel(panel.Transform, "SpeedTrack", UiKit.BottomLeft, new Vector2(18f, -12f), new Vector2(150f, 8f), Palette.CardLight, 4f);
        track.RaycastTarget = false;
        // Exactly the size of its track, so the share filled reads directly as a share of the
        // track; it starts empty.
        var bar = UiKit.Panel(track.Transform, "SpeedBar", UiKit.Center, Vector2.Zero, new Vector2(150f, 8f), Palette.Taxi, 4f);
        bar.RaycastTarget = false;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var sign = UiKit.Picture(panel.Transform, "LimitSign", Picture(t, "LimitSign", () => HudPictures.LimitSign()), UiKit.Right, new Vector2(-12f, 0f), new Vector2(64f, 64f));
        sign.Rect.Pivot = new Vector2(1f, 0.5f);
        // Written once, when the HUD is built. The invariant culture keeps the figure the same
        // whatever the player's language.
        UiKit.FillLabel(sign.Transform, "Limit", Speedometer.SpeedLimitKmh.ToString(System.Globalization.CultureInfo.InvariantCulture), 28f, TextAlign.Center, Palette.TextDark).Shadow = false;

        // Added to the panel itself, because Build uses this component's own object as the panel
        // to fit and to keep the pin off.
        var speedometer = panel.GameObject.AddComponent<Speedometer>();
        speedometer.Value = value;
        speedometer.Bar = bar;
        return speedometer;
    }

    /// <summary>
    /// Carries the circle's pieces back to Build, which hands them on as the Stop members and Tick
    /// of LevelHud.
    /// </summary>
    private readonly record struct ParkingCircle(GameObject Parent, Image Outer, Image Inner, Image Sign, Image Tick);

    private static ParkingCircle BuildParkingCircle(Transform t)
    {
        var parent = UiKit.Group(t, "StopParent", UiKit.Left, HudLayout.ParkingCircle, HudLayout.ParkingCircleSize);
        var size = HudLayout.ParkingCircleSize;
        // Layers are drawn in the order they are made: the dark ring, the coloured ring that fills
        // round over it, the disc, the sign, then the tick. The dark ring has the same size, so it
        // shows the part not yet filled.
        var back = UiKit.Picture(parent.Transform, "RingTrack", Picture(t, "Ring", () => HudPictures.Ring()), UiKit.Center, Vector2.Zero, size, Color.Black.WithAlpha(0.45f));
        back.PreserveAspect = false;
        var outer = UiKit.Picture(parent.Transform, "StopOutter", Picture(t, "Ring", () => HudPictures.Ring()), UiKit.Center, Vector2.Zero, size, Palette.Taxi);
        outer.FillMethod = FillMethod.Radial360;
        outer.FillAmount = 0f;
        // The inner pieces scale with the circle: at a size of 100 the disc is 74, the sign 56 and
        // the tick 50.
        var inner = UiKit.Picture(parent.Transform, "StopInner", Picture(t, "Disc", () => HudPictures.Disc()), UiKit.Center, Vector2.Zero, size * 0.74f, Palette.Card.WithAlpha(0.9f));
        var sign = UiKit.Picture(parent.Transform, "Stop", Picture(t, "StopSign", () => HudPictures.StopSign()), UiKit.Center, Vector2.Zero, size * 0.56f);
        var tick = UiKit.IconImage(parent.Transform, "Tick", Icon.Check, UiKit.Center, Vector2.Zero, size.X * 0.5f, Color.White);
        // The tick is hidden on its own as well as with the circle, so showing the circle does not
        // bring the tick up with it.
        tick.GameObject.SetActive(false);
        parent.GameObject.SetActive(false);
        return new ParkingCircle(parent.GameObject, outer, inner, sign, tick);
    }
}
