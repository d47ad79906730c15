namespace Brimvale.Traffic;

/// <summary>
/// The cycle of one signalled junction. Its two pairs of opposite ways take turns: green, amber, then red
/// everywhere for a moment while the junction empties, and the same for the crossing ways. Like a junction with
/// detectors in the road, it answers the taxi: a taxi waiting at red calls its green early (once the crossing ways
/// have had their shortest green), and a taxi coming up to a green keeps it a little longer.
/// </summary>
public sealed class SignalCycle
{
    /// <summary>Seconds of green when nobody calls.</summary>
    public const float GreenSeconds = 7f;

    /// <summary>Shortest green before a call from the crossing ways ends it.</summary>
    public const float MinGreenSeconds = 2f;

    /// <summary>Most seconds a green is held for a taxi coming up to it.</summary>
    public const float MaxExtensionSeconds = 4f;

    /// <summary>Seconds of amber after green.</summary>
    public const float AmberSeconds = 2.5f;

    /// <summary>Seconds of red everywhere between one pair of ways and the next.</summary>
    public const float ClearanceSeconds = 1f;

    /// <summary>Seconds of a whole cycle when nobody calls.</summary>
    public const float CycleSeconds = 2f * (GreenSeconds + AmberSeconds + ClearanceSeconds);

    private int _phase;
    private float _inPhase;

    /// <summary>A cycle <paramref name="offsetSeconds"/> into its first turn (the ways along x first).</summary>
    public SignalCycle(float offsetSeconds)
    {
        float t = offsetSeconds % CycleSeconds;
        while (t >= Length(_phase))
        {
            t -= Length(_phase);
            _phase = (_phase + 1) % 6;
        }
        _inPhase = t;
    }

    /// <summary>True while the ways along x have their turn (green or amber), false while those along z have it; cleared phases count with the turn they follow.</summary>
    public bool TurnAlongX => _phase < 3;

    /// <summary>What the ways along x (or along z) are shown.</summary>
    public SignalAspect AspectFor(bool alongX)
    {
        if (alongX != TurnAlongX) return SignalAspect.Red;
        return (_phase % 3) switch { 0 => SignalAspect.Green, 1 => SignalAspect.Amber, _ => SignalAspect.Red };
    }

    /// <summary>
    /// Runs the cycle on by <paramref name="seconds"/>. <paramref name="taxiAlongX"/> says which ways a taxi is coming
    /// up on (true along x, false along z, null for none).
    /// </summary>
    public void Advance(float seconds, bool? taxiAlongX)
    {
        _inPhase += seconds;
        if (_phase % 3 == 0)
        {
            bool called = taxiAlongX is { } calling && calling != TurnAlongX && _inPhase >= MinGreenSeconds;
            bool held = taxiAlongX == TurnAlongX && _inPhase < GreenSeconds + MaxExtensionSeconds;
            if (called || (_inPhase >= GreenSeconds && !held)) Next(0f);
            return;
        }
        if (_inPhase >= Length(_phase)) Next(_inPhase - Length(_phase));
    }

    // A timed change carries the part of the step beyond it, so the cycle keeps time.
    private void Next(float carried)
    {
        _phase = (_phase + 1) % 6;
        _inPhase = carried;
    }

    private static float Length(int phase) => (phase % 3) switch { 0 => GreenSeconds, 1 => AmberSeconds, _ => ClearanceSeconds };
}
