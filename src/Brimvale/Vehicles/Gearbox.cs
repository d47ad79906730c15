namespace Brimvale.Vehicles;

/// <summary>The gear search shared by the player's and the computer's engines.</summary>
public static class Gearbox
{
    /// <summary>
    /// The gear after one shift decision. With the engine at or above <paramref name="maxRpm"/> the lowest gear that
    /// brings it under the limit at wheel speed <paramref name="wheelRpm"/> is taken; at or below
    /// <paramref name="minRpm"/> the highest gear that keeps it above the floor. A car that has come to a stand
    /// (the wheels at rest, so no gear can keep the floor) drops to first, ready to pull away.
    /// </summary>
    public static int Shift(IReadOnlyList<float> ratios, int current, float engineRpm, float wheelRpm, float maxRpm, float minRpm)
    {
        if (ratios.Count == 0) return 0;
        int gear = Math.Clamp(current, 0, ratios.Count - 1);
        if (engineRpm >= maxRpm)
        {
            for (int i = 0; i < ratios.Count; i++)
            {
                if (wheelRpm * ratios[i] < maxRpm) { gear = i; break; }
            }
        }
        if (engineRpm <= minRpm)
        {
            bool found = false;
            for (int j = ratios.Count - 1; j >= 0; j--)
            {
                if (wheelRpm * ratios[j] > minRpm) { gear = j; found = true; break; }
            }
            if (!found && MathF.Abs(wheelRpm) < StandstillRpm) gear = 0;
        }
        return gear;
    }

    /// <summary>Wheel speed under which a car counts as standing, in revolutions per minute (about 1 km/h).</summary>
    public const float StandstillRpm = 8f;

    /// <summary>The engine sound's pitch for an engine speed: 1 at idle rising to 2 at the upshift speed and beyond, either way round.</summary>
    public static float Pitch(float engineRpm, float maxRpm)
    {
        float pitch = MathF.Abs(engineRpm / (maxRpm == 0f ? 1f : maxRpm)) + 1f;
        return float.IsFinite(pitch) ? MathF.Min(2f, pitch) : 1f;
    }

    /// <summary>Torque at each driven wheel for a drive command: the first gear's <paramref name="engineTorque"/>, less in the higher gears.</summary>
    public static float WheelTorque(IReadOnlyList<float> ratios, int gear, float engineTorque, float drive)
    {
        if (ratios.Count == 0 || ratios[0] <= 0f) return engineTorque * drive;
        float ratio = ratios[Math.Clamp(gear, 0, ratios.Count - 1)];
        return engineTorque * ratio / ratios[0] * drive;
    }

    /// <summary>The engine speed for the driven wheels' mean rotation rate in a gear.</summary>
    public static float EngineRpm(IReadOnlyList<float> ratios, int gear, float meanWheelRpm)
        => ratios.Count == 0 ? meanWheelRpm : meanWheelRpm * ratios[Math.Clamp(gear, 0, ratios.Count - 1)];
}
