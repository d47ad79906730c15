using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Menus;

/// <summary>The menus' own widgets on top of <see cref="UiKit"/>: picture buttons, headings, labelled rows, buttons that grow under the pointer.</summary>
public static class MenuWidgets
{
    /// <summary>A kit button that grows a little under the pointer.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, ButtonStyle style = ButtonStyle.Primary, Icon? icon = null, Key shortcut = Key.None)
    {
        var button = UiKit.Button(parent, name, caption, anchor, position, size, onClick, style, icon, shortcut);
        button.GameObject.AddComponent<HoverGrow>();
        return button;
    }

    /// <summary>A button drawn by a picture; its image colour (white, or grey to dim it) tints the picture.</summary>
    public static Button SpriteButton(Transform parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Action onClick)
    {
        var rect = UiKit.Group(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.AddListener(onClick);
        rect.GameObject.AddComponent<HoverGrow>().hoverScale = 1.08f;
        return button;
    }

    /// <summary>A small upper-case heading in the muted colour.</summary>
    public static Text Heading(Transform parent, string name, string text, Vector2 anchor, Vector2 position, float width, TextAlign align = TextAlign.Left)
    {
        var label = UiKit.Label(parent, name, text, anchor, position, new Vector2(width, 30f), UiKit.SmallSize, align, Palette.Muted);
        label.Shadow = false;
        return label;
    }

    /// <summary>A row with an icon, a caption on the left and a value on the right; returns the value label.</summary>
    public static Text InfoRow(Transform parent, string name, Icon icon, string caption, Vector2 position, float width, float height = 36f)
    {
        var row = UiKit.Group(parent, name, UiKit.TopLeft, position, new Vector2(width, height));
        var iconImage = UiKit.IconImage(row.Transform, "Icon", icon, UiKit.Left, Vector2.Zero, height * 0.72f, Palette.Taxi);
        iconImage.Rect.Pivot = new Vector2(0f, 0.5f);
        var captionLabel = UiKit.Label(row.Transform, "Caption", caption, UiKit.Left, new Vector2(height * 0.95f, 0f), new Vector2(width * 0.5f, height), UiKit.BodySize * 0.85f, TextAlign.Left, Palette.Muted);
        captionLabel.Rect.Pivot = new Vector2(0f, 0.5f);
        captionLabel.Shadow = false;
        var value = UiKit.Label(row.Transform, "Value", "", UiKit.Right, Vector2.Zero, new Vector2(width * 0.5f, height), UiKit.BodySize, TextAlign.Right, Palette.Text);
        value.Rect.Pivot = new Vector2(1f, 0.5f);
        value.Shadow = false;
        return value;
    }

    /// <summary>A plain panel that hides what slides beneath it (the edges of a strip's window) and keeps the pointer off it.</summary>
    public static Image Cover(Transform parent, string name, Vector2 position, Vector2 size, Color color)
        => UiKit.Panel(parent, name, UiKit.TopLeft, position, size, color, 0f);
}
