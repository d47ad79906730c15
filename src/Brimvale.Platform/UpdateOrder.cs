namespace Brimvale.Platform;

/// <summary>
/// Where a joining component goes in each pass of the frame loop. The declared rules (<see cref="RunsBeforeAttribute"/>,
/// <see cref="RunsAfterAttribute"/>) are sorted topologically over the types that declare or name them, so they chain:
/// A before B and B before C puts A before C, whatever order they were made in; a cycle among them is refused, named.
/// A component goes after everything already in the pass (the order of creation), unless its type must run before a
/// type already there, directly or through a chain; then just before the first of those. Each pass stays in an order
/// every rule agrees with: whatever must run before the joining one already stands before the first it must lead.
/// Rules are read from a type when its first component joins; the passes are put back in order then.
/// </summary>
internal sealed class UpdateOrder
{
    private readonly List<(Type Earlier, Type Later)> _rules = new();
    private readonly HashSet<Type> _read = new();
    // The declared types, each with every declared type its components must run before (through chains too);
    // remade when the rules change.
    private readonly Dictionary<Type, HashSet<Type>> _leads = new();
    // For each component type, the declared types its components must run before; made on first use, dropped when rules change.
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

    /// <summary>
    /// Puts a pass back in an order the rules agree with, after they changed: each component in turn, as if it joined
    /// again. A pass that already agrees keeps its order.
    /// </summary>
    public void Reorder(List<Component> pass)
    {
        if (pass.Count < 2) return;
        var joined = pass.ToArray();
        pass.Clear();
        foreach (var component in joined) Insert(pass, component);
    }

    /// <summary>
    /// Reads the ordering rules <paramref name="type"/> declares, once per type; true when that added any (the passes
    /// may then need <see cref="Reorder"/>: rules learned later can chain onto components already there). Throws when
    /// they close a cycle, naming its types in order.
    /// </summary>
    public bool Learn(Type type)
    {
        if (!_read.Add(type)) return false;
        int known = _rules.Count;
        foreach (RunsBeforeAttribute rule in type.GetCustomAttributes(typeof(RunsBeforeAttribute), inherit: true)) _rules.Add((type, rule.Other));
        foreach (RunsAfterAttribute rule in type.GetCustomAttributes(typeof(RunsAfterAttribute), inherit: true)) _rules.Add((rule.Other, type));
        if (_rules.Count == known) return false;
        try
        {
            Sort();
        }
        catch (InvalidOperationException)
        {
            // The rules stay as they were before this type: the next of its kind is refused again.
            _rules.RemoveRange(known, _rules.Count - known);
            _read.Remove(type);
            Sort();
            throw;
        }
        _runsBefore.Clear();
        return true;
    }

    /// <summary>True when components of <paramref name="earlier"/> must run before those of <paramref name="later"/>.</summary>
    public bool MustRunBefore(Type earlier, Type later)
    {
        foreach (var lead in RunsBefore(earlier))
        {
            if (lead.IsAssignableFrom(later)) return true;
        }
        return false;
    }

    // A type's components run before every L of a rule (E, L) with E the type or a base of it. A component of L, or
    // of a type derived from L, is an E' wherever E' is L or a base of it: the chain goes on through its rules.
    private IEnumerable<Type> Next(Type declared)
    {
        foreach (var rule in _rules)
        {
            if (rule.Earlier.IsAssignableFrom(declared)) yield return rule.Later;
        }
    }

    // Depth first over the declared types, in the order the rules were learned: every type's leads, or the cycle.
    private void Sort()
    {
        _leads.Clear();
        var state = new Dictionary<Type, bool>(); // false: being visited, true: done
        var path = new List<Type>();
        foreach (var rule in _rules) Visit(rule.Earlier, state, path);
    }

    private HashSet<Type> Visit(Type type, Dictionary<Type, bool> state, List<Type> path)
    {
        if (state.TryGetValue(type, out bool done))
        {
            if (done) return _leads[type];
            var cycle = path.Skip(path.IndexOf(type)).Append(type).Select(t => t.Name);
            throw new InvalidOperationException($"The declared update order has a cycle: {string.Join(" runs before ", cycle)}.");
        }
        state[type] = false;
        path.Add(type);
        var leads = new HashSet<Type>();
        foreach (var later in Next(type))
        {
            leads.Add(later);
            leads.UnionWith(Visit(later, state, path));
        }
        path.RemoveAt(path.Count - 1);
        state[type] = true;
        _leads[type] = leads;
        return leads;
    }

    private Type[] RunsBefore(Type type)
    {
        if (_runsBefore.TryGetValue(type, out var known)) return known;
        var later = new HashSet<Type>();
        foreach (var (declared, leads) in _leads)
        {
            if (declared.IsAssignableFrom(type)) later.UnionWith(leads);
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
