using System.Reflection;
using Brimvale.Platform;

namespace Brimvale.Bench;

/// <summary>
/// Steps a host the way <see cref="Host.Step"/> does, but calls each component's callbacks itself so that the bytes
/// and the time every component type, the physics and the scheduler take can be told apart. For finding where the
/// cost is only: the passes walk the objects rather than the world's own list, so the order of components may
/// differ, and the clock reads add a little to every callback.
/// </summary>
public sealed class FrameProbe
{
    private readonly Host _host;
    private readonly List<IFrameTicker> _tickers;
    private readonly Dictionary<string, long> _bytes = new();
    private readonly Dictionary<string, long> _ticks = new();
    private long _clock;

    public FrameProbe(Host host)
    {
        _host = host;
        _tickers = (List<IFrameTicker>)typeof(Host).GetField("_tickers", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(host)!;
    }

    /// <summary>Bytes allocated so far, by where they were allocated, most first.</summary>
    public IEnumerable<KeyValuePair<string, long>> Top(int count) => _bytes.OrderByDescending(p => p.Value).Take(count);

    /// <summary>Milliseconds taken so far, by where, most first.</summary>
    public IEnumerable<KeyValuePair<string, double>> TopTime(int count) =>
        _ticks.OrderByDescending(p => p.Value).Take(count)
            .Select(p => new KeyValuePair<string, double>(p.Key, p.Value * 1000.0 / System.Diagnostics.Stopwatch.Frequency));

    public void Step(float frame)
    {
        var time = _host.Time;
        _clock = System.Diagnostics.Stopwatch.GetTimestamp();
        long mark = Now();
        time.BeginFrame(frame);
        _host.Input.Advance(null);
        _host.Ui.RoutePointer();
        mark = Charge("input and UI routing", mark);

        time.FixedAccumulator += time.DeltaTime;
        int steps = 0;
        while (time.FixedAccumulator >= GameClock.FixedDeltaTime - 1e-6f && steps < GameClock.MaxFixedStepsPerFrame)
        {
            _host.World.RunStarts();
            mark = Charge("starts", mark);
            mark = Pass(Callback.Fixed, mark);
            _host.Physics.Step(GameClock.FixedDeltaTime);
            mark = Charge("physics step (with trigger and collision callbacks)", mark);
            time.FixedAccumulator -= GameClock.FixedDeltaTime;
            steps++;
        }

        _host.World.RunStarts();
        mark = Charge("starts", mark);
        mark = Pass(Callback.Update, mark);
        _host.Scheduler.Run();
        mark = Charge("scheduler (delayed calls, routines)", mark);
        foreach (var ticker in _tickers) ticker.Tick(time);
        mark = Charge("tickers (tweens)", mark);
        _host.World.RunStarts();
        mark = Charge("starts", mark);
        mark = Pass(Callback.Late, mark);
        _host.Audio.Advance(time.UnscaledDeltaTime);
        _host.World.ApplyDestruction();
        _host.Scenes.ApplyPending();
        _host.Ui.Invalidate();
        time.EndFrame();
        Charge("audio, destruction, scene loads", mark);
    }

    private enum Callback { Fixed, Update, Late }

    private long Pass(Callback callback, long mark)
    {
        var objects = _host.World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
            {
                var c = components[j];
                if (!c.Started || !c.IsActiveAndEnabled || !Has(c.GetType(), callback)) continue;
                string key = Key(c.GetType(), callback);
                // The clocks start here, so the probe's own walk is charged to nobody.
                mark = Now();
                _clock = System.Diagnostics.Stopwatch.GetTimestamp();
                switch (callback)
                {
                    case Callback.Fixed: c.FixedUpdate(); break;
                    case Callback.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
                Tick(key);
                long now = Now();
                if (now != mark) Add(key, now - mark);
            }
        }
        _clock = System.Diagnostics.Stopwatch.GetTimestamp();
        return Now();
    }

    private long Charge(string what, long mark)
    {
        long now = Now();
        if (now != mark) Add(what, now - mark);
        Tick(what);
        return Now();
    }

    private void Tick(string what)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        _ticks[what] = _ticks.GetValueOrDefault(what) + (now - _clock);
        _clock = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private readonly Dictionary<(Type, Callback), bool> _has = new();

    // As the world does: a component whose type doesn't override the callback isn't called for it.
    private bool Has(Type type, Callback callback)
    {
        if (_has.TryGetValue((type, callback), out bool has)) return has;
        string name = callback switch { Callback.Fixed => "FixedUpdate", Callback.Update => "Update", _ => "LateUpdate" };
        has = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        _has[(type, callback)] = has;
        return has;
    }

    private readonly Dictionary<(Type, Callback), string> _keys = new();

    private string Key(Type type, Callback callback)
    {
        if (!_keys.TryGetValue((type, callback), out string? key))
            _keys[(type, callback)] = key = $"{type.Name}.{callback}";
        return key;
    }

    private void Add(string what, long bytes)
    {
        // The dictionary's own growth happens on first sight of a key; it is small next to what is being found.
        _bytes[what] = _bytes.GetValueOrDefault(what) + bytes;
    }

    private static long Now() => GC.GetAllocatedBytesForCurrentThread();
}
