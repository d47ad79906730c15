namespace Brimvale.Desktop;

/// <summary>What static renderers must share to be merged: look, layer, patch of town and level of detail.</summary>
public readonly record struct StaticGroupKey(MaterialLook Look, int Layer, (int X, int Z) Cell, float DrawnFrom, float DrawnBefore);
