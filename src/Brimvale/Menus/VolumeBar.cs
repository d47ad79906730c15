/*
 * Turns a pressed or dragged canvas point into a fraction of this object's own width and passes it
 * to the settings dialog.
 */
using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Menus;

/// <summary>The settings' volume bar: pressing or dragging along it sets the volume.</summary>
public sealed class VolumeBar : Component, IPointerDownHandler, IDragHandler
{
    public SettingsDialogScript settings = null!;

    public void OnPointerDown(Vector2 canvasPosition) => Set(canvasPosition);

    public void OnDrag(Vector2 canvasPosition) => Set(canvasPosition);

    private void Set(Vector2 canvasPosition)
    {
        var rect = GetComponent<RectTransform>();
        if (rect == null) return;
        var r = rect.GetCanvasRect();
        // A rectangle with no width would make the division below meaningless.
        if (r.Width <= 0f) return;
        // With the left edge at 100 and width 200, X 150 gives 0.25; a point beyond either end
        // gives a value outside 0..1.
        settings.SetVolumeFraction((canvasPosition.X - r.X) / r.Width);
    }
}
