namespace Brimvale.Platform.Ui;

/// <summary>A component that wants to know when the pointer goes down on its object (pedals, the steering wheel).</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this object; the position is in canvas units.</summary>
    void OnPointerDown(System.Numerics.Vector2 canvasPosition);
}
