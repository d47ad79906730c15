namespace Brimvale.Scenes.Town;

/// <summary>
/// The town's measures, in metres. Lanes are wide enough for a relaxed drive at 35-45 km/h and the
/// junction corners are rounded so a car takes them at about 25 km/h.
/// </summary>
public static class TownMetrics
{
    /// <summary>Width of one lane.</summary>
    public const float LaneWidth = 3.75f;

    /// <summary>Half the carriageway: the centre line to the kerb.</summary>
    public const float HalfRoad = LaneWidth;

    /// <summary>Centre line to the middle of a lane.</summary>
    public const float LaneOffset = LaneWidth / 2f;

    /// <summary>Width of the pavement between kerb and building line.</summary>
    public const float SidewalkWidth = 3.5f;

    /// <summary>Height of kerbs and pavements above the road.</summary>
    public const float KerbHeight = 0.15f;

    /// <summary>Radius of a kerb where two streets meet.</summary>
    public const float CornerRadius = 9f;

    /// <summary>Distance from a junction's centre to where its streets run straight again.</summary>
    public const float JunctionReach = HalfRoad + CornerRadius;

    /// <summary>Centre-line radius of the ring road's four bends.</summary>
    public const float BendRadius = 28f;

    /// <summary>Distance between neighbouring streets of the grid.</summary>
    public const float BlockPitch = 72f;

    /// <summary>Streets per direction (the outer two form the ring road).</summary>
    public const int GridLines = 5;

    /// <summary>Length of the dashed centre line before a junction.</summary>
    public const float DashedApproach = 12f;

    /// <summary>Longest gap between two waypoints on a straight lane.</summary>
    public const float WaypointSpacing = 8f;

    /// <summary>The posted speed limit, km/h.</summary>
    public const float SpeedLimitKmh = 45f;

    /// <summary>The speed a level's trip is planned at, km/h.</summary>
    public const float PlanningSpeedKmh = 35f;

    /// <summary>Share of a level's time kept spare on the longest trip (0.25 = a quarter).</summary>
    public const float TimeMargin = 0.25f;

    /// <summary>The world x or z of grid line <paramref name="index"/> (0..GridLines-1).</summary>
    public static float GridCoordinate(int index) => (index - (GridLines - 1) / 2f) * BlockPitch;

    /// <summary>Half the size of the ring road square, centre line to centre line.</summary>
    public static float RingHalfSize => GridCoordinate(GridLines - 1);
}
