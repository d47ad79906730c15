namespace Brimvale.Platform.Tweening;

/// <summary>One running move of a transform's x, made by <see cref="Tweener"/>; a handle to watch or stop it.</summary>
public sealed class Tween
{
    internal Tween(Transform target, float fromX, float toX, float duration, Ease ease, bool local, bool ignoreTimeScale,
        GameObject? completionTarget, string? completionMethod)
    {
        Target = target;
        FromX = fromX;
        ToX = toX;
        Duration = duration;
        Ease = ease;
        Local = local;
        IgnoreTimeScale = ignoreTimeScale;
        CompletionTarget = completionTarget;
        CompletionMethod = completionMethod;
    }

    /// <summary>The transform being moved.</summary>
    public Transform Target { get; }

    /// <summary>The x the move started from (local or world, as <see cref="Local"/> says).</summary>
    public float FromX { get; }

    /// <summary>The x the move ends at.</summary>
    public float ToX { get; }

    /// <summary>Length of the move, in seconds (scaled unless <see cref="IgnoreTimeScale"/>).</summary>
    public float Duration { get; }

    /// <summary>The curve of the move.</summary>
    public Ease Ease { get; }

    /// <summary>Moves the local x (UI: the anchored x in reference pixels); false moves the world x.</summary>
    public bool Local { get; }

    /// <summary>Runs on real time, so it moves while the game is frozen.</summary>
    public bool IgnoreTimeScale { get; }

    /// <summary>The object whose components get the completion call, or null for none.</summary>
    public GameObject? CompletionTarget { get; }

    /// <summary>The parameterless operation called on <see cref="CompletionTarget"/> when the move ends.</summary>
    public string? CompletionMethod { get; }

    /// <summary>Seconds the move has run.</summary>
    public float Elapsed { get; internal set; }

    /// <summary>True while the move runs; false once it ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    /// <summary>True when the move reached its end (and made its completion call).</summary>
    public bool IsComplete { get; internal set; }
}
