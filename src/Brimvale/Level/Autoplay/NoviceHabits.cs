namespace Brimvale.Level.Autoplay;

/// <summary>
/// The habits of a newcomer at the keyboard (the --autoplay novice option): late to answer, heavy-handed with
/// the keys, too quick into corners, late into turns and slow to notice a red light. They are fixed, not tuned:
/// the novice is a measure of how forgiving the town is, and a measure that moves measures nothing.
/// </summary>
public static class NoviceHabits
{
    /// <summary>Seconds between seeing something and the keys answering it (a practised driver takes 0.2).</summary>
    public const float ReactionSeconds = 0.4f;

    /// <summary>Every key press lasts a whole number of these, in seconds: a newcomer taps and holds in rough beats.</summary>
    public const float PressQuantum = 0.25f;

    /// <summary>The novice does not slow below this for a bend, in km/h; it still slows for a red light, traffic and the target.</summary>
    public const float CornerKmh = 30f;

    /// <summary>Each turn is begun late by up to this many seconds, drawn afresh per turn from the level's seed.</summary>
    public const float LatestTurnStart = 0.5f;

    /// <summary>A red or amber light is noticed only once its stop line is this near, in metres.</summary>
    public const float SignalNoticeMetres = 20f;
}
