using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.State;

namespace Brimvale.Passengers;

/// <summary>
/// Shows the shape that tells a target apart without its colour while the player has colour-blind marks on, and the
/// plain look otherwise; the setting may change during a level (from the pause dialog's settings).
/// </summary>
public sealed class ColourBlindMark : Component
{
    /// <summary>Shown while the marks are on.</summary>
    public GameObject[] shaped = [];

    /// <summary>Drawn while they are off.</summary>
    public MeshRenderer? plain;

    protected override void Update()
    {
        bool on = GameSettings.ColourBlindMarks(Host.Prefs);
        foreach (var s in shaped)
        {
            if (s.ActiveSelf != on) s.SetActive(on);
        }
        if (plain != null) plain.Enabled = !on;
    }
}
