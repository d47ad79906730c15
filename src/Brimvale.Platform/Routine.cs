using System.Collections;

namespace Brimvale.Platform;

/// <summary>A running routine: an iterator stepped by the scheduler, with nested routines on a stack.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Type _bodyType;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _bodyType = body.GetType();
        _stack.Push(body);
    }

    /// <summary>The routine's method (the iterator the compiler made of it, <c>&lt;Name&gt;d__N</c>), for the log.</summary>
    public string Name
    {
        get
        {
            string type = _bodyType.Name;
            int end = type.IndexOf('>');
            return type.StartsWith('<') && end > 1 ? type[1..end] : type;
        }
    }

    /// <summary>The callback a fault of it is reported as: "routine" and its method.</summary>
    internal string Callback => _callback ??= "routine " + Name;

    private string? _callback;

    /// <summary>The component that started it; the routine ends with it.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsFinished { get; internal set; }

    internal YieldInstruction? Waiting { get; private set; }

    internal bool WaitsOneFrame { get; set; }

    internal long YieldFrame { get; private set; }

    /// <summary>Advances to the next wait; returns false when the routine has ended.</summary>
    internal bool Advance(GameClock clock)
    {
        Waiting = null;
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            if (!top.MoveNext())
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    WaitsOneFrame = true;
                    YieldFrame = clock.FrameCount;
                    return true;
                case YieldInstruction wait:
                    wait.Begin(clock);
                    Waiting = wait;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    WaitsOneFrame = true;
                    YieldFrame = clock.FrameCount;
                    return true;
            }
        }
        IsFinished = true;
        return false;
    }
}
