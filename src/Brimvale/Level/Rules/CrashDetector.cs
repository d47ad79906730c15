using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Physics;
using Brimvale.Vehicles;

namespace Brimvale.Level.Rules;

/// <summary>
/// On a player vehicle (the object with its rigid body): a knock into a traffic vehicle or solid
/// scenery closing at more than <see cref="MinClosingKmh"/> along the contact's normal is a crash
/// ("carCrach"), at most one per <see cref="CooldownSeconds"/>. Only the speed into the surface counts, so
/// a scrape along a wall is none however fast the taxi runs, and a traffic car running into the standing
/// taxi is judged the same way by its own speed. The ground, and kerbs driven up or over, don't count; nor
/// does traffic while the body is raised, since it passes beneath.
/// </summary>
public sealed class CrashDetector : RuleDetector
{
    public override TrafficRule Rule => TrafficRules.Crash;

    /// <summary>
    /// Closing speed along the contact's normal above which a knock is a crash, in km/h: a taxi running along a
    /// wall at 30 km/h that touches it at 15° closes at 30·sin 15° ≈ 8 km/h, a scrape; a nudge at a parking
    /// pace is none either.
    /// </summary>
    public const float MinClosingKmh = 12f;

    /// <summary>Seconds of game time after a crash in which no other counts.</summary>
    public const float CooldownSeconds = 2f;

    /// <summary>The traffic vehicles' tag.</summary>
    public const string TrafficTag = "Trafic";

    /// <summary>Scenery that stands no higher than this above where it is touched is a kerb or a step, in metres: driven over, not crashed into.</summary>
    public const float DriveOverHeight = 0.3f;

    // A contact whose normal is this close to vertical is the road, a kerb or a ramp, not a wall.
    private const float GroundNormalY = 0.7f;

    private double _lastCrash = double.NegativeInfinity;

    /// <summary>Crashes counted on this vehicle.</summary>
    public int Crashes { get; private set; }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!LevelRunning || gamePlay is null || gamePlay.ActiveCar != GameObject) return;
        if (collision.Other.IsTrigger || collision.ClosingSpeed * 3.6f <= MinClosingKmh) return;
        if (MathF.Abs(collision.Normal.Y) > GroundNormalY) return;
        if (TopOf(collision.Other) - collision.Point.Y <= DriveOverHeight) return;
        if (IsPlayerVehicle(collision.Other.GameObject)) return;
        if (IsTraffic(collision.Other.GameObject) && GetComponent<IRaisable>() is { IsRaised: true }) return;

        double now = Host.Time.Time;
        if (now - _lastCrash < CooldownSeconds) return;
        _lastCrash = now;
        Crashes++;
        Host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"Crash into {collision.Other.GameObject.Name} at {collision.ClosingSpeed * 3.6f:F0} km/h"));
        gamePlay.Deduct(Rule);
    }

    // The highest point of a collider in the world: a kerb's top is a hand's width above the road, a wall's far above.
    private static float TopOf(Collider collider)
    {
        switch (collider)
        {
            case SphereCollider sphere:
                return collider.WorldCenter.Y + sphere.WorldRadius;
            case BoxCollider box:
                var half = box.WorldHalfExtents;
                var rotation = box.Transform.Rotation;
                float reach = MathF.Abs(Vector3.Transform(Vector3.UnitX, rotation).Y) * half.X
                    + MathF.Abs(Vector3.Transform(Vector3.UnitY, rotation).Y) * half.Y
                    + MathF.Abs(Vector3.Transform(Vector3.UnitZ, rotation).Y) * half.Z;
                return collider.WorldCenter.Y + reach;
            default:
                return float.PositiveInfinity;
        }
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
