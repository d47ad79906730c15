using System.Numerics;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Town;

namespace Brimvale.Traffic;

/// <summary>
/// The town's traffic signals: a <see cref="SignalCycle"/> per signalled junction, run on in every physics step
/// (so a level's lights run the same in every drive of it), told where the taxi is heading, and shown by the
/// junction's lamps and minimap marks. The traffic, the autoplay and the red-light rule ask it what each way shows.
/// </summary>
public sealed class TrafficLights : Component
{
    /// <summary>Seconds between the cycles of neighbouring junctions.</summary>
    public const float StaggerSeconds = 3f;

    /// <summary>Metres before a stop line from which a taxi coming up to it counts for the signal.</summary>
    public const float TaxiDetectionReach = 60f;

    private readonly List<SignalApproach> _approaches = new();
    private readonly Dictionary<int, SignalCycle> _cycles = new();
    private Material[] _lit = Array.Empty<Material>();
    private Material[] _dark = Array.Empty<Material>();

    /// <summary>The taxi the signals answer, or null.</summary>
    public Func<Transform?>? taxi;

    /// <summary>Every way into a signalled junction.</summary>
    public IReadOnlyList<SignalApproach> Approaches => _approaches;

    /// <summary>The junctions with signals (their lane-graph ids).</summary>
    public IReadOnlyCollection<int> Junctions => _cycles.Keys;

    /// <summary>
    /// The lamp looks: lit and dark, each indexed by <see cref="SignalAspect"/> (a lamp of that colour); lamps and marks
    /// are given one of these as the aspects change.
    /// </summary>
    public void UseLooks(Material[] lit, Material[] dark)
    {
        _lit = lit;
        _dark = dark;
    }

    /// <summary>Signals junction <paramref name="junction"/>, its cycle started <paramref name="offsetSeconds"/> in.</summary>
    public void AddJunction(int junction, float offsetSeconds) => _cycles[junction] = new SignalCycle(offsetSeconds);

    /// <summary>Adds a way into a junction given to <see cref="AddJunction"/>.</summary>
    public void AddApproach(SignalApproach approach) => _approaches.Add(approach);

    /// <summary>What junction <paramref name="junction"/> shows to the ways along x (or along z) now; green where there are no signals.</summary>
    public SignalAspect AspectFor(int junction, bool alongX) =>
        _cycles.TryGetValue(junction, out var cycle) ? cycle.AspectFor(alongX) : SignalAspect.Green;

    /// <summary>What the way into junction <paramref name="junction"/> heading along <paramref name="heading"/> is shown now.</summary>
    public SignalAspect AspectFor(int junction, Vector3 heading) => AspectFor(junction, MathF.Abs(heading.X) >= MathF.Abs(heading.Z));

    /// <summary>What <paramref name="approach"/> is shown now.</summary>
    public SignalAspect AspectFor(SignalApproach approach) => AspectFor(approach.Junction, approach.AlongX);

    /// <summary>
    /// The stop line nearest ahead of a driver at <paramref name="position"/> heading along <paramref name="forward"/>,
    /// in its own lane, within <paramref name="lookahead"/> metres; false when there is none.
    /// </summary>
    public bool TryFindStopLineAhead(Vector3 position, Vector3 forward, float lookahead, out SignalApproach? approach, out float distance)
    {
        approach = null;
        distance = float.MaxValue;
        var f = Flat(forward);
        if (f.LengthSquared() < 1e-8f) return false;
        f = Vector3.Normalize(f);
        foreach (var a in _approaches)
        {
            if (Vector3.Dot(f, a.Direction) < 0.75f) continue;
            var toLine = Flat(a.StopLineMiddle - position);
            float along = Vector3.Dot(toLine, a.Direction);
            if (along < 0f || along > lookahead) continue;
            // In this lane: no further across than the lane's half width, and a little.
            var across = toLine - a.Direction * along;
            if (across.Length() > Vector3.Distance(a.StopLineKerb, a.StopLineCentre) / 2f + 0.8f) continue;
            if (along < distance) { distance = along; approach = a; }
        }
        return approach is not null;
    }

    /// <summary>
    /// The fastest a driver at <paramref name="position"/>, going <paramref name="speed"/> m/s along
    /// <paramref name="forward"/>, may go and still stop with its bumper (<paramref name="frontOffset"/> metres ahead of
    /// <paramref name="position"/>) <paramref name="gap"/> short of a stop line that shows red, or amber while it can
    /// still stop braking at <paramref name="braking"/> m/s²; <see cref="float.PositiveInfinity"/> when it may go on.
    /// </summary>
    public float SafeSpeed(Vector3 position, Vector3 forward, float speed, float frontOffset, float braking = 4f, float gap = 0.5f, float lookahead = 45f)
    {
        if (!TryFindStopLineAhead(position, forward, lookahead, out var approach, out float distance)) return float.PositiveInfinity;
        var aspect = AspectFor(approach!);
        if (aspect == SignalAspect.Green) return float.PositiveInfinity;
        float room = distance - frontOffset - gap;
        if (aspect == SignalAspect.Amber && speed * speed / (2f * braking) > room + frontOffset) return float.PositiveInfinity;
        return room <= 0f ? 0f : MathF.Sqrt(2f * braking * room);
    }

    /// <summary>True when a move from <paramref name="from"/> to <paramref name="to"/> crosses a stop line, into its junction, while it shows red.</summary>
    public bool CrossesOnRed(Vector3 from, Vector3 to)
    {
        var move = Flat(to - from);
        if (move.LengthSquared() < 1e-10f) return false;
        foreach (var a in _approaches)
        {
            if (Vector3.Dot(move, a.Direction) <= 0f) continue;
            if (!Level.Rules.SolidLineDetector.SegmentsCross(from, to, a.StopLineKerb, a.StopLineCentre)) continue;
            if (AspectFor(a) == SignalAspect.Red) return true;
        }
        return false;
    }

    protected override void FixedUpdate()
    {
        // The one junction the taxi is coming up to, and on which of its ways.
        int calledJunction = -1;
        bool calledAlongX = false;
        if (taxi?.Invoke() is { } t && t.GameObject.ActiveInHierarchy
            && TryFindStopLineAhead(t.Position, t.Forward, TaxiDetectionReach, out var approach, out _))
        {
            calledJunction = approach!.Junction;
            calledAlongX = approach.AlongX;
        }
        foreach (var (junction, cycle) in _cycles)
            cycle.Advance(GameClock.FixedDeltaTime, junction == calledJunction ? calledAlongX : null);
    }

    protected override void LateUpdate()
    {
        if (_lit.Length < 3 || _dark.Length < 3) return;
        foreach (var a in _approaches)
        {
            var aspect = AspectFor(a);
            for (int i = 0; i < a.Lamps.Count && i < 3; i++)
            {
                // Lamps run red, amber, green from the top: lamp i is lit when the aspect is its colour.
                var colour = (SignalAspect)(2 - i);
                a.Lamps[i].Material = colour == aspect ? _lit[(int)colour] : _dark[(int)colour];
            }
            if (a.MapMark is { } mark) mark.Material = _lit[(int)aspect];
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
