using System.Numerics;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes;
using Brimvale.Scenes.Town;
using Brimvale.State;

namespace Brimvale.RenderBench;

/// <summary>
/// The town with the level's HUD, seen from a chase camera at the level's spawn point: what a frame of play draws,
/// for measuring while the level scene itself is still on open ground.
/// </summary>
public static class TownBenchScene
{
    public static void Build(Host host)
    {
        bool night = Career.IsNightLevel(GameConstants.levelNo);
        Town town = TownBuilder.Build(host, night);
        TownLighting.Apply(host.RenderSettings, night);
        LevelContent content = BareLevelContent.Build(host);
        // The bare content's own ground would cover the town's streets.
        foreach (MeshRenderer r in host.World.FindComponents<MeshRenderer>())
        {
            if (r.Name == "Ground" && r.Transform.Parent?.GameObject.Name == "BareLevel")
                r.Enabled = false;
        }

        TownAnchor spawn = town.Anchors.SpawnFor(Math.Max(1, GameConstants.levelNo));
        var camera = new GameObject(host, "PlayerCamera").AddComponent<Camera>();
        camera.Transform.Position = spawn.Position - spawn.Forward * 9f + Vector3.UnitY * 4.5f;
        camera.Transform.LookAt(spawn.Position + spawn.Forward * 20f + Vector3.UnitY);
        content.PlayerCamera = camera;
        GamePlayScene.Wire(host, content);
    }
}
