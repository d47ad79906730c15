using System.Numerics;
using Brimvale.Platform.Input;

namespace Brimvale.Platform.Ui;

/// <summary>
/// The screen-space UI: scales the 1280x720 reference canvas to the window (never cutting anything
/// off), orders what is drawn, and routes the pointer to the top-most graphic under it, so an open
/// dialog blocks what lies beneath.
/// </summary>
public sealed class UiSystem
{
    /// <summary>The layout's reference size in pixels.</summary>
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    private readonly Host _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Graphic> _drawList = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<Button> _navigable = new();
    private Button? _hovered;
    private Button? _pressedButton;
    private Component? _pressedHandler;
    private Component? _dragHandler;
    private bool _drawListDirty = true;
    private int _screenWidth, _screenHeight;

    internal UiSystem(Host host)
    {
        _host = host;
        Navigation = new UiNavigation(host);
    }

    /// <summary>The keyboard and gamepad focus.</summary>
    public UiNavigation Navigation { get; }

    /// <summary>
    /// True while the game waits for a key or button of its own (a control being rebound): the focus stays where it
    /// is and no shortcut key clicks, so the press goes only where it was asked for.
    /// </summary>
    public bool CapturingInput { get; set; }

    /// <summary>The player's interface size on top of fitting the window (1 = as laid out; 1.5 makes everything half as big again).</summary>
    public float UserScale
    {
        get => _userScale;
        set
        {
            float scale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
            if (scale == _userScale) return;
            _userScale = scale;
            LayoutStamp++;
        }
    }

    private float _userScale = 1f;

    /// <summary>Window pixels per canvas unit: the reference canvas fitted to the window, times <see cref="UserScale"/>.</summary>
    public float Scale
    {
        get
        {
            var f = _host.Input.Current;
            return Math.Max(1e-3f, Math.Min(f.ScreenWidth / ReferenceSize.X, f.ScreenHeight / ReferenceSize.Y) * _userScale);
        }
    }

    /// <summary>The canvas size in canvas units: the reference size widened or heightened to the window's shape.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var f = _host.Input.Current;
            float s = Scale;
            return new Vector2(f.ScreenWidth / s, f.ScreenHeight / s);
        }
    }

    /// <summary>The pointer in canvas units.</summary>
    public Vector2 PointerPosition => _host.Input.PointerPosition / Scale;

    /// <summary>True when the pointer is over a graphic that catches it (cameras ignore drags there).</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>True while a press that began on the UI is held.</summary>
    public bool PointerCaptured => _pressedHandler != null || _pressedButton != null || _dragHandler != null;

    /// <summary>Converts canvas units to window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>Converts window pixels to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>Every graphic to draw this frame, back to front (canvases by sort order, then hierarchy order).</summary>
    public IReadOnlyList<Graphic> DrawList
    {
        get
        {
            RebuildDrawList();
            return _drawList;
        }
    }

    /// <summary>
    /// Changes when the canvas does (the window resized, the interface size changed): every rectangle laid out
    /// before is out of date.
    /// </summary>
    internal int LayoutStamp { get; private set; }

    /// <summary>How many times the draw list has been built (for the benchmarks: a frame where nothing changed builds none).</summary>
    public int DrawListBuilds { get; private set; }

    /// <summary>How many rectangles have been laid out (for the benchmarks: a frame where nothing moved lays out none).</summary>
    public int LayoutPasses { get; private set; }

    internal void CountLayoutPass() => LayoutPasses++;

    /// <summary>The top-most graphic that catches the pointer at a canvas position, or null.</summary>
    public Graphic? HitTest(Vector2 canvasPosition)
    {
        RebuildDrawList();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget) continue;
            if (g.Rect.GetCanvasRect().Contains(canvasPosition)) return g;
        }
        return null;
    }

    /// <summary>True when the button is shown and nothing above it covers its centre.</summary>
    public bool IsReachable(Button button)
    {
        if (!button.IsActiveAndEnabled) return false;
        var rect = button.GameObject.GetComponent<RectTransform>();
        if (rect is null) return false;
        var hit = HitTest(rect.GetCanvasRect().Center);
        return hit != null && hit.GameObject.GetComponentInParent<Button>() == button;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _drawListDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawListDirty = true;
    }

    /// <summary>Routes this frame's pointer and shortcut keys. Called by the frame loop after input is sampled.</summary>
    internal void RoutePointer()
    {
        var input = _host.Input;
        WatchWindowSize(input.Current);
        var p = PointerPosition;
        var hit = HitTest(p);
        PointerOverUi = hit != null;
        var hitButton = hit?.GameObject.GetComponentInParent<Button>();
        if (hitButton is { Interactable: false }) hitButton = null;

        if (_hovered != hitButton)
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = hitButton;
            if (_hovered != null) _hovered.IsHovered = true;
        }

        if (input.GetPointerDown(PointerButton.Left))
        {
            _pressedButton = hitButton;
            if (_pressedButton != null) _pressedButton.IsPressed = true;
            _pressedHandler = hit is null ? null : FindHandler<IPointerDownHandler>(hit.GameObject);
            if (_pressedHandler is IPointerDownHandler down) _host.Guard(nameof(IPointerDownHandler.OnPointerDown), (down, p), static d => d.down.OnPointerDown(d.p), _pressedHandler);
            _dragHandler = hit is null ? null : FindHandler<IDragHandler>(hit.GameObject);
        }
        else if (input.GetPointer(PointerButton.Left))
        {
            if (_dragHandler is { IsActiveAndEnabled: true } drag) _host.Guard(nameof(IDragHandler.OnDrag), ((IDragHandler)drag, p), static d => d.Item1.OnDrag(d.p), drag);
        }

        if (input.GetPointerUp(PointerButton.Left))
        {
            var pressed = _pressedButton;
            var upHandler = _pressedHandler ?? (_dragHandler);
            _pressedButton = null;
            _pressedHandler = null;
            _dragHandler = null;
            if (pressed != null) pressed.IsPressed = false;
            if (upHandler is IPointerUpHandler up && !upHandler.IsDestroyed) _host.Guard(nameof(IPointerUpHandler.OnPointerUp), (up, p), static u => u.up.OnPointerUp(u.p), upHandler);
            if (pressed != null && pressed == hitButton) pressed.Click();
        }

        RebuildDrawList();
        if (CapturingInput) return;
        // A press of the focused button is this frame's press; no shortcut key adds a second.
        if (Navigation.Route(_navigable, _hovered)) return;
        // The ring may have moved to another button: its images go into the draw order.
        RebuildDrawList();
        RouteShortcuts();
    }

    // The window's size comes with each frame's input; the canvas follows it.
    private void WatchWindowSize(InputFrame frame)
    {
        if (frame.ScreenWidth == _screenWidth && frame.ScreenHeight == _screenHeight) return;
        _screenWidth = frame.ScreenWidth;
        _screenHeight = frame.ScreenHeight;
        LayoutStamp++;
    }

    private void RouteShortcuts()
    {
        var input = _host.Input;
        for (int i = 0; i < _drawList.Count; i++)
        {
            var button = _drawList[i].GameObject.GetComponent<Button>();
            if (button is null || button.Shortcut == Key.None || !button.Interactable) continue;
            if (button.Visual != _drawList[i]) continue;
            if (input.GetKeyDown(button.Shortcut) && IsReachable(button))
            {
                button.Click();
                return;
            }
        }
    }

    private static Component? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            // Indexed, not foreach: the list behind the interface would be boxed into an enumerator every frame.
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is T && c.IsActiveAndEnabled) return c;
            }
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void RebuildDrawList()
    {
        if (!_drawListDirty) return;
        DrawListBuilds++;
        _drawList.Clear();
        _navigable.Clear();
        _sortedCanvases.Clear();
        foreach (var c in _canvases) if (c.IsActiveAndEnabled) _sortedCanvases.Add(c);
        // Insertion sort keeps creation order among equal sort orders and allocates nothing.
        for (int i = 1; i < _sortedCanvases.Count; i++)
        {
            var item = _sortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && _sortedCanvases[j].SortOrder > item.SortOrder)
            {
                _sortedCanvases[j + 1] = _sortedCanvases[j];
                j--;
            }
            _sortedCanvases[j + 1] = item;
        }
        foreach (var canvas in _sortedCanvases) Collect(canvas.Transform, canvas.Navigable);
        _drawListDirty = false;
    }

    private void Collect(Transform t, bool navigable)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            _drawList.Add(g);
            if (navigable && go.GetComponent<Button>() is { Navigable: true } button && button.Visual == g) _navigable.Add(button);
        }
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), navigable);
    }

    /// <summary>Marks the draw order stale (graphics, buttons or canvases shown or hidden, objects moved in the hierarchy).</summary>
    internal void Invalidate() => _drawListDirty = true;
}
