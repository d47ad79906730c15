using System.Numerics;

namespace Brimvale.Platform.Animation;

/// <summary>
/// One animated value of a clip: the object it drives (a path of child names from the player's
/// object, "" for the object itself, "a/b" for a grandchild) and keys interpolated linearly.
/// </summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, params AnimationKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        Path = path;
        Property = property;
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>Child names from the player's object to the driven object; "" for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<AnimationKey> Keys { get; }

    /// <summary>The last key's time, in seconds.</summary>
    public float Duration => Keys[^1].Time;

    /// <summary>The value at <paramref name="time"/> seconds (held before the first and after the last key).</summary>
    public Vector3 Evaluate(float time)
    {
        if (time <= Keys[0].Time) return Keys[0].Value;
        for (int i = 1; i < Keys.Count; i++)
        {
            if (time <= Keys[i].Time)
            {
                var a = Keys[i - 1];
                var b = Keys[i];
                float span = b.Time - a.Time;
                return span <= 1e-6f ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
            }
        }
        return Keys[^1].Value;
    }
}
