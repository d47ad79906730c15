using System.Numerics;
using Brimvale.Controls;
using Brimvale.Hud;
using Brimvale.Scenes.Ui;

namespace Brimvale.Hud;

/// <summary>
/// What a newcomer needs on their first drive of level 1, step by step, each said once when its moment comes and
/// with the player's own keys: the belt at the start, the arrows once moving, slowing for a corner of the route, the
/// ring near the pick-up and the wait while the passenger gets in. It only reads the level (through the functions
/// it is given), so a drive plays the same with or without it; <see cref="RuleHint"/> shows what it says.
/// </summary>
public sealed class FirstDriveHints
{
    /// <summary>Above this speed, in km/h, the taxi is driving off.</summary>
    public const float DrivingKmh = 6f;

    /// <summary>Above this speed, in km/h, a turn of the route ahead is taken too fast for a newcomer.</summary>
    public const float CornerKmh = 22f;

    /// <summary>At or below this speed, in km/h, the taxi has slowed for the corner.</summary>
    public const float SlowedKmh = 15f;

    /// <summary>How far along the route, in metres, a turn counts as coming up.</summary>
    public const float CornerAheadMetres = 40f;

    /// <summary>Change of heading through a junction, in degrees, that makes it a turn of the route.</summary>
    public const float TurnDegrees = 45f;

    /// <summary>Within this distance of the pick-up, in metres, the ring is what matters.</summary>
    public const float RingMetres = 35f;

    /// <summary>Longest a hint stays up, in seconds of play, by step; infinite ones stay until done.</summary>
    private static readonly float[] Seconds = [float.PositiveInfinity, 5f, 4f, 10f, 8f];

    private static readonly Icon[] Icons = [Icon.SeatBelt, Icon.ArrowUp, Icon.Clock, Icon.Flag, Icon.Person];

    private readonly ControlBindings _bindings;
    private readonly bool[] _shown = new bool[Seconds.Length];

    public FirstDriveHints(ControlBindings bindings) => _bindings = bindings;

    /// <summary>True once the seat belt is fastened.</summary>
    public required Func<bool> BeltOn { get; init; }

    /// <summary>The taxi's speed, in km/h.</summary>
    public required Func<float> SpeedKmh { get; init; }

    /// <summary>True while a junction where the route turns lies within <see cref="CornerAheadMetres"/> along it.</summary>
    public required Func<bool> CornerAhead { get; init; }

    /// <summary>Flat metres from the taxi to the pick-up still to be made, or infinity when there is none.</summary>
    public required Func<float> MetresToPick { get; init; }

    /// <summary>True from the moment the taxi is in the ring and the passenger sets off towards it.</summary>
    public required Func<bool> PickedUp { get; init; }

    /// <summary>True once the passenger sits in the taxi.</summary>
    public required Func<bool> Seated { get; init; }

    /// <summary>What the step says, with the player's keys as they are bound when it is said.</summary>
    public string Text(FirstDriveStep step) => step switch
    {
        FirstDriveStep.Belt => $"Press {_bindings.KeyNameOf(GameAction.SeatBelt)} to fasten your seat belt",
        // The arrows: the HUD's arrow to the target, and the arrows painted along the route.
        FirstDriveStep.Arrows => "Follow the arrows to your passenger",
        FirstDriveStep.Corner => $"Slow down for the corner: {_bindings.KeyNameOf(GameAction.Brake)} brakes",
        FirstDriveStep.Ring => "Stop in the ring to pick up your passenger",
        _ => "Wait while your passenger gets in",
    };

    /// <summary>The step's picture.</summary>
    public static Icon IconOf(FirstDriveStep step) => Icons[(int)step];

    /// <summary>Longest the step stays up, in seconds of play.</summary>
    public static float MostSeconds(FirstDriveStep step) => Seconds[(int)step];

    /// <summary>True once the step has been shown.</summary>
    public bool WasShown(FirstDriveStep step) => _shown[(int)step];

    /// <summary>The first step not yet shown whose moment is now, or null.</summary>
    public FirstDriveStep? Due()
    {
        for (int i = 0; i < _shown.Length; i++)
        {
            var step = (FirstDriveStep)i;
            if (!_shown[i] && MomentOf(step)) return step;
        }
        return null;
    }

    /// <summary>Marks the step as shown, so it never comes again.</summary>
    public void MarkShown(FirstDriveStep step) => _shown[(int)step] = true;

    /// <summary>True once what the step asks is done or its moment is gone.</summary>
    public bool Done(FirstDriveStep step) => step switch
    {
        FirstDriveStep.Belt => BeltOn(),
        // Near the pick-up the ring's hint says more.
        FirstDriveStep.Arrows => PickedUp() || MetresToPick() <= RingMetres,
        FirstDriveStep.Corner => SpeedKmh() <= SlowedKmh,
        FirstDriveStep.Ring => PickedUp(),
        _ => Seated(),
    };

    private bool MomentOf(FirstDriveStep step) => step switch
    {
        FirstDriveStep.Belt => !BeltOn(),
        FirstDriveStep.Arrows => BeltOn() && !PickedUp() && SpeedKmh() > DrivingKmh && MetresToPick() > RingMetres,
        FirstDriveStep.Corner => SpeedKmh() > CornerKmh && CornerAhead(),
        FirstDriveStep.Ring => !PickedUp() && MetresToPick() <= RingMetres,
        _ => PickedUp() && !Seated(),
    };

    /// <summary>
    /// True when, within <paramref name="metres"/> along <paramref name="route"/> (taxi first), the route passes a
    /// junction (<paramref name="junctionAt"/> gives its id, or -1 off junctions) and leaves it more than
    /// <see cref="TurnDegrees"/> off the heading it came in on.
    /// </summary>
    public static bool TurnsWithin(IReadOnlyList<Vector3> route, Func<Vector3, int> junctionAt, float metres)
    {
        float along = 0f;
        for (int i = 1; i < route.Count && along <= metres; i++)
        {
            along += Flat(route[i] - route[i - 1]).Length();
            int junction = junctionAt(route[i]);
            if (junction < 0 || along > metres) continue;
            // The route's points inside this junction: the heading before the first and after the last.
            int last = i;
            while (last + 1 < route.Count && junctionAt(route[last + 1]) == junction) last++;
            if (last + 1 >= route.Count) return false;
            var inward = Flat(route[i] - route[i - 1]);
            var outward = Flat(route[last + 1] - route[last]);
            if (inward.LengthSquared() > 1e-6f && outward.LengthSquared() > 1e-6f)
            {
                float cos = Vector2.Dot(Vector2.Normalize(inward), Vector2.Normalize(outward));
                if (cos < MathF.Cos(TurnDegrees * MathF.PI / 180f)) return true;
            }
            for (int j = i + 1; j <= last; j++) along += Flat(route[j] - route[j - 1]).Length();
            i = last;
        }
        return false;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
