namespace Brimvale.Platform.Ui;

/// <summary>The root of a screen-space UI tree; canvases draw in ascending <see cref="SortOrder"/>, later on top.</summary>
public sealed class Canvas : Component
{
    private int _sortOrder;
    private bool _navigable = true;

    /// <summary>Drawing and pointer order among canvases.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (IsActiveAndEnabled) Host.Ui.Invalidate();
        }
    }

    /// <summary>
    /// The keyboard and gamepad focus may visit its buttons. Off for a canvas whose keys mean something else (the
    /// driving HUD, where the arrows steer) or that holds nothing to choose (an advert banner).
    /// </summary>
    public bool Navigable
    {
        get => _navigable;
        set
        {
            if (_navigable == value) return;
            _navigable = value;
            if (IsActiveAndEnabled) Host.Ui.Invalidate();
        }
    }

    protected internal override void OnEnable() => Host.Ui.Register(this);

    protected internal override void OnDisable() => Host.Ui.Unregister(this);
}
