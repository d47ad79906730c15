namespace Brimvale.Platform;

/// <summary>
/// Keeps what the physics steps move drawn smoothly between them. The steps run at a fixed rate that rarely matches
/// the frame rate, so a pose drawn as the last step left it would stand still on some frames and jump on others.
/// A transform whose pose is set during a step (a rigid body, a body moved along a path, anything a fixed update
/// moves) is enlisted here for good; each step marks where its transforms began, and each frame they are drawn
/// between that pose and the one the step reached (<see cref="Transform.DrawnLocalToWorld"/>). Only the drawing
/// reads it: the simulation never does.
/// </summary>
public sealed class PoseInterpolation
{
    private readonly List<Transform> _moving = new();

    internal PoseInterpolation() { }

    /// <summary>True while a physics step runs (fixed updates, the solver, its contact and trigger messages).</summary>
    public bool InStep { get; private set; }

    /// <summary>Transforms drawn between steps now.</summary>
    public int Count => _moving.Count;

    internal void Enlist(Transform transform) => _moving.Add(transform);

    internal void BeginStep()
    {
        foreach (var t in _moving) t.BeginStep();
        InStep = true;
    }

    internal void EndStep()
    {
        InStep = false;
        foreach (var t in _moving) t.EndStep();
    }

    /// <summary>The frame's steps are done and the share of the next one is known: every drawn pose moves on.</summary>
    internal void AfterSteps()
    {
        bool anyGone = false;
        foreach (var t in _moving)
        {
            if (t.GameObject.IsDestroyed) { t.Unenlist(); anyGone = true; continue; }
            t.MarkDrawnDirty();
        }
        if (anyGone) _moving.RemoveAll(t => !t.Interpolated);
    }
}
