namespace Brimvale.Platform;

/// <summary>
/// This component's callbacks (Start, FixedUpdate, Update, LateUpdate) run before those of every component of
/// <see cref="Other"/> (or a type derived from it), whichever joined first. Components bound by no such rule run in the
/// order they were created.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RunsBeforeAttribute(Type other) : Attribute
{
    public Type Other { get; } = other;
}
