namespace Brimvale.Tests.Reliability;

/// <summary>
/// A fact that runs the game as the unprivileged user "nobody"; skipped, saying why, where the tests can't drop to it
/// (not root, no setpriv, or the build not readable by that user).
/// </summary>
public sealed class FactAsNobodyAttribute : FactAttribute
{
    public FactAsNobodyAttribute()
    {
        if (GameProcess.Nobody is null) Skip = "the game can't be run as \"nobody\" here (needs root, setpriv and a build that user can read)";
    }
}
