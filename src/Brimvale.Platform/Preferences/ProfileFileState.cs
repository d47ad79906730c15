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

    /// <summary>Truncated, garbage, failing its integrity check, or some other database.</summary>
    Corrupt,

    /// <summary>
    /// Can't be looked at now for a reason that is not damage (a full disk, no permission, in use by another
    /// run, an I/O error, not a regular file): left exactly as it is.
    /// </summary>
    Unusable,
}
