using Brimvale.Platform;
using Brimvale.Platform.Ui;

namespace Brimvale.Widgets;

/// <summary>Shows a driving tip on the loading overlay, a fresh one each time it is shown (from the cosmetic random numbers: a tip never moves the simulation).</summary>
public sealed class LoadingTip : Component
{
    /// <summary>The tips, one of which is shown.</summary>
    public static readonly string[] Tips =
    [
        "Tip: fasten your seat belt before you pull away.",
        "Tip: the speed limit is 45 km/h everywhere in Brimvale.",
        "Tip: at night, switch your head lights on before you drive.",
        "Tip: signal before you turn - it earns you XP.",
        "Tip: never cross the solid centre line.",
        "Tip: raise the taxi to slip over the traffic.",
        "Tip: follow the route on the minimap to your passenger.",
        "Tip: stop inside the bay until the ring fills to park.",
    ];

    /// <summary>The label the tip is written into.</summary>
    public Text? tipText;

    /// <summary>Index of the tip shown last, or -1.</summary>
    public int shownTip = -1;

    protected override void OnEnable()
    {
        shownTip = Host.CosmeticRandom.Range(0, Tips.Length);
        if (tipText != null) tipText.Value = Tips[shownTip];
    }
}
