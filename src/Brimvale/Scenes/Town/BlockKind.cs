namespace Brimvale.Scenes.Town;

/// <summary>What fills a block.</summary>
public enum BlockKind
{
    /// <summary>Buildings round a courtyard.</summary>
    Buildings,

    /// <summary>The park: lawn, paths, the pond with its fountain, trees and benches.</summary>
    Park,
}
