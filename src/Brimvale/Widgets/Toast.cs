using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Widgets;

/// <summary>
/// A short line over everything for a moment, such as "Sound off" after the mute key, wherever the player is: on a
/// canvas of its own, kept across scene loads, timed in real time so a paused game shows it too.
/// </summary>
public sealed class Toast : Component
{
    /// <summary>Real seconds a line stays up.</summary>
    public const float ShowSeconds = 1.5f;

    /// <summary>Canvas order: above the menus, the HUD and the banner, below the advert overlays.</summary>
    public const int SortOrder = 950;

    public const string ObjectName = "Toast";

    private GameObject? _panel;
    private Text? _text;
    private Image? _icon;
    private double _hideAt;

    /// <summary>The line on the screen now, or null.</summary>
    public string? Showing => _panel is { ActiveSelf: true } ? _text?.Value : null;

    /// <summary>Shows <paramref name="line"/> with <paramref name="icon"/> for <see cref="ShowSeconds"/>.</summary>
    public static void Show(Host host, string line, Icon icon) => Of(host).Say(line, icon);

    /// <summary>The run's toast, made on first use.</summary>
    public static Toast Of(Host host) =>
        host.GetService<Toast>() is { IsDestroyed: false } toast ? toast : new GameObject(host, ObjectName).AddComponent<Toast>();

    protected override void Awake()
    {
        Host.AddService(this);
        GameObject.KeepOnLoad();
        var canvas = UiKit.Canvas(Host, "ToastCanvas", SortOrder);
        canvas.SetParent(Transform, keepWorld: false);
        var panel = UiKit.Panel(canvas, "ToastPanel", UiKit.Center, new Vector2(0f, -150f), new Vector2(260f, 64f), Palette.Card.WithAlpha(0.95f), 32f);
        panel.RaycastTarget = false;
        panel.OutlineWidth = 2f;
        panel.OutlineColor = Palette.Taxi;
        _icon = UiKit.IconImage(panel.Transform, "Icon", Icon.SoundOn, UiKit.Left, new Vector2(22f, 0f), 36f, Palette.Taxi);
        _icon.Rect.Pivot = new Vector2(0f, 0.5f);
        _text = UiKit.Label(panel.Transform, "Line", "", UiKit.Left, new Vector2(72f, 0f), new Vector2(170f, 44f), UiKit.HeadingSize - 4f, TextAlign.Left);
        _text.Rect.Pivot = new Vector2(0f, 0.5f);
        _panel = panel.GameObject;
        _panel.SetActive(false);
    }

    private void Say(string line, Icon icon)
    {
        if (_text is null || _icon is null || _panel is null) return;
        _text.Value = line;
        _icon.Sprite = UiKit.Icons(Host).Get(icon);
        _panel.SetActive(true);
        _hideAt = Host.Time.UnscaledTime + ShowSeconds;
    }

    protected override void Update()
    {
        if (_panel is { ActiveSelf: true } && Host.Time.UnscaledTime >= _hideAt) _panel.SetActive(false);
    }
}
