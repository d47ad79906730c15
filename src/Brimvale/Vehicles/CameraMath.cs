namespace Brimvale.Vehicles;

/// <summary>The angle rules the camera rigs share, in degrees.</summary>
public static class CameraMath
{
    /// <summary>a + (b - a) * t, with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    /// <summary>From a towards b the shorter way round the circle (exactly half way round goes up), t clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = (b - a) % 360f;
        if (d < 0f) d += 360f;
        if (d > 180f) d -= 360f;
        return a + d * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>One wrap each way (below -360 add 360, then above 360 subtract 360), then clamped to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }
}
