using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;

namespace Brimvale.Scenes.Ui;

/// <summary>
/// The widget factory every scene builds its UI with, so the whole game shares one look: rounded
/// dark cards, taxi-yellow main buttons, outlined labels over the 3D view, code-drawn icons.
/// Positions are in reference pixels (1280x720, y down) from the given anchor.
/// </summary>
public static class UiKit
{
    public const float TitleSize = 44f;
    public const float HeadingSize = 32f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;
    public const float CornerRadius = 14f;

    /// <summary>Top-left, top-centre, ... anchors for <see cref="RectTransform.Place"/>.</summary>
    public static readonly Vector2 TopLeft = new(0f, 0f), Top = new(0.5f, 0f), TopRight = new(1f, 0f),
        Left = new(0f, 0.5f), Center = new(0.5f, 0.5f), Right = new(1f, 0.5f),
        BottomLeft = new(0f, 1f), Bottom = new(0.5f, 1f), BottomRight = new(1f, 1f);

    /// <summary>The host's icon set (made on first use).</summary>
    public static IconSet Icons(Host host) => host.GetService<IconSet>() ?? host.AddService(new IconSet());

    /// <summary>
    /// A screen-space canvas covering the window; later sort orders draw on top. A canvas that is not
    /// <paramref name="navigable"/> keeps the keyboard and gamepad focus off its buttons.
    /// </summary>
    public static Transform Canvas(Host host, string name, int sortOrder = 0, bool navigable = true)
    {
        var go = new GameObject(host, name) { Layer = Layers.Ui };
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Navigable = navigable;
        go.AddComponent<RectTransform>().Stretch();
        return go.Transform;
    }

    /// <summary>An empty UI object (a group) at a place.</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent) { Layer = Layers.Ui };
        return go.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    /// <summary>An empty UI object stretched over its parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var go = new GameObject(parent.GameObject.Host, name, parent) { Layer = Layers.Ui };
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A rounded panel of colour.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null, float radius = CornerRadius)
    {
        var rect = Group(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color ?? Palette.Card;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A picture (sprite) in a rectangle; does not catch the pointer.</summary>
    public static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var rect = Group(parent, name, anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An icon picture, tinted.</summary>
    public static Image IconImage(Transform parent, string name, Icon icon, Vector2 anchor, Vector2 position, float size, Color? tint = null)
        => Picture(parent, name, Icons(parent.GameObject.Host).Get(icon), anchor, position, new Vector2(size, size), tint ?? Palette.Text);

    /// <summary>A text label. Over the 3D view pass <paramref name="outline"/> so it stays legible.</summary>
    public static Text Label(Transform parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = BodySize, TextAlign align = TextAlign.Center, Color? color = null, bool outline = false)
    {
        var rect = Group(parent, name, anchor, position, size);
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color ?? Palette.Text;
        label.Outline = outline;
        label.Shadow = !outline;
        return label;
    }

    /// <summary>A text label stretched over its parent (a button's caption, a card's body).</summary>
    public static Text FillLabel(Transform parent, string name, string text, float fontSize = BodySize, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var rect = Fill(parent, name);
        var label = rect.GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color ?? Palette.Text;
        return label;
    }

    /// <summary>
    /// A button with a caption (and an optional icon left of it). Its object is named
    /// <paramref name="name"/>, which tests click by.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, Icon? icon = null, Key shortcut = Key.None)
    {
        var image = Panel(parent, name, anchor, position, size, Background(style), style == ButtonStyle.Round ? size.Y / 2f : CornerRadius);
        image.OutlineWidth = style == ButtonStyle.Primary ? 0f : 2f;
        image.OutlineColor = style == ButtonStyle.Secondary || style == ButtonStyle.Round ? Palette.CardLight : Palette.TaxiDark;
        var button = image.GameObject.AddComponent<Button>();
        button.Shortcut = shortcut;
        if (onClick != null) button.AddListener(onClick);
        var textColor = style == ButtonStyle.Primary ? Palette.TextDark : Palette.Text;
        float fontSize = Math.Min(HeadingSize, size.Y * 0.42f);
        if (icon is { } i)
        {
            float iconSize = Math.Min(size.Y * 0.62f, 44f);
            bool iconOnly = string.IsNullOrEmpty(caption);
            IconImage(image.Transform, "Icon", i, iconOnly ? Center : Left, iconOnly ? Vector2.Zero : new Vector2(size.Y * 0.22f, 0f), iconSize, textColor)
                .Rect.Pivot = iconOnly ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f);
            if (!iconOnly)
            {
                var captionRect = Group(image.Transform, "Caption", Left, new Vector2(size.Y * 0.22f + iconSize + 8f, 0f), new Vector2(size.X - iconSize - size.Y * 0.44f - 8f, size.Y));
                captionRect.Pivot = new Vector2(0f, 0.5f);
                var t = captionRect.GameObject.AddComponent<Text>();
                t.Value = caption; t.FontSize = fontSize; t.Color = textColor; t.Alignment = TextAlign.Center;
            }
        }
        else if (!string.IsNullOrEmpty(caption))
        {
            FillLabel(image.Transform, "Caption", caption, fontSize, TextAlign.Center, textColor);
        }
        return button;
    }

    /// <summary>A round icon-only button (HUD controls, close buttons).</summary>
    public static Button IconButton(Transform parent, string name, Icon icon, Vector2 anchor, Vector2 position, float diameter,
        Action? onClick = null, Key shortcut = Key.None, ButtonStyle style = ButtonStyle.Round)
        => Button(parent, name, "", anchor, position, new Vector2(diameter, diameter), onClick, style, icon, shortcut);

    /// <summary>
    /// A modal dialog: a full-screen dimmed backdrop that blocks what lies beneath, a centred card
    /// of <paramref name="size"/> and a title. Content goes under <see cref="DialogParts.Card"/>.
    /// </summary>
    public static DialogParts Dialog(Transform canvas, string name, string title, Vector2 size)
    {
        var backdrop = Fill(canvas, name).GameObject;
        var dim = backdrop.AddComponent<Image>();
        dim.Color = Palette.Backdrop;
        var card = Panel(backdrop.Transform, "Card", Center, Vector2.Zero, size, Palette.Card, 22f);
        card.OutlineWidth = 3f;
        card.OutlineColor = Palette.Taxi;
        // A large interface size may make the card bigger than the window: it is then fitted to it.
        card.GameObject.AddComponent<FitInCanvas>();
        var titleLabel = Label(card.Transform, "Title", title, Top, new Vector2(0f, 18f), new Vector2(size.X - 40f, 56f), TitleSize, TextAlign.Center, Palette.Taxi);
        return new DialogParts(backdrop, card.Transform, titleLabel);
    }

    /// <summary>A HUD readout: a dark chip with an icon and a value label, which is returned.</summary>
    public static Text Chip(Transform parent, string name, Icon icon, string value, Vector2 anchor, Vector2 position, Vector2 size, Color? iconTint = null)
    {
        var chip = Panel(parent, name, anchor, position, size, Palette.Chip, size.Y / 2f);
        chip.RaycastTarget = false;
        var iconImage = IconImage(chip.Transform, "Icon", icon, Left, new Vector2(size.Y * 0.2f, 0f), size.Y * 0.62f, iconTint ?? Palette.Taxi);
        iconImage.Rect.Pivot = new Vector2(0f, 0.5f);
        var valueRect = Group(chip.Transform, "Value", Left, new Vector2(size.Y * 0.95f, 0f), new Vector2(size.X - size.Y * 1.15f, size.Y));
        valueRect.Pivot = new Vector2(0f, 0.5f);
        var label = valueRect.GameObject.AddComponent<Text>();
        label.Value = value;
        label.FontSize = size.Y * 0.5f;
        label.Alignment = TextAlign.Left;
        label.Color = Palette.Text;
        return label;
    }

    /// <summary>The background colour of a button style.</summary>
    public static Color Background(ButtonStyle style) => style switch
    {
        ButtonStyle.Primary => Palette.Taxi,
        ButtonStyle.Good => Palette.Good,
        ButtonStyle.Bad => Palette.Bad,
        ButtonStyle.Round => Palette.Chip,
        _ => Palette.CardLight,
    };
}
