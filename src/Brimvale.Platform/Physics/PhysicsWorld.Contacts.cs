using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Brimvale.Platform.Physics;

// The solver's contacts turned into collision enter and exit messages: this step's touching pairs against the last.
public sealed partial class PhysicsWorld
{
    private static (ColliderLink, ColliderLink) Order(ColliderLink a, ColliderLink b) => a.Serial < b.Serial ? (a, b) : (b, a);

    private void DispatchCollisions()
    {
        _touchingNext.Clear();
        _collisionEvents.Clear();
        var contacts = _world.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var first) || !_byShape.TryGetValue(cd.Key.Key2, out var second)) continue;
            if (first.Holder is not { } body1) continue;
            ref var contact = ref FirstUsed(ref cd);
            // The solver's normal points from the first shape to the second.
            var point = (Vector3)body1.Position + (Vector3)contact.RelativePosition1;
            var normal = (Vector3)contact.Normal;
            var pair = Order(first, second);
            if (pair.Item1 != first) normal = -normal;
            Touch(pair, new ContactPoint(point, normal));
        }
        // Contacts begun and already broken within the step touched too; they leave on the next step.
        foreach (var (key, info) in _begun)
        {
            if (!_byShape.TryGetValue(key.Key1, out var first) || !_byShape.TryGetValue(key.Key2, out var second)) continue;
            var pair = Order(first, second);
            Touch(pair, pair.Item1 == first ? info : new ContactPoint(info.Point, -info.Normal));
        }
        _begun.Clear();
        foreach (var pair in _touching)
        {
            if (_touchingNext.Contains(pair)) continue;
            _touchInfo.TryGetValue(pair, out var info);
            _touchInfo.Remove(pair);
            _collisionEvents.Add((pair.A, pair.B, info, false));
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        for (int i = 0; i < _collisionEvents.Count; i++)
        {
            var (a, b, info, enter) = _collisionEvents[i];
            // A callback earlier in this pass may have switched either collider off (and sent its exit).
            if (enter && !_touching.Contains((a, b))) continue;
            SendCollision(a, b, info, enter);
        }
        _collisionEvents.Clear();
    }

    private void Touch((ColliderLink A, ColliderLink B) pair, ContactPoint info)
    {
        if (!_touchingNext.Add(pair)) return;
        _touchInfo[pair] = info;
        if (!_touching.Contains(pair)) _collisionEvents.Add((pair.A, pair.B, info, true));
    }

    // Raised by the solver inside its step, for each body of the pair: what is needed is kept, since the
    // arbiter may be gone (and reused) by the time the step is over.
    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var cd = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        // Two surfaces slide with the slicker one's friction (the solver would take the rougher): a car's
        // smooth panel scrapes along a rough wall rather than sticking to it.
        cd.Friction = MathF.Min(body1.Friction, arbiter.Body2.Friction);
        var point = (Vector3)body1.Position;
        var normal = Vector3.Zero;
        if ((cd.UsageMask & ContactData.MaskContactAll) != 0)
        {
            ref var contact = ref FirstUsed(ref cd);
            point += (Vector3)contact.RelativePosition1;
            normal = (Vector3)contact.Normal;
        }
        _begun.Add((cd.Key, new ContactPoint(point, normal)));
    }

    private static ref ContactData.Contact FirstUsed(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    private void SendExitsFor(ColliderLink link)
    {
        _pairScratch.Clear();
        foreach (var pair in _touching) if (pair.A == link || pair.B == link) _pairScratch.Add(pair);
        if (_pairScratch.Count == 0) return;
        var leaving = _pairScratch.ToArray();
        foreach (var pair in leaving)
        {
            _touching.Remove(pair);
            _touchInfo.TryGetValue(pair, out var info);
            _touchInfo.Remove(pair);
            SendCollision(pair.A, pair.B, info, enter: false);
        }
    }

    private static void SendCollision(ColliderLink a, ColliderLink b, ContactPoint info, bool enter)
    {
        var ca = a.Collider;
        var cb = b.Collider;
        // A new contact is judged by how the two came together, not by what the solver left of it.
        var va = PointVelocity(ca, info.Point, enter);
        var vb = PointVelocity(cb, info.Point, enter);
        // Each side sees the other's motion relative to its own, and a normal pointing at itself.
        DeliverCollision(ca, new Collision(ca, cb, vb - va, info.Point, -info.Normal), enter);
        DeliverCollision(cb, new Collision(cb, ca, va - vb, info.Point, info.Normal), enter);
    }

    private static Vector3 PointVelocity(Collider c, Vector3 point, bool beforeStep)
    {
        var rb = c.AttachedRigidbody;
        if (rb is null || rb.IsDestroyed) return Vector3.Zero;
        if (!beforeStep || rb.Link is not { } link) return rb.GetPointVelocity(point);
        return link.VelocityBeforeStep + Vector3.Cross(link.AngularVelocityBeforeStep, point - rb.WorldCenterOfMass);
    }

    private static void DeliverCollision(Collider to, Collision collision, bool enter)
    {
        if (to.IsDestroyed) return;
        var target = to.GameObject;
        DeliverCollisionTo(target, collision, enter);
        var bodyObject = to.AttachedRigidbody?.GameObject;
        if (bodyObject != null && bodyObject != target) DeliverCollisionTo(bodyObject, collision, enter);
    }

    private static void DeliverCollisionTo(GameObject target, Collision collision, bool enter)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || c.IsFaulted) continue;
            if (!c.IsActiveAndEnabled && enter) continue;
            if (enter) c.RunCollisionEnter(collision); else c.RunCollisionExit(collision);
        }
    }
}
