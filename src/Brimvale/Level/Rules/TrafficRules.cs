using Brimvale.Controls;

namespace Brimvale.Level.Rules;

/// <summary>
/// The traffic rules of the scoring, each defined once: the detectors judge them, the level controller scores them,
/// the result summary names them and the hint banner tells how to put them right, all from here.
/// </summary>
public static class TrafficRules
{
    public static readonly TrafficRule SeatBelt = new("seatBelt", -150, "No Seat Belt ON \n -150 XP", "no seat belt",
        new RuleFix("Fasten your seat belt", GameAction.SeatBelt, gp => gp.SeatBeltOn));

    public static readonly TrafficRule Crash = new("carCrach", -50, "Car Crashed \n -50 XP", "crash");

    public static readonly TrafficRule SpeedLimit = new("speedLimit", -100, "SpeedLimit Crossed 45KM/H \n -100 XP", "speeding");

    public static readonly TrafficRule SolidLine = new("solidLine", -50, "Solid Line Crossed \n -50 XP", "solid line crossed");

    public static readonly TrafficRule Indicator = new("indicator", -75, "Wrong Indicator \n -75 XP", "wrong indicator");

    public static readonly TrafficRule HeadLight = new("headLight", -75, "Head Light Off \n -75 XP", "no head light",
        new RuleFix("Head lights on", GameAction.HeadLights, gp => gp.HeadLightsOn));

    public static readonly TrafficRule RedLight = new("redLight", -100, "Red light \n -100 XP", "red light run");

    /// <summary>Every rule, in the order a reason is looked up in.</summary>
    public static readonly IReadOnlyList<TrafficRule> All = [SeatBelt, Crash, SpeedLimit, SolidLine, Indicator, HeadLight, RedLight];

    /// <summary>The rules that the player's own control puts right, in the order their hints come (the belt's first).</summary>
    public static readonly IReadOnlyList<TrafficRule> Fixable = All.Where(r => r.Fix is not null).ToArray();

    /// <summary>The rule of a reason (names compared exactly), or null for a reason that is none of them.</summary>
    public static TrafficRule? Find(string? id)
    {
        foreach (var rule in All)
        {
            if (string.Equals(rule.Id, id, StringComparison.Ordinal)) return rule;
        }
        return null;
    }
}
