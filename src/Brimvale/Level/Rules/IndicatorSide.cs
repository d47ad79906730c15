namespace Brimvale.Level.Rules;

/// <summary>The way a turn indicator points.</summary>
public enum IndicatorSide
{
    None,
    Left,
    Right,
}
