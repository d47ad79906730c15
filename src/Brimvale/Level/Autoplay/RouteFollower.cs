using System.Numerics;
using Brimvale.Vehicles;

namespace Brimvale.Level.Autoplay;

/// <summary>
/// Follows a polyline at a lawful pace: pure-pursuit steering towards a point a little ahead on the
/// route, a cruise below the 40 km/h the autoplay allows itself, slower through bends (so that the
/// sideways pull stays gentle) and a smooth stop at the end of the route.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>Top speed on a straight, km/h (the limit is 45; the autoplay keeps well under 40).</summary>
    public const float CruiseKmh = 36f;

    /// <summary>Sideways acceleration allowed in a bend, m/s²: what the driven vehicle's tyres hold (the cab's by default).</summary>
    public float CornerGrip { get; init; } = VehicleCatalog.All[0].CornerGrip;

    /// <summary>Deceleration planned for when slowing down, m/s².</summary>
    public const float PlannedBraking = 2.2f;

    /// <summary>Slowest speed planned in a bend, m/s.</summary>
    public const float CrawlSpeed = 2.5f;

    private readonly List<Vector3> _points = new();
    private readonly List<float> _along = new();
    private readonly List<float> _cornerSpeed = new();
    private int _segment;
    private float _progress;
    private float _turnSide;

    /// <summary>
    /// The slowest planned for a bend, in m/s; at least <see cref="CrawlSpeed"/>. A novice keeps up
    /// <see cref="NoviceHabits.CornerKmh"/> whatever the bend. Set before the route.
    /// </summary>
    public float CornerFloor { get; init; } = CrawlSpeed;

    /// <summary>Metres of route still ahead of the vehicle.</summary>
    public float Remaining => _along.Count == 0 ? 0f : Math.Max(0f, _along[^1] - _progress);

    /// <summary>Distance from the vehicle to the route at the last update, in metres.</summary>
    public float OffRoute { get; private set; }

    /// <summary>True when a route is set.</summary>
    public bool HasRoute => _points.Count >= 2;

    /// <summary>The route's points, flattened to the ground plane.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Starts following <paramref name="points"/> (at least two; closer than 0.5 m apart are merged).</summary>
    public void SetRoute(IEnumerable<Vector3> points)
    {
        _points.Clear();
        foreach (var p in points)
        {
            var flat = new Vector3(p.X, 0f, p.Z);
            if (_points.Count == 0 || Vector3.Distance(_points[^1], flat) > 0.5f) _points.Add(flat);
        }
        _along.Clear();
        _cornerSpeed.Clear();
        float total = 0f;
        for (int i = 0; i < _points.Count; i++)
        {
            if (i > 0) total += Vector3.Distance(_points[i - 1], _points[i]);
            _along.Add(total);
        }
        for (int i = 0; i < _points.Count; i++) _cornerSpeed.Add(CornerSpeedAt(i));
        _segment = 0;
        _progress = 0f;
        _turnSide = 0f;
    }

    /// <summary>Clears the route; the follower then asks for a stop.</summary>
    public void Clear() => SetRoute(Array.Empty<Vector3>());

    /// <summary>
    /// The intents for this step, for a vehicle at <paramref name="position"/> facing <paramref name="forward"/>
    /// at <paramref name="speed"/> m/s, steering with the given geometry. <paramref name="speedCap"/> (m/s) lowers the cruise.
    /// </summary>
    public DriveCommand Update(Vector3 position, Vector3 forward, Vector3 right, float speed, float wheelbase, float maxSteerDegrees, float speedCap = float.MaxValue)
    {
        if (!HasRoute) return Hold(speed);
        var pos = new Vector3(position.X, 0f, position.Z);
        Project(pos);

        float lookahead = Math.Clamp(2.5f + 0.45f * Math.Abs(speed), 4f, 9f);
        var aim = PointAt(Math.Min(_progress + lookahead, _along[^1]));
        var toAim = aim - pos;
        // Near the end the aim point sits on the vehicle; hold the last heading instead.
        if (toAim.LengthSquared() < 0.25f) toAim = _points[^1] - _points[^2];
        var fwd = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var rgt = Vector3.Normalize(new Vector3(right.X, 0f, right.Z));
        float alpha = MathF.Atan2(Vector3.Dot(toAim, rgt), Vector3.Dot(toAim, fwd));
        float distance = Math.Max(toAim.Length(), 1f);
        float steer;
        if (MathF.Abs(alpha) > MathF.PI / 2f)
        {
            // The aim is behind: turn round at full lock, keeping to one side so the turn is not undone.
            if (_turnSide == 0f) _turnSide = alpha >= 0f ? 1f : -1f;
            steer = _turnSide;
        }
        else
        {
            _turnSide = 0f;
            float steerAngle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / distance);
            steer = Math.Clamp(steerAngle / (maxSteerDegrees * MathF.PI / 180f), -1f, 1f);
        }

        float target = Math.Min(CruiseKmh / 3.6f, speedCap);
        for (int i = _segment + 1; i < _points.Count; i++)
        {
            float d = _along[i] - _progress;
            if (d > 60f) break;
            float v = MathF.Sqrt(_cornerSpeed[i] * _cornerSpeed[i] + 2f * PlannedBraking * Math.Max(0f, d - 5f));
            target = Math.Min(target, v);
        }
        float toEnd = _along[^1] - _progress;
        target = Math.Min(target, MathF.Sqrt(2f * PlannedBraking * Math.Max(0f, toEnd - 0.3f)));
        // Far off the line (after a bump), come back slowly.
        if (OffRoute > 3f) target = Math.Min(target, 4f);
        // A sharp aim off to the side: slow down until the nose comes round (into a bend, no slower than the
        // slowest planned for one; turning round, to 3 m/s whoever drives).
        if (MathF.Abs(alpha) > 0.9f) target = Math.Min(target, MathF.Abs(alpha) > MathF.PI / 2f ? 3f : Math.Max(3f, CornerFloor));
        return SpeedControl(steer, speed, target);
    }

    /// <summary>Brake to a standstill and hold it.</summary>
    public static DriveCommand Hold(float speed) => new(0f, 0f, 1f, 0f);

    private static DriveCommand SpeedControl(float steer, float speed, float target)
    {
        float error = target - speed;
        if (target < 0.2f && Math.Abs(speed) < 0.6f) return new DriveCommand(steer, 0f, 1f, 0f);
        if (error >= 0f) return new DriveCommand(steer, Math.Clamp(0.2f + 0.35f * error, 0f, 1f), 0f, target);
        if (error > -0.6f) return new DriveCommand(steer, 0f, 0f, target);
        return new DriveCommand(steer, 0f, Math.Clamp(-0.45f * error, 0.15f, 1f), target);
    }

    private void Project(Vector3 pos)
    {
        // Look a few segments ahead of the last match only, so a route that passes near itself
        // (round a block) is never taken up at its later part.
        float best = float.MaxValue;
        int bestSegment = _segment;
        float bestAlong = _progress;
        for (int i = _segment; i < Math.Min(_points.Count - 1, _segment + 6); i++)
        {
            var a = _points[i];
            var b = _points[i + 1];
            var ab = b - a;
            float len = ab.Length();
            float t = len < 1e-4f ? 0f : Math.Clamp(Vector3.Dot(pos - a, ab) / (len * len), 0f, 1f);
            float d = Vector3.Distance(pos, a + ab * t);
            if (d < best - 0.01f)
            {
                best = d;
                bestSegment = i;
                bestAlong = _along[i] + t * len;
            }
        }
        _segment = bestSegment;
        _progress = Math.Max(_progress, bestAlong);
        OffRoute = best;
    }

    private Vector3 PointAt(float along)
    {
        for (int i = Math.Max(0, _segment); i < _points.Count - 1; i++)
        {
            if (_along[i + 1] >= along)
            {
                float len = _along[i + 1] - _along[i];
                float t = len < 1e-4f ? 0f : (along - _along[i]) / len;
                return Vector3.Lerp(_points[i], _points[i + 1], t);
            }
        }
        return _points[^1];
    }

    // Speed for the bend at point i: the heading change over the neighbouring few metres gives a radius.
    private float CornerSpeedAt(int i)
    {
        if (i == 0 || i == _points.Count - 1) return CruiseKmh / 3.6f;
        var before = PointBefore(i, 5f);
        var after = PointAfter(i, 5f);
        var d1 = _points[i] - before;
        var d2 = after - _points[i];
        if (d1.LengthSquared() < 1e-4f || d2.LengthSquared() < 1e-4f) return CruiseKmh / 3.6f;
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(d1), Vector3.Normalize(d2)), -1f, 1f));
        if (turn < 0.05f) return CruiseKmh / 3.6f;
        float radius = (d1.Length() + d2.Length()) / 2f / turn;
        return Math.Clamp(MathF.Sqrt(CornerGrip * radius), Math.Max(CrawlSpeed, CornerFloor), CruiseKmh / 3.6f);
    }

    private Vector3 PointBefore(int i, float metres)
    {
        for (int k = i - 1; k >= 0; k--) if (_along[i] - _along[k] >= metres) return _points[k];
        return _points[0];
    }

    private Vector3 PointAfter(int i, float metres)
    {
        for (int k = i + 1; k < _points.Count; k++) if (_along[k] - _along[i] >= metres) return _points[k];
        return _points[^1];
    }
}
