namespace Brimvale.Scenes.Town;

/// <summary>The town's layout as data: its street graph and the level anchors on it, without any scene objects.</summary>
public static class TownPlan
{
    /// <summary>The level anchors on a street graph made by <see cref="LaneGraph.CreateGrid"/>.</summary>
    public static TownAnchors CreateAnchors(LaneGraph graph) => new(graph);
}
