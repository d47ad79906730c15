namespace Brimvale.Platform.Ui;

/// <summary>A component that follows the pointer while a press that began on its object is held.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer is at <paramref name="canvasPosition"/> (canvas units).</summary>
    void OnDrag(System.Numerics.Vector2 canvasPosition);
}
