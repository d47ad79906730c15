using System.Numerics;

namespace Brimvale.Platform.Animation;

/// <summary>A key of a track: a time in seconds from the clip's start and the value there.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value);
