using System.Numerics;

namespace Brimvale.Platform.Ui;

/// <summary>
/// Places a UI object inside its parent's rectangle, in reference pixels (1280x720 canvas, y down):
/// anchors (0..1) pick a point or a stretch of the parent, the pivot (0..1) is the point of this rectangle
/// that sits at the anchored position (the transform's local x/y), and the size adds to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower anchor corner in the parent, 0..1 (x from the left, y from the top).</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>Upper anchor corner in the parent, 0..1.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle placed at the anchored position, 0..1.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size in reference pixels, added to the span between the anchors.</summary>
    public Vector2 SizeDelta = new(100f, 100f);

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
        Layout(out var rect, out var scale, out var offset);
        return new UiRect(rect.X * scale.X + offset.X, rect.Y * scale.Y + offset.Y, rect.Width * scale.X, rect.Height * scale.Y);
    }

    /// <summary>Rotation about the pivot in degrees, clockwise on screen (the transform's roll).</summary>
    public float RotationDegrees => Angles.Wrap180(Transform.LocalEulerAngles.Z);

    /// <summary>The combined scale of this object and its UI ancestors (for text size).</summary>
    public Vector2 CanvasScale
    {
        get
        {
            Layout(out _, out var scale, out _);
            return scale;
        }
    }

    // Layout space ignores scale; canvas = layout * scale + offset, composed down the hierarchy
    // so that a scaled panel scales its children about its own pivot.
    private void Layout(out UiRect rect, out Vector2 scale, out Vector2 offset)
    {
        var parent = Transform.Parent?.GameObject.GetComponent<RectTransform>();
        UiRect parentRect;
        Vector2 parentScale, parentOffset;
        if (parent != null)
        {
            parent.Layout(out parentRect, out parentScale, out parentOffset);
        }
        else
        {
            var canvasSize = Host.Ui.CanvasSize;
            parentRect = new UiRect(0f, 0f, canvasSize.X, canvasSize.Y);
            parentScale = Vector2.One;
            parentOffset = Vector2.Zero;
        }
        float ax0 = parentRect.X + parentRect.Width * AnchorMin.X;
        float ay0 = parentRect.Y + parentRect.Height * AnchorMin.Y;
        float ax1 = parentRect.X + parentRect.Width * AnchorMax.X;
        float ay1 = parentRect.Y + parentRect.Height * AnchorMax.Y;
        float width = (ax1 - ax0) + SizeDelta.X;
        float height = (ay1 - ay0) + SizeDelta.Y;
        var pivotPoint = new Vector2(ax0 + (ax1 - ax0) * Pivot.X, ay0 + (ay1 - ay0) * Pivot.Y) + AnchoredPosition;
        rect = new UiRect(pivotPoint.X - width * Pivot.X, pivotPoint.Y - height * Pivot.Y, width, height);
        var own = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        scale = parentScale * own;
        offset = parentOffset + parentScale * pivotPoint * (Vector2.One - own);
    }
}
