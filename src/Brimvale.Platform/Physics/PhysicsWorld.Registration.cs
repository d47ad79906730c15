/*
 * Keeps the solver's bodies and shapes in step with the colliders and rigid bodies that are
 * switched on. Joining only edits a list and sets _structureDirty; EnsureStructure does the
 * building later, before a step or a cast, so many registrations cost one pass. That pass links
 * bodies first, then hangs each solid collider on its body's link or, without an active body, on a
 * static solver body of its own. Leaving is immediate: RemoveLink undoes what CreateColliderLink
 * built, and _byShape and _byCollider must change together with it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Brimvale.Platform.Physics;

// Colliders and bodies joining and leaving, and the solver's bodies and shapes built for them.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Registering twice is harmless, as the list is searched first. The solver knows nothing of
    /// the collider until the next EnsureStructure.
    /// </summary>
    internal void Register(Collider c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
        _structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        _colliders.Remove(c);
        // Triggers, and colliders not yet built, have no link and skip this.
        if (_byCollider.TryGetValue(c, out var link)) RemoveLink(link);
        // A collider that vanishes inside a trigger leaves it, so no volume stays occupied by a ghost.
        _leaving.Clear();
        foreach (var pair in _inside) if (pair.Trigger == c || pair.Other == c) _leaving.Add(pair);
        if (_leaving.Count == 0) return;
        // The callbacks below may switch off another collider and so re-enter this method, which
        // clears _leaving; walking a copy keeps this loop valid.
        var leaving = _leaving.ToArray();
        foreach (var pair in leaving)
        {
            _inside.Remove(pair);
            SendTrigger(pair.Trigger, pair.Other, TriggerPhase.Exit);
        }
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Contains(body)) _bodies.Add(body);
        _structureDirty = true;
    }

    /// <summary>
    /// Takes the body out of the solver at once. Its colliders stay registered and lose only their
    /// links, so the next EnsureStructure finds them without an owner and builds them as static.
    /// </summary>
    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        if (body.Link is not { } link) return;
        // Keep the motion for when the component comes back.
        var v = body.Velocity;
        // Both velocities are read while Link is still set, because the getters then return the
        // solver's current values and not the older stored ones.
        var w = body.AngularVelocity;
        while (link.Colliders.Count > 0) RemoveLink(link.Colliders[^1]);
        // The shapes are already off by now: RemoveLink needs link.Body, so the body goes last.
        link.Body.BeginCollide -= _onBeginCollide;
        _world.Remove(link.Body);
        _bodyLinks.Remove(link);
        body.Link = null;
        // With Link null these setters write only the component's own fields, from which
        // CreateBodyLink starts the next solver body.
        body.Velocity = v;
        body.AngularVelocity = w;
        // Its colliders may still be about, now as scenery.
        _structureDirty = true;
    }

    private void EnsureStructure()
    {
        if (!_structureDirty) return;
        _structureDirty = false;
        // Bodies come before colliders because the owner chosen below is read from rb.Link.
        foreach (var rb in _bodies)
        {
            if (rb.Link == null) CreateBodyLink(rb);
        }
        foreach (var c in _colliders)
        {
            _byCollider.TryGetValue(c, out var link);
            if (c.IsTrigger)
            {
                // A collider that was solid when built and is a trigger now loses its shape here,
                // at the first pass after something marks the structure dirty.
                if (link != null) RemoveLink(link);
                continue;
            }
            var rb = c.AttachedRigidbody;
            // A collider with no body, an unlinked body or an inactive one gets a null owner,
            // which means static scenery.
            var owner = rb is { Link: { } l } && rb.IsActiveAndEnabled ? l : null;
            // Only a change of owner forces a rebuild; a link with the right owner keeps its
            // shape.
            if (link != null && link.Owner == owner) continue;
            if (link != null) RemoveLink(link);
            CreateColliderLink(c, owner);
        }
    }

    /// <summary>
    /// Builds the solver's body without shapes; CreateColliderLink adds them afterwards and marks
    /// the mass as dirty.
    /// </summary>
    private void CreateBodyLink(Rigidbody rb)
    {
        var body = _world.CreateRigidBody();
        body.DeactivationTime = TimeSpan.MaxValue;
        body.BeginCollide += _onBeginCollide;
        var link = new BodyLink(rb, body, ++_serial);
        body.Tag = link;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        link.AppliedKinematic = rb.IsKinematic;
        link.LaidOutCenterOfMass = rb.CenterOfMass;
        var t = rb.Transform;
        // The solver's position is the centre of mass, not the object's origin. An unscaled,
        // unturned object at (0, 1, 0) with CenterOfMass (0, -0.5, 0) gives a body at (0, 0.5, 0),
        // while WrittenPosition keeps (0, 1, 0).
        body.Position = t.TransformPoint(rb.CenterOfMass);
        body.Orientation = t.Rotation;
        link.WrittenPosition = t.Position;
        link.WrittenRotation = t.Rotation;
        // Read before Link is set: afterwards the getters would return the new body's velocity and
        // the stored motion would be lost.
        var v = rb.Velocity;
        var w = rb.AngularVelocity;
        rb.Link = link;
        body.Velocity = v;
        body.AngularVelocity = w;
        _bodyLinks.Add(link);
    }

    private void CreateColliderLink(Collider c, BodyLink? owner)
    {
        var link = new ColliderLink(c, ++_serial) { Owner = owner };
        var size = ShapeSize(c);
        link.BuiltSize = size;
        var baseShape = MakeShape(c, size);
        if (owner != null)
        {
            RelativePose(owner, c, out var offset, out var rotation);
            link.BuiltOffset = offset;
            link.BuiltRotation = rotation;
            var shape = new TransformedShape(baseShape, offset, JMatrix.CreateFromQuaternion(rotation));
            link.Shape = shape;
            // Preserve leaves mass and inertia as they are; MassDirty records that they need
            // working out again.
            owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Add(link);
            owner.MassDirty = true;
            // A body holds one friction value, so with several colliders the last one linked
            // decides it.
            owner.Body.Friction = Math.Clamp(c.Friction, 0f, 1f);
        }
        else
        {
            var body = _world.CreateRigidBody();
            body.Tag = link;
            // Static before it gets its shape, so the shape's proxy joins the solver's tree as a sleeping one.
            body.MotionType = MotionType.Static;
            body.AddShape(baseShape, MassInertiaUpdateMode.Preserve);
            body.Friction = Math.Clamp(c.Friction, 0f, 1f);
            link.BuiltOffset = c.WorldCenter;
            link.BuiltRotation = c.Transform.Rotation;
            link.SeenVersion = c.Transform.Version;
            body.Position = link.BuiltOffset;
            body.Orientation = link.BuiltRotation;
            link.StaticBody = body;
            link.Shape = baseShape;
            _staticLinks.Add(link);
        }
        // The key is the id of the shape actually added to the body, the TransformedShape for an
        // owned collider, since casts look up the proxy they meet by that id.
        _byShape[link.Shape.ShapeId] = link;
        _byCollider[c] = link;
    }

    /// <summary>
    /// Exits are sent first, while the link still has its shape, owner and map entries. Clearing
    /// the fields at the end leaves a stale reference to the link pointing at nothing in the
    /// solver.
    /// </summary>
    private void RemoveLink(ColliderLink link)
    {
        SendExitsFor(link);
        if (link.Shape != null) _byShape.Remove(link.Shape.ShapeId, out _);
        _byCollider.Remove(link.Collider);
        if (link.Owner is { } owner)
        {
            if (link.Shape != null) owner.Body.RemoveShape(link.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(link);
            owner.MassDirty = true;
        }
        else if (link.StaticBody != null)
        {
            _world.Remove(link.StaticBody);
            _staticLinks.Remove(link);
        }
        link.Owner = null;
        link.StaticBody = null;
        link.Shape = null;
    }

    /// <summary>
    /// Boxes give full edge lengths and spheres their radius in all three components, of which
    /// MakeShape reads X. The floor of 1e-3 avoids flat shapes: half extents (1, 0, 2) become (2,
    /// 0.001, 4).
    /// </summary>
    private static Vector3 ShapeSize(Collider c) => c switch
    {
        BoxCollider box => Vector3.Max(box.WorldHalfExtents * 2f, new Vector3(1e-3f)),
        SphereCollider sphere => new Vector3(Math.Max(1e-3f, sphere.WorldRadius)),
        _ => Vector3.One,
    };

    private static RigidBodyShape MakeShape(Collider c, Vector3 size) => c switch
    {
        SphereCollider => new SphereShape(size.X),
        _ => new BoxShape(size.X, size.Y, size.Z),
    };

    // Where a collider sits on its body: relative to the centre of mass, in the body's axes.
    private static void RelativePose(BodyLink owner, Collider c, out Vector3 offset, out Quaternion rotation)
    {
        // The inverse rotation turns a world offset into body axes. With the body turned 180
        // degrees about Y and the collider 1 m along world X from the centre of mass, the offset
        // is (-1, 0, 0).
        var rbTransform = owner.Component.Transform;
        var inverse = Quaternion.Inverse(rbTransform.Rotation);
        var com = rbTransform.TransformPoint(owner.Component.CenterOfMass);
        offset = Vector3.Transform(c.WorldCenter - com, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
    }
}
