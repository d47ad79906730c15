using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Widgets;

namespace Brimvale.Scenes;

/// <summary>
/// The loading overlay every scene change shows: a full-screen panel with the game's name, a turning
/// busy indicator and a driving tip. Hidden until its <see cref="LoadingScript"/> is asked to show it;
/// while shown it keeps the pointer off everything beneath.
/// </summary>
public static class LoadingOverlay
{
    /// <summary>Degrees the busy indicator turns per physics step (a turn a second at 50 steps).</summary>
    public const float SpinPerStep = 7.2f;

    /// <summary>Builds the overlay (hidden) on its own canvas and returns the script that shows it.</summary>
    public static LoadingScript Build(Host host, int sortOrder = 100)
    {
        var canvas = UiKit.Canvas(host, "LoadingCanvas", sortOrder);
        var panel = UiKit.Fill(canvas, "LoadingBg").GameObject;
        var backdrop = panel.AddComponent<Image>();
        backdrop.Color = Palette.Card;

        UiKit.Panel(panel.Transform, "Stripe", UiKit.Center, new Vector2(0f, -40f), new Vector2(2400f, 6f), Palette.Taxi, 0f).RaycastTarget = false;
        var title = UiKit.Label(panel.Transform, "Title", "Brimvale", UiKit.Center, new Vector2(0f, -120f), new Vector2(900f, 110f), 96f, TextAlign.Center, Palette.Taxi, outline: true);
        title.Shadow = true;
        UiKit.Label(panel.Transform, "Subtitle", "TAXI", UiKit.Center, new Vector2(0f, -10f), new Vector2(400f, 40f), UiKit.HeadingSize, TextAlign.Center, Palette.Text);

        var spinner = UiKit.Picture(panel.Transform, "BusyIndicator", Spinner(host), UiKit.Center, new Vector2(0f, 90f), new Vector2(84f, 84f), Palette.Taxi);
        spinner.GameObject.AddComponent<RectRotationScript>().rotationSpeed = SpinPerStep;
        UiKit.Label(panel.Transform, "LoadingText", "Loading...", UiKit.Center, new Vector2(0f, 160f), new Vector2(400f, 40f), UiKit.BodySize, TextAlign.Center, Palette.Muted);

        var tip = UiKit.Label(panel.Transform, "Tip", LoadingTip.Tips[0], UiKit.Bottom, new Vector2(0f, -70f), new Vector2(1100f, 40f), UiKit.BodySize, TextAlign.Center, Palette.Text);
        tip.Rect.Pivot = new Vector2(0.5f, 0.5f);
        panel.AddComponent<LoadingTip>().tipText = tip;

        panel.SetActive(false);
        var loading = canvas.GameObject.AddComponent<LoadingScript>();
        loading.loadingBg = panel;
        return loading;
    }


    // A ring with a gap and a bright head, so its turning reads at a glance; made once per host.
    private static Sprite Spinner(Host host)
    {
        var cached = host.GetService<LoadingSpinnerSprite>();
        if (cached != null) return cached.Sprite;
        var image = new PixelImage("loading-spinner", 128, 128);
        var p = new Painter(image);
        var c = new Vector2(64f, 64f);
        p.Ring(c, 48f, 12f, new Color(1f, 1f, 1f, 0.18f));
        p.Arc(c, 48f, 12f, 0f, 250f, Color.White);
        p.Circle(c + new Vector2(MathF.Sin(250f * Angles.Deg2Rad), -MathF.Cos(250f * Angles.Deg2Rad)) * 48f, 9f, Color.White);
        image.MarkChanged();
        return host.AddService(new LoadingSpinnerSprite(new Sprite("loading-spinner", image))).Sprite;
    }
}
