namespace Brimvale.Vehicles;

/// <summary>A vehicle that can lift its body so that traffic passes beneath it.</summary>
public interface IRaisable
{
    /// <summary>True while the body is raised (or on its way up).</summary>
    bool IsRaised { get; }

    /// <summary>Raises the body, or lowers it when raised.</summary>
    void ToggleRaised();
}
