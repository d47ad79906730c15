using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>
/// What a camera can see, for skipping objects outside it: a perspective pyramid or an orthographic box between the
/// near and far distances. Tests spheres, generously (a sphere near a corner may pass).
/// </summary>
public readonly struct ViewVolume
{
    private readonly Vector3 _eye, _forward, _right, _up;
    private readonly float _near, _far, _tanHalfX, _tanHalfY, _secHalfX, _secHalfY, _halfWidth, _halfHeight;
    private readonly bool _orthographic;
    private readonly float _pixelsPerUnitAtOne;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float near, float far,
        bool orthographic = false, float orthographicHalfHeight = 0, float viewHeightPixels = 720)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _up = Vector3.Normalize(up);
        _right = Vector3.Normalize(Vector3.Cross(_forward, _up));
        _near = near;
        _far = far;
        _orthographic = orthographic;
        float halfY = verticalFovDegrees * MathF.PI / 360f;
        _tanHalfY = MathF.Tan(halfY);
        _tanHalfX = _tanHalfY * aspect;
        _secHalfY = 1f / MathF.Cos(halfY);
        _secHalfX = MathF.Sqrt(1f + _tanHalfX * _tanHalfX);
        _halfHeight = orthographicHalfHeight;
        _halfWidth = orthographicHalfHeight * aspect;
        _pixelsPerUnitAtOne = orthographic
            ? viewHeightPixels / 2f / MathF.Max(orthographicHalfHeight, 1e-3f)
            : viewHeightPixels / 2f / _tanHalfY;
    }

    /// <summary>Where the view is seen from.</summary>
    public Vector3 Eye => _eye;

    /// <summary>
    /// True when the sphere would cover less than <paramref name="pixels"/> pixels across (a wheel far down the road):
    /// such a thing can be skipped without anyone seeing it go.
    /// </summary>
    public bool IsTooSmall(Vector3 centre, float radius, float pixels = 1.5f)
    {
        if (_orthographic)
            return 2f * radius * _pixelsPerUnitAtOne < pixels;
        float z = Vector3.Dot(centre - _eye, _forward);
        if (z <= radius)
            return false;
        return 2f * radius / z * _pixelsPerUnitAtOne < pixels;
    }

    /// <summary>True unless the sphere lies wholly outside the view.</summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        Vector3 d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far)
            return false;
        float x = MathF.Abs(Vector3.Dot(d, _right));
        float y = MathF.Abs(Vector3.Dot(d, _up));
        if (_orthographic)
            return x <= _halfWidth + radius && y <= _halfHeight + radius;
        return x <= z * _tanHalfX + radius * _secHalfX && y <= z * _tanHalfY + radius * _secHalfY;
    }

    /// <summary>How far ahead of the eye a point lies, along the view.</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - _eye, _forward);

    /// <summary>
    /// The line of sight through a pixel of a perspective view, scaled to reach one metre of depth: at pixel (x, y) of
    /// the frame buffer (rows counted upwards) it is <c>AtOrigin + x * PerPixelX + y * PerPixelY</c>.
    /// <paramref name="viewport"/>: the view's part of the frame buffer in pixels (left, bottom, width, height).
    /// </summary>
    public (Vector3 AtOrigin, Vector3 PerPixelX, Vector3 PerPixelY) PixelRays(Vector4 viewport)
    {
        Vector3 across = _right * _tanHalfX, upwards = _up * _tanHalfY;
        return (_forward - across * (1f + 2f * viewport.X / viewport.Z) - upwards * (1f + 2f * viewport.Y / viewport.W),
            across * (2f / viewport.Z), upwards * (2f / viewport.W));
    }

    /// <summary>
    /// Where a point falls in the view, from -1 to 1 across and up (outside that range off the view); false for a point
    /// behind the near distance of a perspective view.
    /// </summary>
    public bool TryProject(Vector3 point, out Vector2 position)
    {
        Vector3 d = point - _eye;
        float z = Vector3.Dot(d, _forward);
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up);
        if (_orthographic)
        {
            position = new Vector2(x / MathF.Max(_halfWidth, 1e-6f), y / MathF.Max(_halfHeight, 1e-6f));
            return true;
        }

        position = z > _near ? new Vector2(x / (z * _tanHalfX), y / (z * _tanHalfY)) : default;
        return z > _near;
    }
}
