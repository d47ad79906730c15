using System.Numerics;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Ads;
using Brimvale.Platform.Input;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Preferences;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes;
using Brimvale.State;
using Brimvale.Tests.Harness;
using Brimvale.Vehicles;
using Xunit;

namespace Brimvale.Tests.Vehicles;

public sealed class ChaseCameraTests
{
    // A taxi-sized stand-in moved by code along a drive, and the level's follow camera on it.
    private static (GameHarness H, Transform Taxi, CameraSmoothFollow Follow) Chase(float framesPerSecond = 60f)
    {
        var h = new GameHarness(new HostOptions { Headless = true }, 1f / framesPerSecond);
        var taxi = new GameObject(h.Host, "Taxi").Transform;
        var cam = new GameObject(h.Host, "Camera");
        cam.AddComponent<Camera>();
        var follow = cam.AddComponent<CameraSmoothFollow>();
        follow.target = taxi;
        CameraModeSwitch.Configure(follow, high: false);
        follow.obstacleMask = Layers.Mask(Layers.Default);
        h.Step();
        return (h, taxi, follow);
    }

    private static BoxCollider Building(Host host, Vector3 centre, Vector3 size)
    {
        var box = new GameObject(host, "Building").AddComponent<BoxCollider>();
        box.Transform.Position = centre;
        box.Size = size;
        return box;
    }

    // Drives at speed metres a second turning at rate degrees a second (positive: right), for seconds.
    private static void Drive(GameHarness h, Transform taxi, float speed, float rate, float seconds, Action? everyFrame = null)
    {
        int frames = (int)MathF.Round(seconds / h.FrameDuration);
        for (int i = 0; i < frames; i++)
        {
            var e = taxi.EulerAngles;
            taxi.EulerAngles = new Vector3(0f, e.Y + rate * h.FrameDuration, 0f);
            taxi.Position += taxi.Forward * speed * h.FrameDuration;
            h.Step();
            everyFrame?.Invoke();
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void Through_a_junction_the_camera_stays_behind_the_heading_leaning_a_little_into_the_turn(float framesPerSecond)
    {
        var (h, taxi, follow) = Chase(framesPerSecond);
        Drive(h, taxi, 8f, 0f, 2f);
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(taxi.EulerAngles.Y, follow.Yaw)), 0f, 0.5f);

        // A right turn at 50 degrees a second: after the first moments the camera is behind the heading, leading it
        // into the turn by no more than its lean, never trailing behind as a lagging camera does (by 15 degrees here).
        Drive(h, taxi, 8f, 50f, 0.6f);
        float most = float.MinValue, least = float.MaxValue;
        Drive(h, taxi, 8f, 50f, 1.2f, () =>
        {
            float lead = Angles.DeltaAngle(taxi.EulerAngles.Y, follow.Yaw);
            most = MathF.Max(most, lead);
            least = MathF.Min(least, lead);
        });
        Assert.InRange(least, -1f, follow.maxLean + 0.5f);
        Assert.InRange(most, 2f, follow.maxLean + 0.5f);

        // Straight again: back behind the heading within a second and a half.
        Drive(h, taxi, 8f, 0f, 1.5f);
        Assert.InRange(MathF.Abs(Angles.DeltaAngle(taxi.EulerAngles.Y, follow.Yaw)), 0f, 1f);
    }

    [Fact]
    public void The_camera_is_never_inside_or_behind_a_building_and_the_taxi_stays_in_view()
    {
        var (h, taxi, follow) = Chase();
        var camera = follow.GetComponent<Camera>()!;
        // A corner building on the inside of a right turn, and a wall across the end of the street behind it.
        Building(h.Host, new Vector3(-14f, 6f, 24f), new Vector3(16f, 12f, 16f));
        Building(h.Host, new Vector3(0f, 6f, -12f), new Vector3(40f, 12f, 2f));
        int obstructed = 0;
        void Check()
        {
            var pivot = taxi.Position + Vector3.UnitY * follow.lookHeight;
            var eye = follow.Transform.Position;
            Assert.False(h.Host.Physics.Linecast(pivot, eye, out var hit, Layers.Mask(Layers.Default)), $"a wall at {hit.Point} between the taxi at {taxi.Position} and the camera at {eye}");
            Assert.False(h.Host.Physics.SphereCast(eye + Vector3.UnitY * 0.05f, 0.2f, -Vector3.UnitY, 0.01f, out _, Layers.Mask(Layers.Default)), $"the camera at {eye} is inside a wall");
            var seen = camera.WorldToViewportPoint(taxi.Position + Vector3.UnitY * 0.8f);
            Assert.True(seen.Z > 0f && seen.X is > 0.05f and < 0.95f && seen.Y is > 0.05f and < 0.95f, $"the taxi is out of view at {seen}");
            if (follow.Obstructed) obstructed++;
        }

        // Away from the wall behind, up the street, round the corner to the right past the building, and on.
        taxi.Position = new Vector3(0f, 0f, -9f);
        follow.Snap();
        h.Step();
        Check();
        Assert.True(follow.Obstructed, "the wall right behind the taxi brings the camera in");
        Drive(h, taxi, 7f, 0f, 3.5f, Check);
        Drive(h, taxi, 7f, -60f, 1.5f, Check);
        Drive(h, taxi, 7f, 0f, 3f, Check);
        Assert.True(obstructed > 10, $"only {obstructed} frames had a wall in the way");
        Assert.False(follow.Obstructed, "in the open the camera is back where it wants to be");
    }

    [Fact]
    public void A_lamp_post_between_the_taxi_and_the_camera_does_not_pull_it_in()
    {
        var (h, taxi, follow) = Chase();
        Drive(h, taxi, 5f, 0f, 1f);
        // A pole on the line from the taxi back to the camera, and a trunk-thick one.
        var behind = taxi.Position - taxi.Forward * 4f + Vector3.UnitY * 2f;
        var pole = Building(h.Host, behind, new Vector3(0.3f, 5f, 0.3f));
        Drive(h, taxi, 0f, 0f, 0.2f);
        Assert.False(follow.Obstructed);
        pole.Size = new Vector3(0.6f, 5f, 0.6f);
        Drive(h, taxi, 0f, 0f, 0.2f);
        Assert.True(follow.Obstructed);
    }

    private sealed record Views(GameHarness H, CameraModeSwitch Switch, Transform Camera, Transform Car);

    private static Views WithViews(IPreferenceStore prefs)
    {
        GameConstants.ResetAllStatic();
        GameConstants.isGameStarted = true;
        var h = new GameHarness(new HostOptions { Headless = true, Prefs = prefs });
        var car = new GameObject(h.Host, "Car");
        var body = new GameObject(h.Host, "Body", car.Transform);
        var cabin = new GameObject(h.Host, "TopCollider", car.Transform);
        cabin.Transform.LocalPosition = new Vector3(0f, 1.2f, -0.2f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.56f, 2f);
        car.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var cam = new GameObject(h.Host, "Camera");
        cam.AddComponent<Camera>();
        var views = CameraModeSwitch.Attach(cam, car.Transform);
        var canvas = Brimvale.Scenes.Ui.UiKit.Canvas(h.Host, "Hud");
        views.label = Brimvale.Scenes.Ui.UiKit.Label(canvas, "CameraModeLabel", "", Brimvale.Scenes.Ui.UiKit.Bottom, Vector2.Zero, new Vector2(300f, 40f));
        h.Step();
        return new Views(h, views, cam.Transform, car.Transform);
    }

    [Fact]
    public void C_and_the_pad_Y_cycle_follow_cockpit_and_high_chase_naming_each_for_a_moment_and_the_profile_keeps_the_choice()
    {
        var prefs = new MemoryPreferenceStore();
        var (h, views, camera, car) = WithViews(prefs);
        var label = views.label!;
        Assert.Equal(CameraMode.Follow, views.Mode);
        Assert.False(label.GameObject.ActiveSelf);

        h.Press(Key.C);
        Assert.Equal(CameraMode.Cockpit, views.Mode);
        Assert.Equal("Camera: cockpit", label.Value);
        Assert.True(label.GameObject.ActiveInHierarchy);
        // At the driver's eyes, looking straight ahead along the car, held there by the rotation holder.
        Assert.Equal(CameraModeSwitch.CockpitMountName, camera.Parent!.GameObject.Name);
        Assert.Equal("Body", camera.Parent.Parent!.GameObject.Name);
        Assert.False(views.follow!.Enabled);
        Assert.True(views.cockpit!.Enabled);
        Assert.True(Vector3.Dot(camera.Forward, car.Forward) > 0.999f);
        Assert.Equal(1, prefs.GetInt(ProfileKeys.CameraMode));
        h.Wait(CameraModeSwitch.LabelSeconds + 0.1f);
        Assert.False(label.GameObject.ActiveSelf);

        h.Press(GamepadButton.Y);
        Assert.Equal(CameraMode.HighChase, views.Mode);
        Assert.Equal("Camera: high chase", label.Value);
        Assert.Null(camera.Parent);
        Assert.True(views.follow.Enabled && !views.cockpit.Enabled);
        h.Wait(1f);
        Assert.True(camera.Position.Y > 7f, $"the high chase view is high: {camera.Position}");
        Assert.Equal(2, prefs.GetInt(ProfileKeys.CameraMode));

        h.Press(Key.C);
        Assert.Equal(CameraMode.Follow, views.Mode);
        Assert.Equal("Camera: follow", label.Value);
        Assert.True(views.follow.maxLean > 0f && views.follow.maxRoll > 0f);
        // Reduced motion, switched on in the settings: no leaning into turns, no banking.
        Brimvale.Platform.Tweening.Tweener.Of(h.Host).ReducedMotion = true;
        h.Step();
        Assert.Equal(0f, views.follow.maxLean);
        Assert.Equal(0f, views.follow.maxRoll);
        Assert.Equal(0, prefs.GetInt(ProfileKeys.CameraMode));

        // The next level starts in the view last chosen, without naming it; while paused the key does nothing.
        h.Press(Key.C);
        var next = WithViews(prefs);
        Assert.Equal(CameraMode.Cockpit, next.Switch.Mode);
        Assert.False(next.Switch.label!.GameObject.ActiveSelf);
        GameConstants.isGamePause = true;
        next.H.Press(Key.C);
        Assert.Equal(CameraMode.Cockpit, next.Switch.Mode);
        GameConstants.ResetAllStatic();
    }

    // Level 1 of the town without traffic, driven from the view asked for; the level's script is returned.
    private static (GameHarness H, CameraModeSwitch Views, GamePlayScript GamePlay) TownIn(CameraMode mode)
    {
        GameConstants.ResetAllStatic();
        GameConstants.ResetAllStatic2();
        GameConstants.levelNo = 1;
        GameConstants.carNo = 1;
        var h = new GameHarness(new HostOptions { InstantAds = true, Headless = true, Traffic = false });
        h.Host.Prefs.SetInt(AdSdk.ConsentKey, 0);
        SceneCatalog.RegisterAll(h.Host);
        h.Load(GamePlayScene.Name).Step();
        h.Click("OkButton");
        var views = h.Host.World.FindComponent<CameraModeSwitch>()!;
        while (views.Mode != mode) views.Next();
        return (h, views, h.Host.World.FindComponent<GamePlayScript>()!);
    }

    // The corners of the bounds of every mesh of the car, where they are drawn this frame.
    private static IEnumerable<(string Name, Vector3 Corner)> DrawnCorners(GameObject car)
    {
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null) continue;
            var (min, max) = (r.Mesh.BoundsMin, r.Mesh.BoundsMax);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
                yield return (r.GameObject.Name, Vector3.Transform(corner, r.Transform.DrawnLocalToWorld));
            }
        }
    }

    [Theory]
    [InlineData(CameraMode.Follow)]
    [InlineData(CameraMode.HighChase)]
    public void A_crown_between_the_camera_and_the_taxi_is_seen_through_and_what_lies_beyond_the_taxi_is_not(CameraMode mode)
    {
        var (h, views, gamePlay) = TownIn(mode);
        h.Wait(1.5f);
        var car = gamePlay.ActiveCar!.Transform;
        var camera = views.GetComponent<Camera>()!;
        Assert.Equal(car.GameObject.Layer, camera.SubjectLayer);
        Assert.True(camera.NearFade > 0f, "nothing fades right in front of the lens");
        var eye = camera.Transform.DrawnPosition;
        var forward = car.Forward;

        // With nothing in the way, nothing is kept in sight (the renderer then has no see-through to work out).
        var follow = views.follow!;
        follow.sightBlockers = new List<Vector4>();
        h.Step();
        Assert.Null(camera.KeepInSight);

        // A crown of 1.8 m on the line from the eye to the taxi's bonnet, two fifths of the way: wherever its near side
        // lies on a line of sight to a corner of the taxi above the road, it is drawn see-through.
        var bonnet = car.Position + forward * 1.8f + Vector3.UnitY * 1f;
        var crown = eye + (bonnet - eye) * 0.4f;
        follow.sightBlockers = new List<Vector4> { new(crown, 1.8f) };
        h.Step();
        var box = Assert.IsType<SightBox>(camera.KeepInSight);
        Assert.True(Vector3.Distance(eye, camera.Transform.DrawnPosition) < 0.05f, "the camera stays where it was");
        int crossed = 0;
        foreach (var (name, corner) in DrawnCorners(car.GameObject))
        {
            if (corner.Y - car.Position.Y < 0.3f) continue;
            Assert.True(box.Grown(0.01f).Contains(corner), $"{name}'s corner {corner} is not kept in sight");
            var sight = Vector3.Normalize(corner - eye);
            var toCrown = crown - eye;
            float along = Vector3.Dot(toCrown, sight), miss = toCrown.LengthSquared() - along * along;
            if (miss > 1.8f * 1.8f) continue;
            var leafAt = eye + sight * (along - MathF.Sqrt(1.8f * 1.8f - miss));
            Assert.True(box.Screens(eye, leafAt), $"the crown at {leafAt} hides {name}'s corner {corner}");
            crossed++;
        }
        Assert.True(crossed > 20, $"only {crossed} corners of the taxi lie behind the crown");

        // The road ahead is kept in sight too: a crown over it, seen from the eye, is seen through.
        var roadAhead = car.Position + forward * 4.5f;
        Assert.True(box.Screens(eye, eye + (roadAhead - eye) * 0.3f));

        // Not seen through: what stands beyond the taxi, the road and pavement round it, and a pole at the kerb ahead.
        var side = Vector3.Cross(Vector3.UnitY, forward);
        foreach (var beyond in new[]
                 {
                     eye + (bonnet - eye) * 1.4f,
                     car.Position - forward * 3f, car.Position - forward * 1f + side * 2f + Vector3.UnitY * 0.15f,
                     car.Position + forward * 3f + side * 3f + Vector3.UnitY * 1.2f,
                 })
            Assert.False(box.Screens(eye, beyond), $"{beyond} is seen through");
    }

    [Fact]
    public void The_cockpit_keeps_nothing_in_sight_and_fades_nothing_while_the_follow_views_do()
    {
        var (h, views, _) = TownIn(CameraMode.Cockpit);
        var camera = views.GetComponent<Camera>()!;
        views.follow!.sightBlockers = null;
        h.Wait(0.2f);
        Assert.Null(camera.KeepInSight);
        Assert.Equal(0f, camera.NearFade);
        views.Next();
        h.Step();
        Assert.Equal(CameraMode.HighChase, views.Mode);
        Assert.NotNull(camera.KeepInSight);
        Assert.True(camera.NearFade > 0f);
    }

    [Fact]
    public void A_view_chosen_while_the_picture_stands_still_is_there_at_once()
    {
        var (h, views, gamePlay) = TownIn(CameraMode.Cockpit);
        h.Wait(0.5f);
        var camera = views.Transform;
        var car = gamePlay.ActiveCar!.Transform.Position;
        var eye = camera.Position;
        // Nothing steps (a paused replay): the high chase stands high behind the taxi, the follow lower and nearer.
        views.NextNow();
        Assert.Equal(CameraMode.HighChase, views.Mode);
        var high = camera.Position;
        Assert.True(Vector3.Distance(high, eye) > 3f && high.Y > car.Y + 3f, $"high chase at {high}, cockpit at {eye}, taxi at {car}");
        views.NextNow();
        Assert.Equal(CameraMode.Follow, views.Mode);
        Assert.True(camera.Position.Y < high.Y - 0.5f, $"follow at {camera.Position}, high chase at {high}");
        views.NextNow();
        Assert.Equal(CameraMode.Cockpit, views.Mode);
        Assert.True(Vector3.Distance(camera.Position, eye) < 0.5f);
    }

    [Theory]
    [InlineData(CameraMode.Follow)]
    [InlineData(CameraMode.HighChase)]
    public void A_raised_taxi_stays_whole_in_view_below_the_top_of_the_hud(CameraMode mode)
    {
        var (h, views, gamePlay) = TownIn(mode);
        views.follow!.sightBlockers = null;
        DrivingAidKeys.Raise(gamePlay);
        h.Wait(3f);
        var car = gamePlay.ActiveCar!;
        var camera = views.GetComponent<Camera>()!;
        float top = float.MaxValue, bottom = float.MinValue;
        foreach (var (name, corner) in DrawnCorners(car))
        {
            var v = camera.WorldToViewportPoint(corner);
            Assert.True(v.Z > 0f && v.X is > 0f and < 1f, $"{name} is out of view at {v}");
            top = MathF.Min(top, v.Y);
            bottom = MathF.Max(bottom, v.Y);
            // Raised, the whole taxi is still kept in sight through what stands in the way.
            if (corner.Y - car.Transform.Position.Y >= 0.3f)
                Assert.True(camera.KeepInSight!.Value.Grown(0.01f).Contains(corner), $"{name}'s corner {corner} is not kept in sight");
        }
        // The timer and the distance readout take the top 130 of 720 pixels; the speedometer the bottom 100.
        Assert.InRange(top, 130f / 720f, 1f);
        Assert.InRange(bottom, 0f, 620f / 720f);
    }
}
