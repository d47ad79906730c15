namespace Brimvale.State;

/// <summary>The steering modes a player can pick in the settings, stored as these exact texts.</summary>
public static class SteeringModes
{
    public const string Buttons = "buttons";
    public const string Wheel = "wheel";
    public const string Tilt = "tilt";

    /// <summary>The modes in the order the settings offer them.</summary>
    public static readonly IReadOnlyList<string> All = [Buttons, Wheel, Tilt];

    /// <summary>True only for the three mode names, compared exactly.</summary>
    public static bool IsKnown(string? modeName) => modeName is Buttons or Wheel or Tilt;
}
