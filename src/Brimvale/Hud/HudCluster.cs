using Brimvale.Platform.Ui;

namespace Brimvale.Hud;

/// <summary>
/// One group of the level screen that grows with the interface size about its own corner or edge: a full-screen
/// layer whose pivot is that anchor, holding the widgets that sit there, and the widgets whose rectangles count when
/// the groups are fitted against each other (passing panels such as hints are carried but not counted).
/// </summary>
public sealed class HudCluster
{
    /// <summary>The full-screen layer that is scaled; its pivot is the anchor it grows from.</summary>
    public required RectTransform Layer { get; init; }

    /// <summary>The widgets that take room; those switched off themselves take none.</summary>
    public List<RectTransform> Members { get; } = new();

    /// <summary>The scale the fitting gave the layer.</summary>
    public float Scale => Layer.Transform.LocalScale.X;
}
