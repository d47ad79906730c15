namespace Brimvale.Scenes.Town;

/// <summary>What kind of meeting of streets a junction is.</summary>
public enum JunctionKind
{
    /// <summary>Four streets cross.</summary>
    Cross,

    /// <summary>Three streets meet (a side street joins).</summary>
    Tee,

    /// <summary>A ring-road corner: the street curves, nothing joins; not a turn for the indicator rules.</summary>
    Bend,
}
