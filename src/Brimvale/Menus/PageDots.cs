using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Menus;

/// <summary>A row of dots under a paged strip; the dot of the page on show is lit.</summary>
public sealed class PageDots : Component
{
    /// <summary>The dots, one per page.</summary>
    public Image[] dots = [];

    /// <summary>Reads the page on show.</summary>
    public Func<int> page = () => 0;

    public Color lit = Color.White;
    public Color unlit = new(1f, 1f, 1f, 0.3f);

    protected override void LateUpdate()
    {
        int current = page();
        for (int i = 0; i < dots.Length; i++) dots[i].Color = i == current ? lit : unlit;
    }
}
