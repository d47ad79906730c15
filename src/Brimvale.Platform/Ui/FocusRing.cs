using System.Numerics;

namespace Brimvale.Platform.Ui;

/// <summary>
/// The ring drawn around the focused button: a light frame inside a dark one, so it reads on yellow buttons and dark
/// cards alike. It is made of ordinary images hung under the focused button as its last child, so it draws above the
/// button's caption, grows and shrinks with it, and goes wherever the button's canvas is drawn.
/// </summary>
public sealed class FocusRing
{
    /// <summary>Gap between the button's edge and the ring, in reference pixels.</summary>
    public const float Gap = 5f;

    /// <summary>Widths of the light and of the dark frame, in reference pixels.</summary>
    public const float LightWidth = 4f, DarkWidth = 2f;

    private readonly Host _host;
    private GameObject? _root;

    internal FocusRing(Host host) => _host = host;

    /// <summary>Colour of the inner, light frame.</summary>
    public Color Light = Color.White;

    /// <summary>Colour of the outer, dark frame.</summary>
    public Color Dark = new(0.05f, 0.05f, 0.08f, 0.9f);

    /// <summary>The button the ring is around, or null while it is hidden.</summary>
    public Button? Around { get; private set; }

    /// <summary>Puts the ring around <paramref name="button"/>, or hides it for null.</summary>
    internal void Show(Button? button)
    {
        if (button is null)
        {
            if (_root is { IsDestroyed: false }) _root.SetActive(false);
            Around = null;
            return;
        }
        // The ring goes with its button's scene: a new one is made after a scene change.
        if (_root is null || _root.IsDestroyed) _root = Build();
        if (Around != button || _root.Transform.Parent != button.Transform)
        {
            _root.Transform.SetParent(button.Transform, keepWorld: false);
            _root.GetComponent<RectTransform>()!.Stretch(-Gap - LightWidth - DarkWidth, -Gap - LightWidth - DarkWidth,
                -Gap - LightWidth - DarkWidth, -Gap - LightWidth - DarkWidth);
        }
        _root.SetActive(true);
        Around = button;
    }

    private GameObject Build()
    {
        var root = new GameObject(_host, "FocusRing") { Layer = Layers.Ui };
        root.AddComponent<RectTransform>();
        Frame(root.Transform, "Dark", 0f, DarkWidth, Dark);
        Frame(root.Transform, "Light", DarkWidth, LightWidth, Light);
        return root;
    }

    // Four bars along the edges of the ring's rectangle, inset by `inset`, `width` thick.
    private void Frame(Transform parent, string name, float inset, float width, Color color)
    {
        Bar(parent, name + "Top", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(-2f * inset, width), new Vector2(0f, inset), new Vector2(0.5f, 0f), color);
        Bar(parent, name + "Bottom", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(-2f * inset, width), new Vector2(0f, -inset), new Vector2(0.5f, 1f), color);
        Bar(parent, name + "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(width, -2f * inset - 2f * width), new Vector2(inset, 0f), new Vector2(0f, 0.5f), color);
        Bar(parent, name + "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(width, -2f * inset - 2f * width), new Vector2(-inset, 0f), new Vector2(1f, 0.5f), color);
    }

    private void Bar(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size, Vector2 position, Vector2 pivot, Color color)
    {
        var go = new GameObject(_host, name, parent) { Layer = Layers.Ui };
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}
