namespace Brimvale.Platform.Preferences;

/// <summary>What a look at a profile file found, before it is opened for writing.</summary>
internal enum ProfileFileState
{
    /// <summary>No file at the path.</summary>
    Missing,

    /// <summary>A sound SQLite database holding the preferences table.</summary>
    Valid,

    /// <summary>A sound SQLite database with no tables at all: ours to set up.</summary>
    Blank,

    /// <summary>Unreadable, truncated, garbage, failing its integrity check, or some other database.</summary>
    Corrupt,
}
