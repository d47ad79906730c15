using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Passengers;

/// <summary>The vertex-coloured parts of one passenger's figure, shared by all copies of that passenger.</summary>
public sealed record FigureMeshes(Mesh Torso, Mesh LeftLeg, Mesh RightLeg, Mesh LeftArm, Mesh RightArm,
    float HipHeight, float ShoulderHeight, float ShoulderOffset, float LegOffset);
