using Brimvale.Level;
using Brimvale.State;

namespace Brimvale.Replays;

/// <summary>The assists a recorded drive had: the strongest steering assist, the slowest game speed in percent, the rewinds.</summary>
public sealed record ReplayAssists(string SteeringAssist, int GameSpeed, int Rewinds)
{
    /// <summary>True when the drive had any assist.</summary>
    public bool Any => SteeringAssist != GameSettings.AssistOff || GameSpeed < 100 || Rewinds > 0;

    /// <summary>How the result names them ("" with none).</summary>
    public string Describe() => DriveAssists.Describe(SteeringAssist, GameSpeed, Rewinds);
}
