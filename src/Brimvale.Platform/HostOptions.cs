using Brimvale.Platform.Preferences;

namespace Brimvale.Platform;

/// <summary>How a host is set up: the seed, the profile, and switches for tests and tools.</summary>
public sealed class HostOptions
{
    /// <summary>Seed of the game's random numbers.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>The saved profile; an in-memory one when null.</summary>
    public IPreferenceStore? Prefs { get; init; }

    /// <summary>
    /// The diagnostic log; a new one when null. Give the one the profile was opened with
    /// (<c>PreferenceStoreFactory.Open(path, log.Info)</c>) so its lines land in the host's log.
    /// </summary>
    public GameLog? Log { get; init; }

    /// <summary>The advert stand-in answers at once instead of after its delays.</summary>
    public bool InstantAds { get; init; }

    /// <summary>The taxi drives itself.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the driver may only press W, S, A and D, as a person at the keyboard would.</summary>
    public bool AutoplayByKeys { get; init; }

    /// <summary>With <see cref="AutoplayByKeys"/>: the keys are pressed with a newcomer's habits (late, heavy-handed, hasty).</summary>
    public bool AutoplayNovice { get; init; }

    /// <summary>No window: nothing is drawn or heard.</summary>
    public bool Headless { get; init; }

    /// <summary>Traffic in the town (off for focused tests).</summary>
    public bool Traffic { get; init; } = true;
}
