namespace Brimvale.Platform.Animation;

/// <summary>
/// Plays animation clips on its object and its children: play, stop, time, speed and length per
/// clip, in scaled game time. Enabled with <see cref="PlayAutomatically"/>, it starts its default
/// clip; disabled, it holds the pose.
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private readonly List<AnimationState> _updating = new();
    private AnimationClip? _clip;

    /// <summary>Start the default clip whenever the player becomes enabled and it is not already playing.</summary>
    public bool PlayAutomatically = true;

    /// <summary>The default clip (added to the player when set).</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (value != null) AddClip(value);
        }
    }

    /// <summary>The clips this player holds.</summary>
    public IEnumerable<AnimationState> States => _states.Values;

    /// <summary>The playback state of the clip named <paramref name="name"/>.</summary>
    public AnimationState this[string name]
        => _states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"'{Name}' has no animation clip called '{name}'.", nameof(name));

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying => _states.Values.Any(s => s.IsPlaying);

    /// <summary>Adds a clip (replacing one of the same name).</summary>
    public AnimationState AddClip(AnimationClip clip)
    {
        var state = new AnimationState(clip);
        _states[clip.Name] = state;
        return state;
    }

    /// <summary>True when the clip named <paramref name="name"/> plays.</summary>
    public bool IsPlayingClip(string name) => _states.TryGetValue(name, out var s) && s.IsPlaying;

    /// <summary>Plays the default clip from where its time stands; returns false when there is none.</summary>
    public bool Play() => _clip != null && Play(_clip.Name);

    /// <summary>Plays a clip from where its time stands, stopping the others; returns false for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var state)) return false;
        foreach (var other in _states.Values)
        {
            if (other != state) other.IsPlaying = false;
        }
        state.IsPlaying = true;
        Sample(state);
        return true;
    }

    /// <summary>Stops every clip and rewinds it to its start.</summary>
    public void Stop()
    {
        foreach (var s in _states.Values)
        {
            s.IsPlaying = false;
            s.Time = 0f;
        }
    }

    /// <summary>Stops one clip and rewinds it.</summary>
    public void Stop(string name)
    {
        if (!_states.TryGetValue(name, out var s)) return;
        s.IsPlaying = false;
        s.Time = 0f;
    }

    /// <summary>Applies a clip's pose at its current time without playing it.</summary>
    public void Sample(AnimationState state)
    {
        var tracks = state.Clip.Tracks;
        for (int k = 0; k < tracks.Count; k++)
        {
            var track = tracks[k];
            var target = track.Path.Length == 0 ? Transform : FindPath(track.Path);
            if (target is null) continue;
            var v = track.Evaluate(state.Time);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
                case AnimatedProperty.LocalEulerAngles: target.LocalEulerAngles = v; break;
                case AnimatedProperty.LocalScale: target.LocalScale = v; break;
                default:
                    var components = target.GameObject.Components;
                    for (int i = 0; i < components.Count; i++)
                    {
                        if (components[i] is Ui.Graphic g && !g.IsDestroyed) g.Color = g.Color.WithAlpha(v.X);
                    }
                    break;
            }
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && _clip != null && !IsPlaying) Play();
    }

    // A player built before its clip was set starts it here.
    protected internal override void Start()
    {
        if (PlayAutomatically && _clip != null && !IsPlaying) Play();
    }

    protected internal override void Update()
    {
        // Most players stand still most of the time (a raised taxi, a closed dialog): no copy for them.
        bool any = false;
        foreach (var state in _states.Values) any |= state.IsPlaying;
        if (!any) return;
        float dt = Host.Time.DeltaTime;
        // A copy, as an event may add or play clips while the states are walked; kept from frame to frame so
        // playing allocates nothing.
        _updating.Clear();
        _updating.AddRange(_states.Values);
        foreach (var state in _updating)
        {
            if (!state.IsPlaying) continue;
            float before = state.Time;
            float length = state.Length;
            float t = before + dt * state.Speed;
            bool finished = false;
            switch (state.Clip.WrapMode)
            {
                case AnimationWrapMode.Loop:
                    if (length > 0f) t = ((t % length) + length) % length;
                    break;
                case AnimationWrapMode.PingPong:
                    if (length > 0f && (t > length || t < 0f))
                    {
                        t = t > length ? 2f * length - t : -t;
                        state.Speed = -state.Speed;
                    }
                    break;
                case AnimationWrapMode.ClampForever:
                    t = Math.Clamp(t, 0f, length);
                    break;
                default:
                    if ((state.Speed > 0f && t >= length) || (state.Speed < 0f && t <= 0f))
                    {
                        t = Math.Clamp(t, 0f, length);
                        finished = true;
                    }
                    break;
            }
            state.Time = t;
            Sample(state);
            FireEvents(state, before, t);
            if (finished)
            {
                // The pose stays where the clip ended; the next play starts from the beginning.
                state.IsPlaying = false;
                state.Time = 0f;
            }
        }
    }

    private void FireEvents(AnimationState state, float from, float to)
    {
        if (state.Clip.Events.Count == 0 || from == to) return;
        float lo = MathF.Min(from, to), hi = MathF.Max(from, to);
        foreach (var (time, operation) in state.Clip.Events)
        {
            if (time < lo || time > hi || time == from) continue;
            foreach (var c in GameObject.Components)
            {
                var method = c.GetType().GetMethod(operation, Type.EmptyTypes);
                if (method != null && c.IsActiveAndEnabled) c.Invoke(operation, 0f);
            }
        }
    }

    private Transform? FindPath(string path)
    {
        // Walked by slices of the path rather than split into strings: a clip samples its tracks every frame.
        var t = Transform;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (part.SequenceEqual(t.GetChild(i).GameObject.Name)) { next = t.GetChild(i); break; }
            }
            if (next is null) return null;
            t = next;
            if (slash < 0) return t;
            rest = rest[(slash + 1)..];
        }
    }
}
