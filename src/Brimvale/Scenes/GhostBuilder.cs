using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Replays;
using Brimvale.Scenes.Vehicles;
using Brimvale.State;

namespace Brimvale.Scenes;

/// <summary>
/// Puts the ghost of the player's best won drive into a level: that drive's vehicle, see-through and pale, riding
/// its recorded course (see <see cref="GhostRider"/>). Only in a run that keeps replays, with the ghosts setting on,
/// for a level won before with this build.
/// </summary>
public static class GhostBuilder
{
    /// <summary>Name of the ghost's object.</summary>
    public const string Name = "Ghost";

    /// <summary>The ghost's look: a pale blue you can see through.</summary>
    public static readonly Color Tint = new(0.62f, 0.86f, 1f, 0.42f);

    /// <summary>The ghost of <paramref name="level"/>, fading near <paramref name="taxi"/>, or null when there is none to ride.</summary>
    public static GhostRider? AttachIfAny(Host host, int level, Func<Transform?>? taxi = null)
    {
        if (!Career.IsCareerLevel(level) || !GhostSetting.IsOn(host.Prefs)) return null;
        if (host.GetService<ReplayLibrary>()?.LoadBest(level) is not { Poses.Count: > 1 } best) return null;

        var ghost = new GameObject(host, Name);
        var look = new Material("ghost", Tint) { Transparent = true };
        var model = VehicleFactory.BuildDisplayModel(host, best.Car - 1, look, ghost.Transform);
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.Material = look;
        // A ghost casts no shadow: it is only a memory of a drive.
        if (model.GetComponent<Shadows.BlobShadow>() is { } shadow) shadow.Enabled = false;
        var rider = ghost.AddComponent<GhostRider>();
        rider.poses = best.Poses;
        rider.levelStart = host.Time.Time;
        rider.look = look;
        rider.alpha = Tint.A;
        rider.taxi = taxi;
        ghost.Transform.Position = best.Poses[0].Position;
        ghost.Transform.Rotation = best.Poses[0].Rotation;
        return rider;
    }
}
