using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Menus;

/// <summary>
/// Keeps a fitted card clear of the menus' top bar, which keeps its size at every interface size: the card's
/// margin is the bar's height in canvas units as the interface size stands (a card smaller than the room is left as it is).
/// </summary>
public sealed class ClearOfTopBar : Component
{
    /// <summary>The top bar's height and a little, in canvas units at an interface size of 100 %.</summary>
    public const float Clearance = 72f;

    /// <summary>The card's fitting.</summary>
    public FitInCanvas? fit;

    // Before the fitting, which runs late in the frame.
    protected override void Update() => Apply();

    /// <summary>Sets the card's margin for the interface size as it stands now (the size was just changed, say).</summary>
    public void Apply()
    {
        if (fit is not null) fit.margin = Clearance / Host.Ui.UserScale;
    }
}
