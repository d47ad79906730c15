/*
 * Checks both ways of orienting the minimap by projecting world points through its camera and
 * comparing them with the taxi mark's rotation. One taxi at a fixed yaw goes through three phases:
 * map turning with the taxi, north up, and back again. The harness must step after each change of
 * setting, before the camera and mark are read.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Platform;
using Brimvale.Scenes.Hud;
using Brimvale.Scenes.Town;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Tests.Harness;

namespace Brimvale.Tests.Scenes.Town;

public sealed class MinimapNorthUpTests
{
    [Theory]
    [InlineData(60f)]
    [InlineData(-135f)]
    [InlineData(180f)]
    public void The_map_turns_with_the_taxi_until_north_up_is_chosen_then_the_taxi_mark_turns_the_way_the_taxi_faces_on_it(float yaw)
    {
        var h = new GameHarness();
        var taxi = new GameObject(h.Host, "Taxi").Transform;
        taxi.Position = new Vector3(30f, 0f, -20f);
        taxi.Rotation = Angles.ToQuaternion(new Vector3(0f, yaw, 0f));
        var minimap = MinimapBuilder.Build(h.Host, () => taxi, []);
        var canvas = UiKit.Canvas(h.Host, "Hud");
        var mark = UiKit.Picture(canvas, "TaxiMark", null, UiKit.Center, Vector2.Zero, new Vector2(22f, 22f)).Rect;
        var turner = mark.GameObject.AddComponent<MinimapTaxiMark>();
        turner.mark = mark;
        turner.Taxi = () => taxi;
        var ahead = taxi.Position + taxi.Forward * 30f;
        h.Step();

        // Turning with the taxi: what is ahead is straight up on the map, and the mark points up.
        var seen = minimap.Camera.WorldToViewportPoint(ahead);
        Assert.Equal(0.5f, seen.X, 2);
        Assert.True(seen.Y < 0.4f, $"ahead shows at {seen}");
        Assert.Equal(0f, mark.RotationDegrees, 1);

        GameSettings.SetMinimapNorthUp(h.Host, true);
        h.Step();
        Assert.Equal(1, h.Host.Prefs.GetInt(GameSettings.MinimapNorthUpKey));
        // North is +Z in the world. Viewport y runs down, so a value under 0.4 lies above the
        // middle.
        var north = minimap.Camera.WorldToViewportPoint(taxi.Position + Vector3.UnitZ * 30f);
        Assert.Equal(0.5f, north.X, 2);
        Assert.True(north.Y < 0.4f, $"north shows at {north}");
        // The mark points where the ground ahead of the taxi shows on the map (clockwise from up; the picture's y runs down).
        seen = minimap.Camera.WorldToViewportPoint(ahead);
        // Swapping atan2's arguments measures clockwise from up: a point seen at (0.7, 0.3) gives
        // atan2(0.2, 0.2), or 45 degrees.
        float onMap = MathF.Atan2(seen.X - 0.5f, 0.5f - seen.Y) * 180f / MathF.PI;
        // Compared as a wrapped difference because at yaw 180 one side may read 180 and the other
        // -180, which are the same heading.
        Assert.True(MathF.Abs(Angles.DeltaAngle(onMap, mark.RotationDegrees)) < 1f, $"the mark turns {mark.RotationDegrees}, the way ahead is {onMap} on the map");
        Assert.True(Vector3.Dot(minimap.PlayerMarker.Transform.Forward, taxi.Forward) > 0.999f, "the map's own mark turns with the taxi");

        GameSettings.SetMinimapNorthUp(h.Host, false);
        h.Step();
        Assert.Equal(0f, mark.RotationDegrees, 1);
        Assert.Equal(0.5f, minimap.Camera.WorldToViewportPoint(ahead).X, 2);
    }
}
