using System.Numerics;

namespace Brimvale.Replays;

/// <summary>Where the taxi was <paramref name="Time"/> seconds of level time into a drive.</summary>
public readonly record struct ReplayPose(float Time, Vector3 Position, Quaternion Rotation);
