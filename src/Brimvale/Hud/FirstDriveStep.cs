namespace Brimvale.Hud;

/// <summary>The hints of a newcomer's first drive, in the order a drive meets their moments.</summary>
public enum FirstDriveStep
{
    /// <summary>At the start, until the belt is fastened.</summary>
    Belt,

    /// <summary>Once driving towards the passenger: follow the arrows.</summary>
    Arrows,

    /// <summary>Approaching a junction where the route turns, too fast to take it.</summary>
    Corner,

    /// <summary>Near the pick-up: stop in the ring.</summary>
    Ring,

    /// <summary>In the ring: the passenger is walking over.</summary>
    Wait,
}
