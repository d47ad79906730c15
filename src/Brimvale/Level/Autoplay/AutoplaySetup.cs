using System.Numerics;
using Brimvale.Platform;

namespace Brimvale.Level.Autoplay;

/// <summary>Adds the autoplay driver to a level when the host was made with autoplay on (the --autoplay option).</summary>
public static class AutoplaySetup
{
    /// <summary>
    /// With <see cref="HostOptions.Autoplay"/> set, puts an <see cref="AutoplayDriver"/> beside the level controller,
    /// routing with <paramref name="route"/> (from, to: road points in driving order; straight when null); null when off.
    /// </summary>
    public static AutoplayDriver? AttachIfEnabled(Host host, GamePlayScript gamePlay, Func<Vector3, Vector3, IReadOnlyList<Vector3>>? route,
        Func<Vector3, Vector3, float>? safeSpeed = null, Func<Vector3, int>? junctionAt = null, RouteSafeSpeed? safeSpeedAlong = null)
    {
        if (!host.Options.Autoplay) return null;
        var driver = Attach(gamePlay, route);
        driver.byKeys = host.Options.AutoplayByKeys;
        if (host.Options.AutoplayNovice) driver.DriveAsNovice(host.Options.Seed);
        driver.safeSpeed = safeSpeed;
        driver.safeSpeedAlong = safeSpeedAlong;
        driver.junctionAt = junctionAt;
        return driver;
    }

    /// <summary>Puts an <see cref="AutoplayDriver"/> beside the level controller.</summary>
    public static AutoplayDriver Attach(GamePlayScript gamePlay, Func<Vector3, Vector3, IReadOnlyList<Vector3>>? route)
    {
        var driver = gamePlay.GameObject.AddComponent<AutoplayDriver>();
        driver.gamePlay = gamePlay;
        driver.routeFinder = (from, heading, to) => route?.Invoke(from, to) ?? new[] { from, to };
        return driver;
    }
}
