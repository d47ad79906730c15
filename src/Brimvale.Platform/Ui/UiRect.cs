using System.Numerics;

namespace Brimvale.Platform.Ui;

/// <summary>An axis-aligned rectangle: top-left corner and size.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>True when the point lies inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;

    /// <summary>True when the two share some area (rectangles that only touch don't).</summary>
    public bool Overlaps(UiRect other) => X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    /// <summary>This rectangle scaled about a point.</summary>
    public UiRect ScaledAbout(Vector2 point, Vector2 scale)
        => new(point.X + (X - point.X) * scale.X, point.Y + (Y - point.Y) * scale.Y, Width * scale.X, Height * scale.Y);
}
