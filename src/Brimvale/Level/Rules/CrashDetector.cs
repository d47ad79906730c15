using Brimvale.Platform;
using Brimvale.Platform.Physics;

namespace Brimvale.Level.Rules;

/// <summary>
/// On a player vehicle (the object with its rigid body): a knock into a traffic vehicle or solid
/// scenery at more than <see cref="MinClosingKmh"/> is a crash ("carCrach"), at most one per
/// <see cref="CooldownSeconds"/>. The ground and kerbs under the wheels don't count; nor does traffic
/// while the body is raised, since it passes beneath.
/// </summary>
public sealed class CrashDetector : RuleDetector
{
    /// <summary>Closing speed above which a knock is a crash, in km/h.</summary>
    public const float MinClosingKmh = 8f;

    /// <summary>Seconds of game time after a crash in which no other counts.</summary>
    public const float CooldownSeconds = 2f;

    /// <summary>The traffic vehicles' tag.</summary>
    public const string TrafficTag = "Trafic";

    // A contact whose normal is this close to vertical is the road, a kerb or a ramp, not a wall.
    private const float GroundNormalY = 0.7f;

    private double _lastCrash = double.NegativeInfinity;

    /// <summary>Crashes counted on this vehicle.</summary>
    public int Crashes { get; private set; }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!LevelRunning || gamePlay is null || gamePlay.ActiveCar != GameObject) return;
        if (collision.Other.IsTrigger || collision.ClosingSpeed * 3.6f <= MinClosingKmh) return;
        if (MathF.Abs(collision.Normal.Y) > GroundNormalY) return;
        if (IsPlayerVehicle(collision.Other.GameObject)) return;
        if (IsTraffic(collision.Other.GameObject) && GetComponent<IRaisable>() is { IsRaised: true }) return;

        double now = Host.Time.Time;
        if (now - _lastCrash < CooldownSeconds) return;
        _lastCrash = now;
        Crashes++;
        Host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Crash into {collision.Other.GameObject.Name} at {collision.ClosingSpeed * 3.6f:F0} km/h"));
        gamePlay.Xp_Decreament("carCrach");
    }

    /// <summary>True for an object of a traffic vehicle (tagged itself, or part of one that is).</summary>
    public static bool IsTraffic(GameObject other) => HasTagUp(other, TrafficTag);

    private static bool IsPlayerVehicle(GameObject other) => HasTagUp(other, "PlayerCar");

    private static bool HasTagUp(GameObject other, string tag)
    {
        for (var t = other.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject.CompareTag(tag)) return true;
        }
        return false;
    }
}
