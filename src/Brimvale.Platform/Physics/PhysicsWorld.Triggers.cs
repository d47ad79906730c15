/*
 * Finds which moving solid colliders overlap which triggers and turns the changes since the last
 * step into messages. DetectTriggers runs at the end of a step, fills _seen with the pairs that
 * overlap now and compares it with _inside, the pairs carried over from earlier steps. Exits go
 * out before enters and stays. SendTrigger tells both sides of a pair, and callbacks may
 * unregister colliders meanwhile, so the loops that send walk _scratch and not the sets.
 */
using System.Numerics;

namespace Brimvale.Platform.Physics;

// Trigger volumes: our own overlap tests against the moving bodies' colliders, with enter, stay and exit.
public sealed partial class PhysicsWorld
{
    private enum TriggerPhase { Enter, Stay, Exit }

    private void DetectTriggers()
    {
        _seen.Clear();
        // Only solid colliders that move with a body can be inside a trigger; gather them and their bounds once.
        _triggerCandidates.Clear();
        foreach (var link in _bodyLinks)
        {
            foreach (var cl in link.Colliders)
            {
                var c = cl.Collider;
                _triggerCandidates.Add(new TriggerCandidate(c, link.Component, c.WorldCenter, c.BoundingRadius));
            }
        }
        // Without candidates _seen stays empty, so every pair still in _inside exits below.
        if (_triggerCandidates.Count > 0)
        {
            for (int t = 0; t < _colliders.Count; t++)
            {
                var trigger = _colliders[t];
                if (!trigger.IsTrigger) continue;
                var triggerBody = trigger.AttachedRigidbody;
                var centre = trigger.WorldCenter;
                float radius = trigger.BoundingRadius;
                for (int i = 0; i < _triggerCandidates.Count; i++)
                {
                    var candidate = _triggerCandidates[i];
                    // A trigger doesn't sense the colliders of its own body.
                    if (candidate.Body == triggerBody) continue;
                    float reach = radius + candidate.Radius;
                    // Bounding spheres give a cheap refusal before the exact test. Radii 2 and 1
                    // reach 3, so centres 4 apart are skipped, 16 being more than 9.
                    if (Vector3.DistanceSquared(centre, candidate.Centre) > reach * reach) continue;
                    if (trigger.Overlaps(candidate.Collider)) _seen.Add((trigger, candidate.Collider));
                }
            }
        }
        _scratch.Clear();
        foreach (var pair in _inside) if (!_seen.Contains(pair)) _scratch.Add(pair);
        foreach (var pair in _scratch)
        {
            // The pair is gone before its message is sent, so an Unregister made by the callback
            // doesn't find it again.
            _inside.Remove(pair);
            SendTrigger(pair.Trigger, pair.Other, TriggerPhase.Exit);
        }
        _scratch.Clear();
        foreach (var pair in _seen) _scratch.Add(pair);
        foreach (var pair in _scratch)
        {
            // A callback earlier in this pass may have switched either collider off.
            if (!pair.Trigger.IsActiveAndEnabled || !pair.Other.IsActiveAndEnabled) continue;
            // Add returns true only for a pair that was not inside yet. An overlap lasting three
            // steps gives Enter, Stay, Stay, then Exit on the fourth.
            bool entered = _inside.Add(pair);
            SendTrigger(pair.Trigger, pair.Other, entered ? TriggerPhase.Enter : TriggerPhase.Stay);
        }
    }

    private static void SendTrigger(Collider trigger, Collider other, TriggerPhase phase)
    {
        Deliver(trigger, other, phase);
        Deliver(other, trigger, phase);
    }

    // Messages go to the collider's own object and to its rigid body's object.
    private static void Deliver(Collider to, Collider about, TriggerPhase phase)
    {
        if (to.IsDestroyed) return;
        var target = to.GameObject;
        DeliverTo(target, about, phase);
        var bodyObject = to.AttachedRigidbody?.GameObject;
        // A collider on the body's own object is told once, not twice.
        if (bodyObject != null && bodyObject != target) DeliverTo(bodyObject, about, phase);
    }

    private static void DeliverTo(GameObject target, Collider about, TriggerPhase phase)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Exit also reaches disabled components, so one that saw an Enter can still undo it
            // after being switched off.
            if (!c.IsActiveAndEnabled && phase != TriggerPhase.Exit) continue;
            if (c.IsDestroyed || c.IsFaulted) continue;
            switch (phase)
            {
                case TriggerPhase.Enter: c.RunTriggerEnter(about); break;
                case TriggerPhase.Stay: c.RunTriggerStay(about); break;
                default: c.RunTriggerExit(about); break;
            }
        }
    }
}
