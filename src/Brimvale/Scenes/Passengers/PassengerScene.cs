using Brimvale.Level;
using Brimvale.Passengers;
using Brimvale.Platform;

namespace Brimvale.Scenes.Passengers;

/// <summary>What <see cref="PassengerBuilder.Build"/> made, for the scene builder and tests.</summary>
public sealed class PassengerScene
{
    public List<PointRegardingFun> PickPoints { get; } = new();
    public List<DropPointFunctionality> DropPoints { get; } = new();

    /// <summary>The seated figures in the level's taxi, one per passenger number.</summary>
    public List<GameObject> Riders { get; } = new();

    /// <summary>Shown when a parking level's passenger gets in; its <see cref="RiderActivator"/> seats them.</summary>
    public GameObject? Boarding { get; set; }

    public FadeOverlay? Fade { get; set; }

    /// <summary>The "pick" trigger of this level, when it ends by parking.</summary>
    public GameObject? LevelPick { get; set; }

    /// <summary>The final destination of this level, when it ends by parking.</summary>
    public GameObject? FinalDestination { get; set; }
}
