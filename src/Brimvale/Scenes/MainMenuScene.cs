using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Rendering;
using Brimvale.Scenes.Audio;
using Brimvale.Scenes.Menus;
using Brimvale.Scenes.Ui;
using Brimvale.State;
using Brimvale.Vehicles;

namespace Brimvale.Scenes;

/// <summary>
/// The "MainMenu" scene: the showroom stage in the town as the 3D backdrop, and the main menu, settings,
/// mode selection, level selection and showroom pages over it, with the top bar, the dialogs and the loading overlay.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = SceneCatalog.MainMenu;

    /// <summary>Distance of the showroom camera from its target, in metres.</summary>
    public const float CameraDistance = 10.5f;

    /// <summary>Registers the scene's builder with the host.</summary>
    public static void Register(Host host) => host.Scenes.Register(Name, Build);

    /// <summary>Builds the scene.</summary>
    public static void Build(Host host)
    {
        // The main menu's component comes first: its start writes the first-run profile the others read.
        var controller = new GameObject(host, "MainMenu");
        var menu = controller.AddComponent<MainMenuScript>();
        // The volume, mute and window choices of the settings, from the last run (the desktop may have applied them already).
        GameSettings.ApplyStored(host);
        var sound = SoundManagerSetup.Create(host);
        controller.AddComponent<MenuMusicStarter>().soundManager_Script = sound;
        MenuAdverts.ShowBanner(host);

        var stage = ShowroomStage.Build(host);
        var cameraObject = new GameObject(host, "ShowroomCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.FarClip = 400f;
        cameraObject.AddComponent<SteadyWidthView>().horizontalDegrees = 74f;
        var orientation = Angles.ToQuaternion(new Vector3(13f, 215f, 0f));
        cameraObject.Transform.Position = stage.Target.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -CameraDistance), orientation);
        cameraObject.Transform.Rotation = orientation;
        // The showroom's 3D view: drag to circle the vehicle, scroll to zoom; "r" and Left Shift spin it.
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.target = stage.Target.Transform;
        orbit.distance = CameraDistance;
        orbit.distanceMin = 6.5f;
        orbit.distanceMax = 14f;
        orbit.yMinLimit = 2f;
        orbit.yMaxLimit = 40f;
        orbit.ySpeed = 4f;
        orbit.autoRotateSpeed = 3f;
        orbit.autoRotateSpeedFast = 12f;
        var showroom = cameraObject.AddComponent<CarSelectionScript>();

        var canvas = UiKit.Canvas(host, "MenuCanvas", 0);
        var dialogs = UiKit.Canvas(host, "MenuDialogCanvas", 20);
        var (cash, xp) = TopBarBuilder.Build(canvas);
        var mainPanel = MainPanelBuilder.Build(canvas, menu);
        var loading = LoadingOverlay.Build(host);
        var showroomPanel = ShowroomBuilder.Build(canvas, dialogs, showroom);
        var levelSelection = LevelSelectionBuilder.Build(canvas, dialogs, sound, loading, showroom, showroomPanel, mainPanel, cash, xp);
        var modes = MenuDialogs.ModeSelection(dialogs, showroom.CareerButton_OnClick, showroom.FreeRideButton_OnClick, showroom.ModeSelection_BackButton_OnClick);
        var (settings, steeringLabel) = SettingsDialogBuilder.Build(dialogs, sound, menu.SteeringModeButton_OnClick, menu.Setting_BackButton_OnClick);
        var exit = MenuDialogs.Exit(dialogs, menu.Yes_ExitButton_OnClick, menu.No_ExitButton_OnClick);
        // Level pictures are photographed in the town when there is a renderer to draw them; headless runs keep the drawn ones.
        if (!host.Options.Headless) LevelSnapshots.Build(host, levelSelection, () => ShowroomStage.ApplyLighting(host.RenderSettings));

        menu.mainMenu_UI = mainPanel;
        menu.levelSelection_UI = levelSelection.GameObject;
        menu.levelSelection_Images = levelSelection.levelImage_parent;
        menu.levelSelection_Image_Parent = levelSelection.levelImage_parent;
        menu.exit_Dialog = exit;
        menu.setting_Dialog = settings;
        menu.steeringMode_Text = steeringLabel;
        menu.soundManager_Script = sound;
        menu.modeSelection_Dialog = modes;
        // Escape and the pad's Back close what is open or go back a page; only on the main menu do they ask to leave.
        foreach (var name in new[] { "Settings_Back", "Locked_OK", "No_BuyCar", "NotEnoughCashForCar_OK", "NotEnoughCashForColor_OK", "ModeSelection_Back", "LevelSelection_Back", "Showroom_Back" })
        {
            if (host.World.Find(name)?.GetComponent<Platform.Ui.Button>() is { } back) menu.backButtons.Add(back);
        }

        showroom.ChangeQuad = stage.Trim;
        showroom.soundManager_Script = sound;
        showroom.loadingScript = loading;
        showroom.mainMenu_UI = mainPanel;
        showroom.levelSelection_Img = levelSelection.levelImage_parent;
        showroom.levelSelection_UI = levelSelection.GameObject;
        showroom.mainMenu_Objects = stage.Root;
        showroom.Cars = stage.Cars;
        showroom.carSpecification = VehicleCatalog.All.Select(v => v.Details).Select(v => new CarSpecification(v.Name, v.Power, v.Weight, v.Torque, v.Traction, v.Price)).ToArray();
        showroom.modeSelection_Dialog = modes;
        showroom.setting_Dialog = settings;
        showroom.steeringMode_Text = steeringLabel;
        showroom.dollar_text = cash;
        showroom.xpLevel_Text = xp;
    }
}
