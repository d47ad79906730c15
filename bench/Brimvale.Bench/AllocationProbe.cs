using System.Reflection;
using Brimvale.Platform;

namespace Brimvale.Bench;

/// <summary>
/// Steps a host the way <see cref="Host.Step"/> does, but calls each component's callbacks itself so that the bytes
/// every component type, the physics and the scheduler allocate can be told apart. For finding allocation sources
/// only: the passes walk the objects rather than the world's own list, so the order of components may differ.
/// </summary>
public sealed class AllocationProbe
{
    private readonly Host _host;
    private readonly List<IFrameTicker> _tickers;
    private readonly Dictionary<string, long> _bytes = new();

    public AllocationProbe(Host host)
    {
        _host = host;
        _tickers = (List<IFrameTicker>)typeof(Host).GetField("_tickers", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(host)!;
    }

    /// <summary>Bytes allocated so far, by where they were allocated, most first.</summary>
    public IEnumerable<KeyValuePair<string, long>> Top(int count) => _bytes.OrderByDescending(p => p.Value).Take(count);

    public void Step(float frame)
    {
        var time = _host.Time;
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
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                switch (callback)
                {
                    case Callback.Fixed: c.FixedUpdate(); break;
                    case Callback.Update: c.Update(); break;
                    default: c.LateUpdate(); break;
                }
                long now = Now();
                if (now != mark) Add($"{c.GetType().Name}.{callback}", now - mark);
                mark = Now();
            }
        }
        return mark;
    }

    private long Charge(string what, long mark)
    {
        long now = Now();
        if (now != mark) Add(what, now - mark);
        return Now();
    }

    private void Add(string what, long bytes)
    {
        // The dictionary's own growth happens on first sight of a key; it is small next to what is being found.
        _bytes[what] = _bytes.GetValueOrDefault(what) + bytes;
    }

    private static long Now() => GC.GetAllocatedBytesForCurrentThread();
}
