namespace Brimvale.Platform.Animation;

/// <summary>
/// The named parameters of an animation state machine: bools and triggers that game code sets by
/// name and a controller component on the same object reads each frame to choose what it plays.
/// Disabling the animator stops its controller (an animation that starts when it is enabled).
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);

    /// <summary>Sets a bool parameter (names are compared exactly).</summary>
    public void SetBool(string name, bool value) => _bools[name] = value;

    /// <summary>A bool parameter; false when never set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Raises a trigger; it stays raised until a controller consumes it or it is reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(name);

    /// <summary>Lowers a trigger without acting on it.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    /// <summary>True while a trigger is raised.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>For controllers: true (once) when the trigger was raised, lowering it.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(name);
}
