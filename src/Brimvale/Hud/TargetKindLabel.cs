using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Hud;

/// <summary>
/// For colour-blind marks: names the kind of the current target under the distance readouts ("PICK-UP", "DROP-OFF",
/// "PARK"), since the beacon's colour, and its shape under the HUD's pin, may not read from afar.
/// </summary>
public sealed class TargetKindLabel : Component
{
    public const string PickUp = "PICK-UP", DropOff = "DROP-OFF", Park = "PARK";

    public IntelligentDistanceCalculator? readout;
    public GamePlayScript? gamePlay;

    /// <summary>The labels under the pin's and the arrow's distance.</summary>
    public Text[] labels = [];

    protected override void Update()
    {
        bool on = GameSettings.ColourBlindMarks(Host.Prefs) && readout?.targetDestination != null && gamePlay != null;
        string kind = on ? KindOf(readout!.targetDestination!, gamePlay!) : "";
        foreach (var label in labels)
        {
            if (label.GameObject.ActiveSelf != on) label.GameObject.SetActive(on);
            if (on && !ReferenceEquals(label.Value, kind)) label.Value = kind;
        }
    }

    /// <summary>What the target is: one of the pick points, one of the drop points, or the level's parking bay.</summary>
    public static string KindOf(Transform target, GamePlayScript gamePlay)
    {
        foreach (var pick in gamePlay.pickupobjects)
        {
            if (pick.Transform == target) return PickUp;
        }
        foreach (var drop in gamePlay.dropobjects)
        {
            if (drop.Transform == target) return DropOff;
        }
        return Park;
    }
}
