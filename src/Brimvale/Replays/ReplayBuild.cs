using Brimvale.Level;
using Brimvale.Platform;

namespace Brimvale.Replays;

/// <summary>
/// Which build of the game this is, as far as the simulation goes: the module ids of the game library and the
/// engine. The compiler derives them from what it compiled, so any change to the game's code gives another id, and
/// a replay recorded by another build (which may drive differently) is not played.
/// </summary>
public static class ReplayBuild
{
    /// <summary>This build's id.</summary>
    public static string Current { get; } = string.Join("+",
        new[] { typeof(GamePlayScript).Assembly, typeof(Host).Assembly }
            .Distinct()
            .Select(a => a.ManifestModule.ModuleVersionId.ToString("N")[..12]));
}
