namespace Brimvale.Platform.Preferences;

/// <summary>How the profile for this run was obtained.</summary>
public enum PreferenceStoreStatus
{
    /// <summary>The existing profile file was opened as it was.</summary>
    Opened,

    /// <summary>There was no profile yet; a new one was created.</summary>
    Created,

    /// <summary>The profile file was damaged and moved aside; the last-good copy took its place.</summary>
    RestoredFromLastGood,

    /// <summary>The profile file was damaged and moved aside; with no usable last-good copy a new profile was started.</summary>
    RecoveredFresh,

    /// <summary>The profile folder can't be written; this run keeps its profile in memory only.</summary>
    InMemory,
}
