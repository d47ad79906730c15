using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Level.Rules;

/// <summary>
/// A watcher of one traffic rule (<see cref="Rule"/>, from <see cref="TrafficRules"/>). It only decides when the rule
/// was kept or broken; the scoring is the level controller's (<c>Deduct</c>, <c>Xp_Increament</c>). Rules are judged
/// only while the level runs: not under the objective, paused, or once the level has its result.
/// </summary>
public abstract class RuleDetector : Component
{
    public IRuleReferee? gamePlay;

    /// <summary>The rule this detector judges.</summary>
    public abstract TrafficRule Rule { get; }

    /// <summary>True while the level is being driven.</summary>
    public static bool LevelRunning => GameConstants.isGameStarted && !GameConstants.isGameOver && !GameConstants.isGamePause;

    /// <summary>The vehicle being driven, when it is in play.</summary>
    protected Transform? Vehicle => gamePlay?.ActiveCar is { ActiveInHierarchy: true } car ? car.Transform : null;
}
