using Brimvale.Platform.Input;

namespace Brimvale.Platform.Ui;

/// <summary>
/// A clickable control: a press and a release over it (pointer) or its shortcut key runs the click
/// handlers. Its target graphic is tinted by state (normal, hovered, pressed, disabled).
/// </summary>
public sealed class Button : Component
{
    private readonly List<Action> _onClick = new();

    /// <summary>Accepts clicks; a disabled button is drawn dimmed.</summary>
    public bool Interactable = true;

    /// <summary>A key that clicks it too (Key.None for none); only while the button is shown and not blocked by a dialog above.</summary>
    public Key Shortcut = Key.None;

    private bool _navigable = true;
    private Graphic? _targetGraphic;

    /// <summary>The keyboard and gamepad focus may land on it (off for controls that only the pointer should work).</summary>
    public bool Navigable
    {
        get => _navigable;
        set
        {
            if (_navigable == value) return;
            _navigable = value;
            NavigationChanged();
        }
    }

    /// <summary>Takes the focus when its page or dialog opens and nothing on it had the focus before.</summary>
    public bool DefaultFocus;

    /// <summary>The graphic tinted by state; the image on the same object when null.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic == value) return;
            _targetGraphic = value;
            NavigationChanged();
        }
    }

    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The pointer is over it (and it is top-most there).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>The pointer went down on it and is still held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The keyboard or gamepad focus is on it and shown (the focus ring is drawn around it).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Under the pointer or shown as focused: drawn lit (and grown, where it grows).</summary>
    public bool IsHighlighted => IsHovered || IsFocused;

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : IsHighlighted ? HoverTint : NormalTint;

    private const string ClickCallback = "click handler";

    /// <summary>Adds a click handler.</summary>
    public void AddListener(Action handler) => _onClick.Add(handler);

    /// <summary>Removes every click handler.</summary>
    public void RemoveAllListeners() => _onClick.Clear();

    /// <summary>Runs the click handlers as a click would (when interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        // Copy: a handler may change the listeners (or load a scene). One that throws switches the button off.
        foreach (var handler in _onClick.ToArray())
        {
            if (!Host.Guard(ClickCallback, handler, static h => h(), this)) return;
        }
    }

    // The focus visits the navigable buttons in draw order, as the draw list collects them.
    protected internal override void OnEnable() => Host.Ui.Invalidate();

    protected internal override void OnDisable() => Host.Ui.Invalidate();

    private void NavigationChanged()
    {
        if (IsAttached) Host.Ui.Invalidate();
    }

    /// <summary>The graphic that shows this button.</summary>
    public Graphic? Visual => TargetGraphic ?? GameObject.GetComponent<Graphic>();
}
