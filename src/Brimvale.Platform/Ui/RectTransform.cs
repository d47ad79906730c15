using System.Numerics;

namespace Brimvale.Platform.Ui;

/// <summary>
/// Places a UI object inside its parent's rectangle, in reference pixels (1280x720 canvas, y down):
/// anchors (0..1) pick a point or a stretch of the parent, the pivot (0..1) is the point of this rectangle
/// that sits at the anchored position (the transform's local x/y), and the size adds to the anchors' span.
/// The layout is kept until something it depends on changes: this rectangle's or an ancestor's anchors, pivot,
/// size, position, scale or parent, or the canvas (<see cref="UiSystem.LayoutStamp"/>).
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // The layout as last worked out, valid while _laidOut holds and the canvas has not changed since _stamp: the
    // rectangle in layout space (which ignores scale), where its pivot lies there, and the scale and offset that
    // map layout space to canvas units for the parent and for this object (canvas = layout * scale + offset).
    private bool _laidOut;
    private int _stamp;
    private UiRect _layoutRect;
    private Vector2 _pivotPoint;
    private Vector2 _parentScale, _parentOffset;
    private Vector2 _scale, _offset;

    /// <summary>Lower anchor corner in the parent, 0..1 (x from the left, y from the top).</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper anchor corner in the parent, 0..1.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of this rectangle placed at the anchored position, 0..1.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>Size in reference pixels, added to the span between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>Offset of the pivot from the anchors, in reference pixels (the transform's local x and y).</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors at one point with a fixed size (the usual case).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent with margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>The rectangle in canvas units (top-left and size), after this object's and its ancestors' scale.</summary>
    public UiRect GetCanvasRect()
    {
        Layout();
        return ToCanvas(_scale, _offset);
    }

    /// <summary>The rectangle in canvas units as it would be with this object's own scale at <paramref name="ownScale"/> (its pivot stays put).</summary>
    internal UiRect GetCanvasRectAtScale(float ownScale)
    {
        Layout();
        var own = new Vector2(ownScale);
        return ToCanvas(_parentScale * own, _parentOffset + _parentScale * _pivotPoint * (Vector2.One - own));
    }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen (the transform's roll).</summary>
    public float RotationDegrees => Angles.Wrap180(Transform.LocalEulerAngles.Z);

    /// <summary>The combined scale of this object and its UI ancestors (for text size).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            Layout();
            return _scale;
        }
    }

    private protected override void Bound() => Transform.Rect = this;

    /// <summary>This rectangle moved, resized or rescaled: its layout and its descendants' are worked out again when next read.</summary>
    internal void InvalidateLayout()
    {
        // A rectangle laid out implies its parent is: one not laid out has none laid out below it.
        if (!_laidOut) return;
        _laidOut = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Rect?.InvalidateLayout();
    }

    /// <summary>Re-parented or reordered among its siblings: laid out afresh, and drawn in its new place.</summary>
    internal void HierarchyChanged()
    {
        InvalidateLayout();
        Host.Ui.Invalidate();
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        InvalidateLayout();
    }

    private UiRect ToCanvas(Vector2 scale, Vector2 offset)
        => new(_layoutRect.X * scale.X + offset.X, _layoutRect.Y * scale.Y + offset.Y, _layoutRect.Width * scale.X, _layoutRect.Height * scale.Y);

    // Layout space ignores scale; canvas = layout * scale + offset, composed down the hierarchy
    // so that a scaled panel scales its children about its own pivot.
    private void Layout()
    {
        var ui = Host.Ui;
        if (_laidOut && _stamp == ui.LayoutStamp) return;
        var parent = Transform.Parent?.Rect;
        UiRect parentRect;
        if (parent is { IsDestroyed: false })
        {
            parent.Layout();
            parentRect = parent._layoutRect;
            _parentScale = parent._scale;
            _parentOffset = parent._offset;
        }
        else
        {
            var canvasSize = ui.CanvasSize;
            parentRect = new UiRect(0f, 0f, canvasSize.X, canvasSize.Y);
            _parentScale = Vector2.One;
            _parentOffset = Vector2.Zero;
        }
        float ax0 = parentRect.X + parentRect.Width * _anchorMin.X;
        float ay0 = parentRect.Y + parentRect.Height * _anchorMin.Y;
        float ax1 = parentRect.X + parentRect.Width * _anchorMax.X;
        float ay1 = parentRect.Y + parentRect.Height * _anchorMax.Y;
        float width = (ax1 - ax0) + _sizeDelta.X;
        float height = (ay1 - ay0) + _sizeDelta.Y;
        _pivotPoint = new Vector2(ax0 + (ax1 - ax0) * _pivot.X, ay0 + (ay1 - ay0) * _pivot.Y) + AnchoredPosition;
        _layoutRect = new UiRect(_pivotPoint.X - width * _pivot.X, _pivotPoint.Y - height * _pivot.Y, width, height);
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        _scale = _parentScale * own;
        _offset = _parentOffset + _parentScale * _pivotPoint * (Vector2.One - own);
        _laidOut = true;
        _stamp = ui.LayoutStamp;
        ui.CountLayoutPass();
    }
}
