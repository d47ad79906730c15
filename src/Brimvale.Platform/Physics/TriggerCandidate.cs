using System.Numerics;

namespace Brimvale.Platform.Physics;

/// <summary>A solid collider on a moving body, with its bounds for one step's trigger tests.</summary>
internal readonly record struct TriggerCandidate(Collider Collider, Rigidbody Body, Vector3 Centre, float Radius);
