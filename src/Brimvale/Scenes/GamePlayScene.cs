/*
 * Turns the level number in the shared game state into a running level. Build reseeds the random
 * numbers, has the level's content built, hands it to Wire and then attaches the ghost. Wire
 * creates the components first and joins them by filling their fields and button listeners
 * afterwards, since several refer to each other. Values that change during a drive, such as the
 * active car, the speed and the route's points, are passed as delegates and read when asked for.
 * GameConstants.levelNo is read again at several steps, so it must not change while the scene is
 * being built.
 */
using System.Numerics;
using Brimvale.Hud;
using Brimvale.Level;
using Brimvale.Level.Autoplay;
using Brimvale.Menus;
using Brimvale.Outcome;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Dialogs;
using Brimvale.Scenes.Hud;
using Brimvale.Scenes.Menus;
using Brimvale.Scenes.Passengers;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Scenes.Vehicles;
using Brimvale.Vehicles;

namespace Brimvale.Scenes;

/// <summary>
/// The "GamePlay" scene: the level's content, the level controller, its result and timer, the
/// HUD and the dialogs, wired together.
/// </summary>
public static class GamePlayScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneCatalog.GamePlay;

    /// <summary>Sort order of the HUD canvas; the dialogs draw above it and the loading overlay above all.</summary>
    public const int HudOrder = 0, DialogOrder = 50, LoadingOrder = 100;

    /// <summary>Registers the scene's builder.</summary>
    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    /// <summary>Builds the scene for the level and vehicle in the game state.</summary>
    public static void Build(Host host)
    {
        // The first load adds nothing to the run's seed and each later load adds 7919: with a run
        // seed of 42, load 1 gives 42 and load 2 gives 7961. The sum may wrap round on overflow,
        // which does no harm to a seed.
        int seed = LevelSeed(host);
        // Must come before the content is built, so that whatever the builders below draw from
        // host.Random starts from this seed. A draw made earlier would not be repeatable from the
        // logged number.
        host.Random.Reseed(seed);
        // In the log, so a drive a player tells us about can be started again from the same numbers (--seed).
        host.Log.Info($"Seed {seed} for level {GameConstants.levelNo}");
        bool night = Career.IsNightLevel(GameConstants.levelNo);
        var content = TownLevelContent.Build(host, night);
        var rig = Wire(host, content);
        // Wire has already set this from the same career rule; here it is tied to the very value
        // the content was built with, so the controller and the scenery agree on day or night.
        rig.GamePlay.checkNight = night;
        var gamePlay = rig.GamePlay;
        // The car is passed as a lambda because ActiveCar may still be null here; the lambda then
        // gives null, and later calls see whichever car is active by then.
        GhostBuilder.AttachIfAny(host, GameConstants.levelNo, () => gamePlay.ActiveCar?.Transform);
    }

    /// <summary>
    /// The seed a level's random numbers start from: the run's own seed for the first scene of the run (a level
    /// started from the command line), another one for every later load. Starting each level from a seed of its own
    /// is what lets a replay start its level from the same numbers.
    /// </summary>
    public static int LevelSeed(Host host) => unchecked(host.Options.Seed + 7919 * (host.Scenes.LoadCount - 1));

    /// <summary>
    /// Wires a level over <paramref name="content"/>: sound, HUD, dialogs, loading overlay, the level
    /// controller, the result and the timer (the timer and the HUD declare that they run after the controller).
    /// </summary>
    public static LevelRig Wire(Host host, LevelContent content)
    {
        var sound = SoundManagerSetup.Create(host);
        SoundManagerSetup.AddTownBed(host, Career.IsNightLevel(GameConstants.levelNo));
        // The HUD canvas is marked as not navigable, while the dialog canvas below keeps the
        // default.
        var hudCanvas = UiKit.Canvas(host, "HudCanvas", HudOrder, navigable: false);
        var hud = HudBuilder.Build(hudCanvas, content.MinimapPicture);
        // This one object holds the driving controls and is handed to the controller, the result,
        // the objective hold, the back key and the desktop HUD, so a change to its active state by
        // one of them is seen by the others.
        var controls = UiKit.Fill(hud.DrivingControlsArea.Transform, "DrivingControls").GameObject;
        var drivingPanel = DrivingControlsBuilder.Populate(controls);
        // Runs after Populate because each hand is looked up by name among the controls it made. A
        // name in Hands with no matching child stops the build here with a null reference.
        foreach (var hand in DrivingControlsBuilder.Hands) hud.Fit.Adopt(controls.Transform.Find(hand)!.GameObject.GetComponent<RectTransform>()!, childrenAreMembers: true);
        var dialogCanvas = UiKit.Canvas(host, "DialogCanvas", DialogOrder);
        var dialogs = LevelDialogsBuilder.Build(dialogCanvas);
        var loading = BuildLoading(host);

        // All the components are created before any field is filled, because the references run in
        // circles: the controller knows the result and the result knows the controller, and the
        // result and the timer know each other.
        var controller = new GameObject(host, "GamePlayController");
        var gamePlay = controller.AddComponent<GamePlayScript>();
        var pauseSettings = controller.AddComponent<PauseSettingsScript>();
        var assists = controller.AddComponent<DriveAssists>();
        var gameOver = new GameObject(host, "GameOver").AddComponent<GameOverScript>();
        var timer = new GameObject(host, "Timer").AddComponent<Countdown>();
        var distance = new GameObject(host, "DistanceReadout").AddComponent<IntelligentDistanceCalculator>();

        gamePlay.loadingScript = loading;
        gamePlay.soundManager_Script = sound;
        gamePlay.gameOverScript = gameOver;
        gamePlay.intelligentDistanceCalculator = distance;
        gamePlay.levelobjects = content.LevelObjects;
        gamePlay.pickupobjects = content.PickPoints;
        gamePlay.dropobjects = content.DropPoints;
        gamePlay.Cars = content.Cars;
        gamePlay.PlayerSpawnPoints = content.SpawnPoints;
        gamePlay.freeRideSpawnPoint = content.FreeRideSpawn;
        gamePlay.freeRideLevel = content.FreeRideScenery;
        gamePlay.objective_Text_pause = dialogs.PauseObjective;
        gamePlay.waterSpray = content.WaterSpray;
        gamePlay.pauseDialog_UI = dialogs.Pause;
        gamePlay.drivingControls_UI = controls;
        gamePlay.stopParent_Image = hud.StopParent;
        gamePlay.stopOutter_Image = hud.StopOuter;
        gamePlay.stopInner_Image = hud.StopInner;
        gamePlay.stop_Image = hud.StopSign;
        gamePlay.Tick_Image = hud.Tick;
        gamePlay.currentXp_Text = hud.XpText;
        gamePlay.currentLevel_Text = hud.LevelText;
        gamePlay.objective_Dialog = dialogs.Objective;
        // Set here as well as in Build, so that a caller who wires content of its own also gets a
        // controller that knows whether it is night.
        gamePlay.checkNight = Career.IsNightLevel(GameConstants.levelNo);

        gameOver.soundManager_Script = sound;
        gameOver.loadingScript = loading;
        gameOver.gamePlayScript = gamePlay;
        gameOver.drivingControls_UI = controls;
        gameOver.gamePlay_UI = hud.Root;
        gameOver.stop_UI = hud.StopUi;
        gameOver.gameOver_Dialog = dialogs.Result;
        gameOver.rateUs_Dialog = dialogs.RateUs;
        gameOver.revive_Dialog = dialogs.Revive;
        gameOver.next_Button = dialogs.Next.GameObject;
        gameOver.restart_Button = dialogs.Restart.GameObject;
        gameOver.gameOverTitle_Image = dialogs.ResultTitle;
        gameOver.levelComplete_Sprite = dialogs.LevelCompleteSprite;
        gameOver.levelFailed_Sprite = dialogs.LevelFailedSprite;
        gameOver.TimeUp_Sprite = dialogs.TimeUpSprite;
        gameOver.Crashed_Sprite = dialogs.CrashedSprite;
        gameOver.earnedSkills_Text = dialogs.EarnedXp;
        gameOver.totalSkills_Text = dialogs.TotalXp;
        gameOver.missionReward_Text = dialogs.Reward;
        gameOver.TotalMissionReward_Text = dialogs.TotalCash;
        gameOver.resultReason_Text = dialogs.ResultReason;
        gameOver.timer = timer;

        timer.gameOverScript = gameOver;
        timer.soundManager_Script = sound;
        timer.text = hud.TimerText;

        // Content may come without a player camera; the readout's camera is then null.
        distance.playerCamera = content.PlayerCamera?.Transform;
        distance.arrow2D_Object = hud.Arrow2D;
        distance.arrowImage = hud.ArrowImage;
        distance.destinatonImage = hud.DestinationImage;
        distance.distanceWithArrow_Text = hud.DistanceWithArrowText;
        distance.distanceOnDestination_Text = hud.DistanceOnDestinationText;
        var kind = distance.GameObject.AddComponent<TargetKindLabel>();
        kind.readout = distance;
        kind.gamePlay = gamePlay;
        // One kind label for each of the two distance readouts, the one at the destination and the
        // one beside the arrow.
        kind.labels = [KindLabel(hud.DistanceOnDestinationText), KindLabel(hud.DistanceWithArrowText)];

        hud.PauseButton.AddListener(gamePlay.PauseButton_OnClick);
        dialogs.Resume.AddListener(gamePlay.ResumeButton_OnClick);
        dialogs.PauseRestart.AddListener(gamePlay.RestartButton_OnClick);
        dialogs.PauseMainMenu.AddListener(gamePlay.MainMenuButton_OnClick);
        dialogs.Ok.AddListener(gamePlay.OkButton_OnClick);
        dialogs.Next.AddListener(gameOver.NextButton_OnClick);
        dialogs.Restart.AddListener(gameOver.RestartButton_OnClick);
        dialogs.MainMenu.AddListener(gameOver.MainMenuButton_OnClick);
        dialogs.RateUsYes.AddListener(gameOver.RateUs_Yes);
        dialogs.RateUsNo.AddListener(gameOver.RateUs_No);
        dialogs.ReviveYes.AddListener(gameOver.Revive_Yes);
        dialogs.ReviveNo.AddListener(gameOver.Revive_No);
        var bests = gameOver.GameObject.AddComponent<PersonalBestsReport>();
        bests.timer = timer;
        bests.label = dialogs.BestsLine;
        bests.assists = assists;
        bests.assistsLabel = dialogs.AssistsLine;
        bests.driveLabel = dialogs.DriveLine;
        // The window plays a drive again; a run with no recorder (tests, a replay itself) has none to play.
        if (host.GetService<Replays.ReplayRecorder>() is { } recorder) dialogs.WatchReplay.AddListener(recorder.RequestWatch);
        else dialogs.WatchReplay.GameObject.SetActive(false);
        // The settings dialog goes on the same canvas as the level's dialogs. Its callbacks reach
        // pauseSettings through lambdas, so it can be built before the fields below are filled;
        // those need the dialog and label that this call returns.
        var (settings, steeringLabel) = SettingsDialogBuilder.Build(dialogCanvas, sound, m => pauseSettings.SteeringModeButton_OnClick(m),
            () => pauseSettings.Setting_BackButton_OnClick());
        // The builder does not return its Back button, so it is found by path. Renaming Card or
        // Settings_Back breaks this line when the level is built, not when the code is compiled.
        var settingsDone = settings.Transform.Find("Card")!.Find("Settings_Back")!.GameObject.GetComponent<Button>()!;
        pauseSettings.setting_Dialog = settings;
        pauseSettings.steeringMode_Text = steeringLabel;
        pauseSettings.soundManager_Script = sound;
        pauseSettings.drivingControls = drivingPanel;
        dialogs.PauseSettings.AddListener(pauseSettings.SettingsButton_OnClick);
        var focusLoss = controller.AddComponent<FocusLossPause>();
        focusLoss.pauseButton = hud.PauseButton;
        focusLoss.gamePlay = gamePlay;

        var back = controller.AddComponent<BackKeyButtons>();
        // Listed from the innermost layer outwards: settings opens from the pause dialog, so its
        // Back button stands before Resume, and the HUD's pause button comes last. Keep to that
        // order when adding a button.
        back.Buttons.AddRange(new[] { settingsDone, dialogs.Ok, dialogs.Resume, hud.PauseButton });
        back.drivingControls_UI = controls;

        // The objective opens with the level and holds it until OK (it runs after the controller, as it declares).
        dialogs.ObjectiveTitle.Value = GamePlayScript.IsFreeRide ? "Free ride" : "Level " + GameConstants.levelNo;
        dialogs.ObjectiveText.Value = GamePlayScript.CurrentObjective;
        // Replaces the hint's default text with the player's own keys and makes room for the
        // icons. By day the text starts at 12 + 30 + 12 = 54 pixels and is 532 wide; at night the
        // second icon moves it to 90 and leaves 496.
        LevelDialogsBuilder.ShowBeforeYouDriveOff(dialogs, Controls.ControlBindings.Of(host), Career.IsNightLevel(GameConstants.levelNo));
        // The objective is the one dialog its builder leaves active, so it is showing as soon as
        // the scene is built.
        dialogs.Objective.AddComponent<ObjectiveDialogHold>().drivingControls_UI = controls;

        // Content without passenger sites gets no passengers built; the rest of the level is wired
        // all the same.
        if (content.PassengerSites is { } sites) PassengerBuilder.Build(host, gamePlay, gameOver, sites);
        // Gives null when autoplay is not enabled, hence the check before the signal speed is set.
        var autoplay = AutoplaySetup.AttachIfEnabled(host, gamePlay, content.Route, content.SafeSpeedAhead, content.TurnJunctionAt, content.SafeSpeedAlong);
        if (autoplay != null) autoplay.signalSafeSpeed = content.SignalSafeSpeed;

        // The one source of the car's speed: the traffic rules and the first-drive hints read it
        // back through the speedometer, so they judge by the same figure as the dial.
        hud.Speedometer.SpeedKmh = () =>
        {
            var car = gamePlay.ActiveCar;
            // Before a car is chosen, or while it is inactive, the speed reads as zero.
            if (car is null || !car.ActiveInHierarchy) return 0f;
            // Content that measures speed in its own way takes precedence over the rigid body.
            if (content.SpeedKmh != null) return content.SpeedKmh(car);
            var body = car.GetComponent<Platform.Physics.Rigidbody>();
            // Metres per second to kilometres per hour: 10 m/s reads as 36.
            return body is null ? 0f : body.Speed * 3.6f;
        };

        var routeObject = new GameObject(host, "RouteLine") { Layer = Layers.Minimap };
        var route = routeObject.AddComponent<RouteLine>();
        // The renderer has to be assigned before the lines below that set its material and switch
        // it off.
        route.Renderer = routeObject.AddComponent<MeshRenderer>();
        route.Renderer.Material = new Material("route-line", Color.White) { Unlit = true, DoubleSided = true };
        route.Color = MinimapMarks.Route;
        route.OutlineColor = MinimapMarks.RouteRim;
        route.Renderer.Enabled = false;
        route.Route = content.Route;
        route.RouteFacing = content.RouteFacing;
        route.Distance = distance;
        route.Taxi = () => gamePlay.ActiveCar?.Transform;
        // The route holds the distance readout and the readout needs the route, so the points go
        // back as a delegate, which asks for the current Points at each call.
        distance.routePoints = () => route.Points;
        if (content.MinimapTarget is { } mark)
        {
            mark.distance = distance;
            mark.route = () => route.Points;
        }

        var (chevrons, eta) = WayAheadBuilder.Attach(host, hud, route, () => gamePlay.ActiveCar?.Transform, Career.IsNightLevel(GameConstants.levelNo));

        // The label is made when the player camera can switch modes, and starts with the Follow
        // mode's text.
        if (content.PlayerCamera?.GetComponent<CameraModeSwitch>() is { } views)
        {
            views.label = UiKit.Label(hud.Bottom.Layer.Transform, "CameraModeLabel", CameraModeSwitch.LabelFor(CameraMode.Follow),
                UiKit.Bottom, HudLayout.CameraLabel, HudLayout.CameraLabelSize, fontSize: 26f, outline: true);
        }

        // Null outside free ride, and passed on as null in the rig, so users of FreeRide must
        // check it.
        var freeRide = GamePlayScript.IsFreeRide ? FreeRideHudBuilder.Attach(hud, gamePlay) : null;
        var aids = DrivingAidsBuilder.Attach(hud, gamePlay);
        var speedometer = hud.Speedometer;
        var rules = TrafficRulesBuilder.Attach(gamePlay, content, () => speedometer.SpeedKmh?.Invoke() ?? 0f);
        aids.Keys.pedalPresses = () => drivingPanel.AcceleratePresses;
        aids.Keys.panel = drivingPanel;
        // Null on other levels and for a profile that has seen the hints. It needs the route line,
        // so it comes after that is set up.
        aids.Hint.firstDrive = FirstDriveHintsFor(host, gamePlay, hud, route, content.TurnJunctionAt);
        DesktopHudBuilder.Attach(hud, gamePlay, aids, controls);

        return new LevelRig
        {
            GamePlay = gamePlay,
            GameOver = gameOver,
            Timer = timer,
            Sound = sound,
            Loading = loading,
            Distance = distance,
            Route = route,
            Chevrons = chevrons,
            Eta = eta,
            Hud = hud,
            Dialogs = dialogs,
            Aids = aids,
            Rules = rules,
            FreeRide = freeRide,
            DrivingControls = controls,
            Content = content,
        };
    }

    /// <summary>
    /// The hints of a newcomer's first drive: on level 1, until a profile has seen them. They read the belt, the
    /// speedometer, the route ahead and the pick-up of the level, and change none of them.
    /// </summary>
    private static FirstDriveHints? FirstDriveHintsFor(Host host, GamePlayScript gamePlay, LevelHud hud, RouteLine route, Func<Vector3, int>? junctionAt)
    {
        // A missing preference reads as 0, meaning not yet seen, so a new profile gets the hints;
        // another value turns them off.
        if (GameConstants.levelNo != 1 || host.Prefs.GetInt(ProfileKeys.FirstDriveHints, 0) != 0) return null;
        var speedometer = hud.Speedometer;
        // Looked up afresh at each call, because the passenger index can move on during the level.
        // Past the last pick-up point it gives null, which the readers below treat as not picked
        // up, not seated and infinitely far.
        PointRegardingFun? Pick() => gamePlay.SpawnPassengerIndex < gamePlay.pickupobjects.Count
            ? gamePlay.pickupobjects[gamePlay.SpawnPassengerIndex].GetComponent<PointRegardingFun>() : null;
        return new FirstDriveHints(Controls.ControlBindings.Of(host))
        {
            BeltOn = () => gamePlay.isSeatBeltOn,
            SpeedKmh = () => speedometer.SpeedKmh?.Invoke() ?? 0f,
            CornerAhead = junctionAt is null ? () => false : () => FirstDriveHints.TurnsWithin(route.Points, junctionAt, FirstDriveHints.CornerAheadMetres),
            MetresToPick = () =>
            {
                var pick = Pick();
                var car = gamePlay.ActiveCar;
                // Infinity keeps a test such as "nearer than 30 metres" false when there is
                // nothing to drive to: no point, no car, a passenger already picked up or an
                // inactive point.
                if (pick is null || car is null || pick.PickedUp || !pick.GameObject.ActiveInHierarchy) return float.PositiveInfinity;
                var d = pick.Transform.Position - car.Transform.Position;
                // Distance over the ground, leaving out height: 3 metres along X and 4 along Z
                // give 5, even if the point lies on a slope above the car.
                return MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            },
            PickedUp = () => Pick()?.PickedUp == true,
            Seated = () => Pick() is { } pick && GameConstants.PassengerNo < pick.Riders.Count && pick.Riders[GameConstants.PassengerNo].ActiveSelf,
        };
    }

    // A small label under a distance readout, hidden until colour-blind marks are on.
    private static Text KindLabel(Text distance)
    {
        // A child of the readout, so it moves and hides with it, and takes over its text
        // alignment.
        var label = UiKit.Label(distance.Transform, "TargetKind", "", UiKit.Bottom, new Vector2(0f, 2f), new Vector2(120f, 24f), UiKit.SmallSize, distance.Alignment, Palette.Text, outline: true);
        label.Rect.Pivot = new Vector2(0.5f, 0f);
        label.GameObject.SetActive(false);
        return label;
    }

    private static LoadingScript BuildLoading(Host host) => LoadingOverlay.Build(host, LoadingOrder);
}
