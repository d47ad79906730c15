using System.Numerics;

namespace Brimvale.Desktop;

/// <summary>A light shining all round (a street lamp): world position, colour, and reach in metres.</summary>
public readonly record struct PointLight(Vector3 Position, Vector3 Color, float Range);
