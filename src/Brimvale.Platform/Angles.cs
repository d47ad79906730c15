using System.Numerics;

namespace Brimvale.Platform;

/// <summary>
/// Conversions between quaternions and the game's Euler angles (degrees): x = pitch with the nose
/// down positive, y = yaw with a right turn positive, z = roll; applied roll, then pitch, then yaw.
/// </summary>
public static class Angles
{
    /// <summary>Degrees to radians.</summary>
    public const float Deg2Rad = MathF.PI / 180f;

    /// <summary>Radians to degrees.</summary>
    public const float Rad2Deg = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 euler)
    {
        // Forward is +Z and right is -X, so a right turn is a negative turn about +Y.
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -euler.Y * Deg2Rad);
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Deg2Rad);
        var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -euler.Z * Deg2Rad);
        return Quaternion.Normalize(yaw * pitch * roll);
    }

    /// <summary>Euler angles in degrees, each in [0, 360), for a rotation.</summary>
    public static Vector3 ToEuler(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        float pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float turnAboutY = MathF.Atan2(forward.X, forward.Z);
        var yawPitch = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnAboutY) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch);
        var rollOnly = Quaternion.Inverse(yawPitch) * rotation;
        var up = Vector3.Transform(Vector3.UnitY, rollOnly);
        float roll = MathF.Atan2(up.X, up.Y);
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(-turnAboutY * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }

    /// <summary>An angle in degrees brought into (-180, 180].</summary>
    public static float Wrap180(float degrees)
    {
        float r = Wrap360(degrees);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>The signed shortest difference from <paramref name="from"/> to <paramref name="to"/>, in degrees.</summary>
    public static float DeltaAngle(float from, float to) => Wrap180(to - from);

    /// <summary>Moves an angle towards a target along the shortest way, by at most <paramref name="maxDelta"/> degrees.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float delta = DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDelta) return target;
        return current + MathF.Sign(delta) * maxDelta;
    }

    /// <summary>Interpolates an angle along the shortest way; <paramref name="t"/> is clamped to 0..1.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Math.Clamp(t, 0f, 1f);
}
