using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brimvale.Platform.Physics;

// Ray, sphere and line casts through the solver's tree, and which colliders touch.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider hit by a ray within <paramref name="maxDistance"/> metres on the masked layers,
    /// skipping the colliders of <paramref name="ignore"/> (a vehicle's own body); triggers only when asked.
    /// Cheap enough to call per wheel per step.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.Everything, bool hitTriggers = false, Rigidbody? ignore = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        EnsureStructure();
        float best = float.MaxValue;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        if (_world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            && proxy is RigidBodyShape shape && _byShape.TryGetValue(shape.ShapeId, out var link) && lambda <= maxDistance)
        {
            best = lambda;
            hit = new RaycastHit(link.Collider, origin + dir * lambda, Vector3.Normalize(normal), lambda);
        }
        _rayIgnore = null;
        if (hitTriggers)
        {
            foreach (var c in _colliders)
            {
                if (!c.IsTrigger || !Layers.Includes(layerMask, c.GameObject.Layer)) continue;
                if (ignore != null && c.AttachedRigidbody == ignore) continue;
                var t = c.Raycast(origin, dir, maxDistance, out var n);
                if (t is { } d && d < best)
                {
                    best = d;
                    hit = new RaycastHit(c, origin + dir * d, n, d);
                }
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>
    /// The first solid collider met by a sphere of <paramref name="radius"/> metres swept from <paramref name="origin"/>
    /// along <paramref name="direction"/> for up to <paramref name="maxDistance"/> metres, on the masked layers and
    /// skipping the colliders of <paramref name="ignore"/> and those <paramref name="accept"/> turns down. The hit's
    /// distance is how far the sphere's centre got (0 when it starts touching something); its point is where the
    /// surfaces met.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = Layers.Everything, Rigidbody? ignore = null, Predicate<Collider>? accept = null)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f) || !(radius > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        EnsureStructure();
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _sweepAccept = accept;
        JVector from = origin, sweep = dir;
        bool swept = _world.DynamicTree.SweepCastSphere(radius, from, sweep, maxDistance, _sweepPre, null,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        _rayIgnore = null;
        _sweepAccept = null;
        if (!swept || proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var link) || lambda > maxDistance) return false;
        hit = new RaycastHit(link.Collider, pointB, normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : -dir, lambda);
        return true;
    }

    /// <summary>The first collider between two points on the masked layers.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = Layers.Everything)
        => Raycast(from, to - from, Vector3.Distance(from, to), out hit, layerMask);

    /// <summary>True while two solid colliders touch (as of the last step).</summary>
    public bool AreTouching(Collider a, Collider b)
        => _byCollider.TryGetValue(a, out var la) && _byCollider.TryGetValue(b, out var lb) && _touching.Contains(Order(la, lb));

    // A ray that starts inside a shape sees no surface of it (the solver reports such a hit with no normal):
    // the search goes on to what lies beyond, as a wheel inside a passing car still finds the road.
    private static bool RayPost(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 1e-12f;

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !_byShape.TryGetValue(shape.ShapeId, out var link)) return false;
        var c = link.Collider;
        if (!Layers.Includes(_rayMask, c.GameObject.Layer)) return false;
        return _rayIgnore is null || link.Owner?.Component != _rayIgnore;
    }
}
