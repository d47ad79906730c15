using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;

namespace Brimvale.Scenes.Menus;

/// <summary>What <see cref="ShowroomStage"/> built: the 3D backdrop of the menus and the vehicles on its turntable.</summary>
/// <param name="Root">The whole backdrop (the menus' <c>mainMenu_Objects</c>).</param>
/// <param name="Target">The point the showroom camera circles.</param>
/// <param name="Cars">One model per vehicle index, all inactive.</param>
/// <param name="Paints">The paint material of each vehicle, shared by its body.</param>
/// <param name="Trim">The podium trim that shows the paint of the vehicle on show.</param>
public sealed record ShowroomStageParts(GameObject Root, GameObject Target, GameObject[] Cars, Material[] Paints, QuadBikeMaterial Trim);
