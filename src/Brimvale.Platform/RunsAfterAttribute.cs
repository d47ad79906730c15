namespace Brimvale.Platform;

/// <summary>
/// This component's callbacks (Start, FixedUpdate, Update, LateUpdate) run after those of every component of
/// <see cref="Other"/> (or a type derived from it), whichever joined first. See <see cref="RunsBeforeAttribute"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class RunsAfterAttribute(Type other) : Attribute
{
    public Type Other { get; } = other;
}
