using System.Numerics;
using Brimvale.Level;
using Brimvale.Outcome;
using Brimvale.Passengers;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Scenes.Passengers;

/// <summary>
/// Builds the passenger content of the "GamePlay" scene and wires it to the level controller: the
/// nine pick points and drop points with their figures, the riders in the taxi, this level's parking
/// finale when it has one, the fade overlay, the water splash, and <see cref="PlayerCarScript"/> on
/// every vehicle. Call it once the controller's <c>Cars</c> and <c>intelligentDistanceCalculator</c>
/// are set; it fills <c>pickupobjects</c>, <c>dropobjects</c>, <c>levelobjects</c> and <c>waterSpray</c>.
/// </summary>
public static class PassengerBuilder
{
    /// <summary>Where the rider sits in a taxi, in the vehicle's local metres (rear seat, kerb side).</summary>
    public static readonly Vector3 DefaultSeat = new(-0.38f, 0.62f, -0.45f);

    /// <summary>Size of a pick or drop point's trigger volume, in metres: across the lane, up, along it.</summary>
    public static readonly Vector3 PointTrigger = new(3.2f, 4f, 10f);

    /// <summary>
    /// Middle of a point's trigger volume from the middle of its ring, in the point's own metres (+Z along the lane):
    /// it reaches 6.5 m back and 3.5 m on. From the chase camera (8 m behind, 3.4 m up) the taxi hides the road from
    /// its nose to about 4 m ahead, so a ring that far ahead looks as if the taxi stands in it, and a driver who stops
    /// there has done what the ring asked.
    /// </summary>
    public static readonly Vector3 PointTriggerCentre = new(0f, PointTrigger.Y / 2f, -1.5f);

    /// <summary>How far beyond a parking bay's marking, to either side and towards the street, a taxi still stands in it, in metres.</summary>
    public const float BayLeeway = 1.2f;

    /// <summary>Sort order of the fade overlay's canvas: over the HUD, under the dialogs.</summary>
    public const int FadeSortOrder = 5;

    /// <summary>
    /// The layout's DropSites must hold at least as many entries as PickSites, since one index
    /// reads both. The controller's lists are emptied before they are refilled, while its Cars list
    /// is only read.
    /// </summary>
    public static PassengerScene Build(Host host, GamePlayScript gamePlay, GameOverScript overScript, PassengerLayout layout, Vector3? seat = null)
    {
        var scene = new PassengerScene();
        var kit = PassengerKit.For(host);
        // carNo counts from 1, so car 1 is Cars[0]. A number outside the list, such as 0, which
        // gives index -1, leaves car null; the build still completes, with an unparented rider
        // seat and null car references in the points and walkers.
        int carIndex = GameConstants.carNo - 1;
        var car = carIndex >= 0 && carIndex < gamePlay.Cars.Count ? gamePlay.Cars[carIndex] : null;
        var carBody = car?.GetComponent<Rigidbody>();

        var root = new GameObject(host, "Passengers");
        scene.Fade = BuildFadeOverlay(host);
        var fadeAnimator = scene.Fade.animator!;

        foreach (var vehicle in gamePlay.Cars)
        {
            // Reuses a script the vehicle already carries, so a vehicle never ends up with a
            // second one from here.
            var script = vehicle.GetComponent<PlayerCarScript>() ?? vehicle.AddComponent<PlayerCarScript>();
            script.gamePlayScript = gamePlay;
        }
        gamePlay.waterSpray = SplashBurst.CreateTemplate();

        // Must run before the points are built: AddRange below copies the riders present at that
        // moment, and the parking level takes scene.Boarding, which is also set here.
        BuildRiders(host, kit, car, seat ?? DefaultSeat, scene);

        gamePlay.pickupobjects.Clear();
        gamePlay.dropobjects.Clear();
        for (int i = 0; i < layout.PickSites.Count; i++)
        {
            var pick = BuildPickPoint(host, kit, i, layout.PickSites[i], root.Transform, car?.Transform);
            pick.gamePlayPoint = gamePlay;
            pick.PlayerCar = carBody;
            pick.Riders.AddRange(scene.Riders);
            pick.animatorForFading = fadeAnimator;
            var drop = BuildDropPoint(host, kit, i, layout.DropSites[i], root.Transform, car?.Transform);
            drop.gamePlay = gamePlay;
            drop.animator = fadeAnimator;
            drop.overScript = overScript;
            drop.PlayerCar = carBody;
            drop.pointRegarding = pick;
            // Each half refers to the other, so this link has to wait until both exist.
            pick.drop = drop;
            scene.PickPoints.Add(pick);
            scene.DropPoints.Add(drop);
            gamePlay.pickupobjects.Add(pick.GameObject);
            gamePlay.dropobjects.Add(drop.GameObject);
        }
        // The overlay is shared and has one handler per clip, so the first pick point receives
        // both clip ends for the whole scene. With no pick sites the handlers stay null, which
        // FadeOverlay skips when a clip ends.
        if (scene.PickPoints.Count > 0)
        {
            var first = scene.PickPoints[0];
            scene.Fade.onFadeOutEnd = first.DropHide;
            scene.Fade.onFadeInEnd = first.FadingIn;
        }

        // Has to follow the loop above, because on a parking level it replaces the entries that
        // loop added to pickupobjects.
        BuildLevelObjects(host, kit, gamePlay, layout, root.Transform, car?.Transform, scene);
        return scene;
    }

    /// <summary>The fade overlay: its own canvas over the HUD with a black dim that never catches the pointer.</summary>
    public static FadeOverlay BuildFadeOverlay(Host host)
    {
        var canvas = new GameObject(host, "FadeOverlay") { Layer = Layers.Ui };
        canvas.AddComponent<Canvas>().SortOrder = FadeSortOrder;
        canvas.AddComponent<RectTransform>().Stretch();
        var dim = new GameObject(host, "FadeImage", canvas.Transform) { Layer = Layers.Ui };
        dim.AddComponent<RectTransform>().Stretch();
        var image = dim.AddComponent<Image>();
        image.Color = new Color(0.02f, 0.02f, 0.05f, 0f);
        image.RaycastTarget = false;
        // The dim starts clear and switched off; FadeOverlay turns it on once its alpha passes
        // 0.001. The controller and animator sit on the canvas instead, so switching the dim off
        // leaves their own object active.
        dim.SetActive(false);
        var fade = canvas.AddComponent<FadeOverlay>();
        fade.animator = canvas.AddComponent<Animator>();
        fade.image = image;
        return fade;
    }

    /// <summary>
    /// Seats one hidden figure per passenger number at the same spot, parented to the car so that
    /// they travel with it. Showing a rider later is only a matter of activating the right one.
    /// </summary>
    private static void BuildRiders(Host host, PassengerKit kit, GameObject? car, Vector3 seat, PassengerScene scene)
    {
        var seatObject = new GameObject(host, "RiderSeat", car?.Transform);
        seatObject.Transform.LocalPosition = seat;
        for (int n = 0; n < PassengerLooks.Count; n++)
        {
            var pose = kit.Build(host, n, "Rider" + n, seatObject.Transform);
            pose.Transform.LocalScale = new Vector3(0.9f);
            // Sitting lowers the body by its hip height, which puts the hips on the seat point.
            // The pose is set once here and holds, as no walker component is added to riders.
            pose.Sit();
            pose.GameObject.SetActive(false);
            scene.Riders.Add(pose.GameObject);
        }
        var boarding = new GameObject(host, "RiderBoarding", seatObject.Transform);
        // Switched off before RiderActivator is added, so the component begins on an inactive
        // object. The parking level hands this object to its waiting passengers as onBoard.
        boarding.SetActive(false);
        boarding.AddComponent<RiderActivator>().Rider.AddRange(scene.Riders);
        scene.Boarding = boarding;
    }

    private static PointRegardingFun BuildPickPoint(Host host, PassengerKit kit, int index, PassengerSite site, Transform parent, Transform? car)
    {
        var go = new GameObject(host, "PickPoint" + index, parent);
        go.Transform.Position = site.Position;
        go.Transform.Rotation = Transform.LookRotation(site.Along, Vector3.UnitY);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = PointTrigger;
        trigger.Center = PointTriggerCentre;
        PointMarker.Build(host, MarkerKind.Pick, go.Transform);
        var pick = go.AddComponent<PointRegardingFun>();

        var group = new GameObject(host, "Passengers", go.Transform);
        var activater = group.AddComponent<PassengerActivater>();
        var spot = site.StandingSpot;
        var facing = Transform.LookRotation(-site.KerbDirection, Vector3.UnitY);
        for (int n = 0; n < PassengerLooks.Count; n++)
        {
            var pose = kit.Build(host, n, "Waiting" + n, group.Transform);
            pose.Transform.Position = spot;
            pose.Transform.Rotation = facing;
            var animator = pose.GameObject.AddComponent<Animator>();
            var walker = pose.GameObject.AddComponent<WaitingPassenger>();
            walker.animator = animator;
            walker.car = car;
            pose.GameObject.SetActive(false);
            activater.Passengers.Add(pose.GameObject);
            pick.animatorForPassenger.Add(animator);
        }
        go.SetActive(false);
        return pick;
    }

    private static DropPointFunctionality BuildDropPoint(Host host, PassengerKit kit, int index, PassengerSite site, Transform parent, Transform? car)
    {
        var go = new GameObject(host, "DropPoint" + index, parent);
        go.Transform.Position = site.Position;
        go.Transform.Rotation = Transform.LookRotation(site.Along, Vector3.UnitY);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = PointTrigger;
        trigger.Center = PointTriggerCentre;
        PointMarker.Build(host, MarkerKind.Drop, go.Transform);
        var drop = go.AddComponent<DropPointFunctionality>();

        // The alighting figures stay when the point is hidden, so they are not its children.
        var group = new GameObject(host, "DropPassengers" + index, parent);
        BuildAlighting(host, kit, site, group.Transform, car, drop.passengerAct, drop.PassengerDrop);
        go.SetActive(false);
        return drop;
    }

    /// <summary>
    /// Adds one hidden figure per passenger number to the caller's two lists, in matching order.
    /// Drop points and the parking bay share it, and it expects lists that are empty, or the index
    /// would no longer equal the passenger number.
    /// </summary>
    private static void BuildAlighting(Host host, PassengerKit kit, PassengerSite site, Transform group, Transform? car, List<GameObject> figures, List<Animator> animators)
    {
        var spot = site.StandingSpot;
        for (int n = 0; n < PassengerLooks.Count; n++)
        {
            var pose = kit.Build(host, n, "Alighting" + n, group);
            pose.Transform.Position = spot;
            var animator = pose.GameObject.AddComponent<Animator>();
            // Kept disabled until the passenger really gets out; at a bay, ParkingAlighting
            // activates the figure and then enables this animator.
            animator.Enabled = false;
            var walker = pose.GameObject.AddComponent<AlightingPassenger>();
            walker.animator = animator;
            walker.car = car;
            // Mostly along the road with a slight drift away from it. With KerbDirection (1,0,0)
            // and Along (0,0,1) the offset is (1.2, 0, 6).
            walker.walkAway = site.KerbDirection * 1.2f + site.Along * 6f;
            pose.GameObject.SetActive(false);
            figures.Add(pose.GameObject);
            animators.Add(animator);
        }
    }

    private static void BuildLevelObjects(Host host, PassengerKit kit, GamePlayScript gamePlay, PassengerLayout layout, Transform parent, Transform? car, PassengerScene scene)
    {
        gamePlay.levelobjects.Clear();
        int current = GameConstants.levelNo;
        // Levels other than the one being played get inert records: nothing of theirs is in the town.
        var placeholder = new GameObject(host, "NoLevelObjects", parent);
        placeholder.SetActive(false);
        for (int level = 1; level <= Career.LevelCount; level++)
        {
            var record = new level_objects();
            var site = level - 1 < layout.ParkingLevels.Count ? layout.ParkingLevels[level - 1] : null;
            if (level == current && site != null && Career.EndsByParking(level))
            {
                BuildParkingLevel(host, kit, gamePlay, level, site, parent, car, scene, record);
            }
            else
            {
                record.objects.AddRange([placeholder, placeholder, placeholder]);
            }
            gamePlay.levelobjects.Add(record);
        }
        if (scene.LevelPick != null)
        {
            // The controller shows pickupobjects[random index] at start: on a parking level every
            // entry is the level's own pick-up, so that is what it shows.
            for (int i = 0; i < gamePlay.pickupobjects.Count; i++) gamePlay.pickupobjects[i] = scene.LevelPick;
        }
    }

    private static void BuildParkingLevel(Host host, PassengerKit kit, GamePlayScript gamePlay, int level, ParkingSite site, Transform parent, Transform? car, PassengerScene scene, level_objects record)
    {
        var levelRoot = new GameObject(host, $"Level{level}Passenger", parent);

        var pick = new GameObject(host, "LevelPick", levelRoot.Transform) { Tag = "pick" };
        pick.Transform.Position = site.Pick.Position;
        pick.Transform.Rotation = Transform.LookRotation(site.Pick.Along, Vector3.UnitY);
        var pickTrigger = pick.AddComponent<BoxCollider>();
        pickTrigger.IsTrigger = true;
        pickTrigger.Size = PointTrigger;
        pickTrigger.Center = PointTriggerCentre;
        PointMarker.Build(host, MarkerKind.Pick, pick.Transform);
        pick.SetActive(false);
        scene.LevelPick = pick;

        var waiting = new GameObject(host, "LevelPassenger", levelRoot.Transform);
        waiting.AddComponent<Animator>();
        var activater = waiting.AddComponent<PassengerActivater>();
        var spot = site.Pick.StandingSpot;
        var facing = Transform.LookRotation(-site.Pick.KerbDirection, Vector3.UnitY);
        for (int n = 0; n < PassengerLooks.Count; n++)
        {
            var pose = kit.Build(host, n, "Waiting" + n, waiting.Transform);
            pose.Transform.Position = spot;
            pose.Transform.Rotation = facing;
            var walker = pose.GameObject.AddComponent<WaitingPassenger>();
            walker.animator = waiting.GetComponent<Animator>();
            walker.car = car;
            walker.onBoard = scene.Boarding;
            pose.GameObject.SetActive(false);
            activater.Passengers.Add(pose.GameObject);
        }

        var destination = BuildDestination(host, gamePlay, site, levelRoot.Transform);
        scene.FinalDestination = destination;
        var bayKerb = new PassengerSite(site.Bay, Vector3.Cross(Vector3.UnitY, site.BayForward));
        var alightGroup = new GameObject(host, "BayPassengers", levelRoot.Transform);
        var alighting = destination.AddComponent<ParkingAlighting>();
        alighting.gamePlay = gamePlay;
        alighting.riders.AddRange(scene.Riders);
        var unusedAnimators = new List<Animator>();
        BuildAlighting(host, kit, bayKerb with { Pavement = site.Bay + bayKerb.KerbDirection * (site.BaySize.X / 2f + 0.6f) }, alightGroup.Transform, car, alighting.alighting, unusedAnimators);

        record.objects.AddRange([levelRoot, waiting, destination]);
    }

    private static GameObject BuildDestination(Host host, GamePlayScript gamePlay, ParkingSite site, Transform parent)
    {
        var forward = new Vector3(site.BayForward.X, 0f, site.BayForward.Z);
        if (forward.LengthSquared() < 1e-8f) forward = Vector3.UnitZ;
        var go = new GameObject(host, "FinalDestination", parent) { Tag = "finaldestination" };
        go.Transform.Position = site.Bay;
        go.Transform.Rotation = Transform.LookRotation(forward, Vector3.UnitY);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // As tall as the pick and drop points' volumes, so a raised taxi standing in the bay parks too; and a little
        // wider and longer towards the street than the marking, so a taxi a little crooked in it, or over the line
        // into the next bay, or not all the way in, still counts as parked.
        trigger.Size = new Vector3(site.BaySize.X + 2f * BayLeeway, PointTrigger.Y, site.BaySize.Z + BayLeeway);
        trigger.Center = new Vector3(0f, PointTrigger.Y / 2f, -BayLeeway / 2f);

        // The bay's own marking is the "sprite" that turns amber while parking and green once parked.
        var fill = go.AddComponent<MeshRenderer>();
        fill.Mesh = Primitives.Plane(site.BaySize.X, site.BaySize.Z, "bay");
        fill.Material = new Material("bay-fill", Color.FromHex(0x2F7BFF).WithAlpha(0.55f)) { Unlit = true, Transparent = true };

        // Child 0: the marker the taxi hides by driving in.
        var marker = new GameObject(host, "marker", go.Transform);
        var beacon = PointMarker.Build(host, MarkerKind.Destination, marker.Transform, "beacon");
        var show = go.AddComponent<TargetBeacon>();
        show.readout = gamePlay.intelligentDistanceCalculator;
        show.place = go.Transform;
        show.marker = beacon;
        beacon.SetActive(false);

        var lines = new Material("bay-lines", Color.White) { Unlit = true };
        var b = new MeshBuilder();
        float w = site.BaySize.X / 2f, d = site.BaySize.Z / 2f, t = 0.12f;
        Primitives.AddBox(b, new Vector3(w, 0.02f, 0f), new Vector3(t, 0.02f, site.BaySize.Z), Color.White);
        Primitives.AddBox(b, new Vector3(-w, 0.02f, 0f), new Vector3(t, 0.02f, site.BaySize.Z), Color.White);
        Primitives.AddBox(b, new Vector3(0f, 0.02f, -d), new Vector3(site.BaySize.X, 0.02f, t), Color.White);
        // A "P" painted in the bay, read from the open end.
        Primitives.AddBox(b, new Vector3(0.35f, 0.025f, 0f), new Vector3(0.22f, 0.02f, 2.2f), Color.White);
        Primitives.AddBox(b, new Vector3(-0.1f, 0.025f, 0.99f), new Vector3(0.9f, 0.02f, 0.22f), Color.White);
        Primitives.AddBox(b, new Vector3(-0.1f, 0.025f, 0.1f), new Vector3(0.9f, 0.02f, 0.22f), Color.White);
        Primitives.AddBox(b, new Vector3(-0.5f, 0.025f, 0.55f), new Vector3(0.22f, 0.02f, 0.9f), Color.White);
        MeshRenderer.Create(host, "lines", b.Build("bay-lines"), lines, go.Transform);
        return go;
    }
}
