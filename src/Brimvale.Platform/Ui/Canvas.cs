namespace Brimvale.Platform.Ui;

/// <summary>The root of a screen-space UI tree; canvases draw in ascending <see cref="SortOrder"/>, later on top.</summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing and pointer order among canvases.</summary>
    public int SortOrder;

    /// <summary>
    /// The keyboard and gamepad focus may visit its buttons. Off for a canvas whose keys mean something else (the
    /// driving HUD, where the arrows steer) or that holds nothing to choose (an advert banner).
    /// </summary>
    public bool Navigable = true;

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable() => Host.Ui.Unregister(this);
}
