namespace Brimvale.Platform.Ui;

/// <summary>Something the UI draws in its rectangle; it can catch the pointer.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint (and alpha) of the drawing.</summary>
    public Color Color = Color.White;

    /// <summary>Catches the pointer, so what lies beneath doesn't get it (dialog backdrops block the level).</summary>
    public bool RaycastTarget = true;

    /// <summary>The rectangle of this graphic (present on every UI object).</summary>
    public RectTransform Rect => Transform.Rect is { IsDestroyed: false } rect ? rect
        : throw new InvalidOperationException($"UI object '{Name}' has no RectTransform.");

    // Shown or hidden (its object or an ancestor activated or deactivated, enabled, added, destroyed): the draw
    // list changes.
    protected internal override void OnEnable() => Host.Ui.Invalidate();

    protected internal override void OnDisable() => Host.Ui.Invalidate();
}
