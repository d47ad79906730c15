namespace Brimvale.Platform;

/// <summary>
/// Where a joining component goes in each pass of the frame loop: after everything already there (the order of
/// creation), unless its type is declared to run before a type already in the pass (<see cref="RunsBeforeAttribute"/>,
/// <see cref="RunsAfterAttribute"/>); then just before the first of those.
/// </summary>
internal sealed class UpdateOrder
{
    private readonly List<(Type Earlier, Type Later)> _rules = new();
    private readonly HashSet<Type> _read = new();
    // For each component type, the types its components must run before; made on first use, dropped when rules change.
    private readonly Dictionary<Type, Type[]> _runsBefore = new();

    /// <summary>Puts <paramref name="component"/> into <paramref name="pass"/> at its place.</summary>
    public void Insert(List<Component> pass, Component component)
    {
        var later = RunsBefore(component.GetType());
        if (later.Length > 0)
        {
            for (int i = 0; i < pass.Count; i++)
            {
                if (IsAny(pass[i], later))
                {
                    pass.Insert(i, component);
                    return;
                }
            }
        }
        pass.Add(component);
    }

    /// <summary>Reads the ordering rules <paramref name="type"/> declares, once per type.</summary>
    public void Learn(Type type)
    {
        if (!_read.Add(type)) return;
        int known = _rules.Count;
        foreach (RunsBeforeAttribute rule in type.GetCustomAttributes(typeof(RunsBeforeAttribute), inherit: true)) _rules.Add((type, rule.Other));
        foreach (RunsAfterAttribute rule in type.GetCustomAttributes(typeof(RunsAfterAttribute), inherit: true)) _rules.Add((rule.Other, type));
        if (_rules.Count != known) _runsBefore.Clear();
    }

    /// <summary>True when components of <paramref name="earlier"/> must run before those of <paramref name="later"/>.</summary>
    public bool MustRunBefore(Type earlier, Type later)
    {
        foreach (var rule in _rules)
        {
            if (rule.Earlier.IsAssignableFrom(earlier) && rule.Later.IsAssignableFrom(later)) return true;
        }
        return false;
    }

    private Type[] RunsBefore(Type type)
    {
        if (_runsBefore.TryGetValue(type, out var known)) return known;
        var later = new List<Type>();
        foreach (var rule in _rules)
        {
            if (rule.Earlier.IsAssignableFrom(type)) later.Add(rule.Later);
        }
        var result = later.ToArray();
        _runsBefore[type] = result;
        return result;
    }

    private static bool IsAny(Component component, Type[] types)
    {
        foreach (var type in types)
        {
            if (type.IsInstanceOfType(component)) return true;
        }
        return false;
    }
}
