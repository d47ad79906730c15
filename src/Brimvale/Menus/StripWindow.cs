using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Menus;

/// <summary>
/// Shows only the items of a sliding strip that overlap its window, so buttons on other pages neither draw nor
/// catch clicks; the panels beside the window hide the parts of items sliding in or out.
/// </summary>
public sealed class StripWindow : Component
{
    /// <summary>The visible part of the strip.</summary>
    public RectTransform window = null!;

    /// <summary>The strip whose children are the items.</summary>
    public Transform strip = null!;

    /// <summary>Width at each end of the window, in the window's own units, where covers hide what slides in or out: only items reaching past it show.</summary>
    public float inset;

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the items that overlap the window and hides the rest.</summary>
    public void Refresh()
    {
        var view = window.GetCanvasRect();
        float margin = inset * window.CanvasScale.X;
        for (int i = 0; i < strip.ChildCount; i++)
        {
            var item = strip.GetChild(i).GameObject;
            var rect = item.GetComponent<RectTransform>();
            if (rect == null) continue;
            var r = rect.GetCanvasRect();
            bool overlaps = r.Right > view.X + margin + 0.5f && r.X < view.Right - margin - 0.5f;
            if (item.ActiveSelf != overlaps) item.SetActive(overlaps);
        }
    }
}
