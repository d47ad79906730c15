using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>
/// What a camera can see, for skipping objects outside it: a perspective pyramid or an orthographic box between the
/// near and far distances. Tests spheres, generously (a sphere near a corner may pass).
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far, tanHalfX, tanHalfY, secHalfX, secHalfY, halfWidth, halfHeight;
    private readonly bool orthographic;
    private readonly float pixelsPerUnitAtOne;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float near, float far,
        bool orthographic = false, float orthographicHalfHeight = 0, float viewHeightPixels = 720)
    {
        this.eye = eye;
        this.forward = Vector3.Normalize(forward);
        this.up = Vector3.Normalize(up);
        right = Vector3.Normalize(Vector3.Cross(this.forward, this.up));
        this.near = near;
        this.far = far;
        this.orthographic = orthographic;
        float halfY = verticalFovDegrees * MathF.PI / 360f;
        tanHalfY = MathF.Tan(halfY);
        tanHalfX = tanHalfY * aspect;
        secHalfY = 1f / MathF.Cos(halfY);
        secHalfX = MathF.Sqrt(1f + tanHalfX * tanHalfX);
        halfHeight = orthographicHalfHeight;
        halfWidth = orthographicHalfHeight * aspect;
        pixelsPerUnitAtOne = orthographic
            ? viewHeightPixels / 2f / MathF.Max(orthographicHalfHeight, 1e-3f)
            : viewHeightPixels / 2f / tanHalfY;
    }

    /// <summary>
    /// True when the sphere would cover less than <paramref name="pixels"/> pixels across (a wheel far down the road):
    /// such a thing can be skipped without anyone seeing it go.
    /// </summary>
    public bool IsTooSmall(Vector3 centre, float radius, float pixels = 1.5f)
    {
        if (orthographic)
            return 2f * radius * pixelsPerUnitAtOne < pixels;
        float z = Vector3.Dot(centre - eye, forward);
        if (z <= radius)
            return false;
        return 2f * radius / z * pixelsPerUnitAtOne < pixels;
    }

    /// <summary>True unless the sphere lies wholly outside the view.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        Vector3 d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z + radius < near || z - radius > far)
            return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        if (orthographic)
            return x <= halfWidth + radius && y <= halfHeight + radius;
        return x <= z * tanHalfX + radius * secHalfX && y <= z * tanHalfY + radius * secHalfY;
    }
}
