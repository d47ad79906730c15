using System.Numerics;
using Brimvale.Hud;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Hud;

/// <summary>
/// Adds what shows the way to the current target beyond the route on the minimap: the chevrons on the road ahead,
/// the distance and time beside the clock, and the taxi's mark that turns on a north-up minimap.
/// </summary>
public static class WayAheadBuilder
{
    /// <summary>Beside the clock (top-anchored, its left edge just right of the timer chip), in reference pixels.</summary>
    public static readonly Vector2 EtaAt = new(HudLayout.TimerSize.X / 2f + 8f, HudLayout.Timer.Y + 6f), EtaSize = new(290f, 46f);

    /// <summary>How bright the chevrons are at night: they glow a little, unlit, without dazzling on the dark road.</summary>
    public const float NightStrength = 0.85f;

    /// <summary>Builds the three over <paramref name="route"/>, following <paramref name="taxi"/>.</summary>
    public static (RouteChevrons Chevrons, RouteEta Eta) Attach(Host host, LevelHud hud, RouteLine route, Func<Transform?> taxi, bool night)
    {
        var chevronObject = new GameObject(host, "RouteChevrons");
        var chevrons = chevronObject.AddComponent<RouteChevrons>();
        chevrons.Route = route;
        chevrons.Taxi = taxi;
        chevrons.Color = night ? MinimapMarks.Route.Scaled(NightStrength) : MinimapMarks.Route;
        chevrons.Renderer = chevronObject.AddComponent<MeshRenderer>();
        // Transparent for the fade; unlit, so they read the same in sun and shade and are never seen through.
        chevrons.Renderer.Material = new Material("route-chevrons", Color.White) { Unlit = true, Transparent = true, DoubleSided = true };
        chevrons.Renderer.Enabled = false;

        var value = UiKit.Chip(hud.Top.Layer.Transform, "RouteEta", Icon.ArrowUp, "", UiKit.Top, EtaAt, EtaSize, MinimapMarks.Route);
        var chip = value.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        chip.Pivot = Vector2.Zero;
        value.FontSize = 24f;
        value.Outline = false;
        hud.Top.Members.Add(chip);
        hud.PinKeepOut.panels.Add(chip);
        chip.GameObject.SetActive(false);
        var eta = chevronObject.AddComponent<RouteEta>();
        eta.Route = route;
        eta.Taxi = taxi;
        eta.label = value;
        eta.chip = chip.GameObject;

        if (hud.Minimap.Transform.Parent?.Find("TaxiMark")?.GameObject.GetComponent<RectTransform>() is { } mark)
        {
            var turner = mark.GameObject.AddComponent<MinimapTaxiMark>();
            turner.mark = mark;
            turner.Taxi = taxi;
        }
        return (chevrons, eta);
    }
}
