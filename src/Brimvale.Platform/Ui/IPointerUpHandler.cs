namespace Brimvale.Platform.Ui;

/// <summary>A component that wants to know when a press that began on its object ends (anywhere).</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer came up; the position is in canvas units.</summary>
    void OnPointerUp(System.Numerics.Vector2 canvasPosition);
}
