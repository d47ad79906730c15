using System.Collections;
using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Level;

/// <summary>
/// The level controller of the "GamePlay" scene: places the chosen vehicle, picks the passenger's
/// pick point, fills the HUD, runs the parking circle at the final destination and owns the pause
/// and objective dialogs. The driving aids and the rule scoring live on the same class.
/// </summary>
public partial class GamePlayScript : Component, IRuleReferee
{
    /// <summary>What free ride asks of the player, in place of a career level's objective.</summary>
    public const string FreeRideObjective = "Free ride: drive the town at your own pace";

    /// <summary>The level label in free ride.</summary>
    public const string FreeRideLabel = "FR";

    /// <summary>Parking ring growth per second of running time (full after about 3.3 s).</summary>
    public const float ParkingFillRate = 0.3f;

    /// <summary>XP for completing the parking at the final destination.</summary>
    public const int ParkingXp = 300;

    /// <summary>Set by mode selection's career button, cleared by its free-ride button and by every new controller.</summary>
    public static bool comingFromLS = true;

    /// <summary>Index of the active pick point / drop point pair, 0..8.</summary>
    public int SpawnPassengerIndex;

    public LoadingScript? loadingScript;
    public SoundManagerScript? soundManager_Script;
    public ILevelEnd? gameOverScript;
    public IntelligentDistanceCalculator? intelligentDistanceCalculator;

    /// <summary>Per-career-level objects of the levels that end by parking, indexed by levelNo - 1.</summary>
    public List<level_objects> levelobjects = new();

    /// <summary>The pick points, indexed by <see cref="SpawnPassengerIndex"/>.</summary>
    public List<GameObject> pickupobjects = new();

    /// <summary>The drop points, paired with <see cref="pickupobjects"/> by index.</summary>
    public List<GameObject> dropobjects = new();

    /// <summary>The player vehicles, indexed by carNo - 1.</summary>
    public List<GameObject> Cars = new();

    /// <summary>One spawn pose per career level, indexed by levelNo - 1.</summary>
    public List<Transform> PlayerSpawnPoints = new();

    /// <summary>Where the vehicle starts in free ride, which has no career spawn point.</summary>
    public Transform? freeRideSpawnPoint;

    /// <summary>Scenery shown only in free ride.</summary>
    public GameObject? freeRideLevel;

    public Text? objective_Text_pause;

    /// <summary>The water splash made when the vehicle drives into water.</summary>
    public Template? waterSpray;

    public GameObject? pauseDialog_UI;
    public GameObject? drivingControls_UI;

    public bool isEnginStart = true;
    public bool isDoubleIndicatorPressed;

    /// <summary>The parking circle group: ring, inner disc, stop sign and tick.</summary>
    public GameObject? stopParent_Image;

    /// <summary>The ring; its fill amount is the parking progress, 0..1.</summary>
    public Image? stopOutter_Image;

    public Image? stopInner_Image;
    public Image? stop_Image;
    public Image? Tick_Image;

    public GameObject? xpIncreament;
    public GameObject? xpDecreament;

    /// <summary>HUD XP label: the XP earned in this level.</summary>
    public Text? currentXp_Text;

    /// <summary>XP earned in this level; 0 with every load of the scene.</summary>
    public int currentXp_integer;

    public Text? currentLevel_Text;

    /// <summary>True while the vehicle stands inside the final destination during running play.</summary>
    public bool goingToStop;

    /// <summary>Parking completed.</summary>
    public bool isParked;

    public bool isSeatBeltOn;
    public bool isHeadLightOn;

    /// <summary>Set with <see cref="isParked"/>; stops the ring from filling further.</summary>
    public bool parked;

    public bool checkNight;
    public bool sirenon = true;

    public float forwardInput;
    public float reverseInput;
    public float handbrake;
    public float steerInput;

    /// <summary>The objective dialog; its OK button closes it.</summary>
    public GameObject? objective_Dialog;

    /// <summary>Fares delivered in this free ride.</summary>
    public int faresDelivered;

    private int _loggedSpawnIndex = -1;

    /// <summary>A level number of 0 or below is free ride.</summary>
    public static bool IsFreeRide => GameConstants.levelNo <= 0;

    /// <summary>The vehicle chosen for this level.</summary>
    public GameObject? ActiveCar => GameConstants.carNo >= 1 && GameConstants.carNo <= Cars.Count ? Cars[GameConstants.carNo - 1] : null;

    /// <summary>The objective of the level being played.</summary>
    public static string CurrentObjective => IsFreeRide ? FreeRideObjective : LevelConstants.levelObjective[GameConstants.levelNo - 1];

    private AdvertService Adverts => AdvertService.Get(Host);

    protected override void Awake()
    {
        comingFromLS = false;
    }

    protected override void Start()
    {
        var ads = Adverts;
        ads.HideBanner();
        ads.Load_Interstitial(AdvertService.interstitial_GO);
        ads.Load_RewardedVideo();

        var car = Cars[GameConstants.carNo - 1];
        var spawn = IsFreeRide ? freeRideSpawnPoint : PlayerSpawnPoints[GameConstants.levelNo - 1];
        if (spawn != null)
        {
            car.Transform.Position = spawn.Position;
            car.Transform.Rotation = spawn.Rotation;
        }

        SpawnPassengerIndex = Host.Random.Range(0, 9);
        pauseDialog_UI?.SetActive(false);
        InitialValues();

        var pick = pickupobjects[SpawnPassengerIndex];
        pick.SetActive(true);
        if (intelligentDistanceCalculator != null) intelligentDistanceCalculator.targetDestination = pick.Transform;
        Host.Log.Info((pick.ActiveSelf ? "True" : "False") + "PickPoint");
    }

    /// <summary>Fills the HUD and the pause dialog for the level and marks it as running.</summary>
    public void InitialValues()
    {
        if (objective_Text_pause != null) objective_Text_pause.Value = CurrentObjective;
        Host.Log.Info("initial alue in game play: " + GameConstants.levelNo);

        // Free ride shows its own scenery; the chosen vehicle drives there too.
        Cars[GameConstants.carNo - 1].SetActive(true);
        if (IsFreeRide)
        {
            freeRideLevel?.SetActive(true);
            if (currentLevel_Text != null) currentLevel_Text.Value = FreeRideLabel;
        }
        else if (currentLevel_Text != null)
        {
            currentLevel_Text.Value = GameConstants.levelNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        GameConstants.isGameStarted = true;
        Host.Prefs.SetInt(ProfileKeys.CurrentXp, currentXp_integer);
        ShowCurrentXp();
        drivingControls_UI?.SetActive(true);
        Host.Time.TimeScale = 1f;
    }

    protected override void Update()
    {
        // The pair index is worth a diagnostic line when it changes; one a frame would drown the log.
        if (SpawnPassengerIndex != _loggedSpawnIndex)
        {
            _loggedSpawnIndex = SpawnPassengerIndex;
            Host.Log.Info("SpawnPassengerIndex " + SpawnPassengerIndex);
        }

        if (GameConstants.isGameOver || GameConstants.isGamePause || !GameConstants.isGameStarted) return;

        if (!goingToStop)
        {
            if (stopOutter_Image != null) stopOutter_Image.FillAmount = 0f;
            stopParent_Image?.SetActive(false);
            return;
        }

        if (!parked && stopOutter_Image != null)
        {
            stopParent_Image?.SetActive(true);
            stopOutter_Image.FillAmount = Math.Clamp(stopOutter_Image.FillAmount + Host.Time.DeltaTime * ParkingFillRate, 0f, 1f);
        }

        if (stopOutter_Image is null || stopOutter_Image.FillAmount != 1f || isParked) return;

        parked = true;
        isParked = true;
        stopOutter_Image.Color = Color.Green;
        if (stopInner_Image != null) stopInner_Image.Color = Color.Green;
        stop_Image?.GameObject.SetActive(false);
        Tick_Image?.GameObject.SetActive(true);
        soundManager_Script?.PlayAudioClip(SoundCues.ParkingComplete);
        currentXp_integer += ParkingXp;
        Host.Prefs.SetInt(ProfileKeys.CurrentXp, currentXp_integer);
        ShowCurrentXp();
        gameOverScript?.DrivingControls?.SetActive(false);
        // Parked in time: the clock stops, so the win 1.2 s from now can't turn into a time-up.
        gameOverScript?.Timer?.StopForWin();
        StartCoroutine(CallLevelComplete(1.2f));
    }

    private IEnumerator CallLevelComplete(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        goingToStop = false;
        stopParent_Image?.SetActive(false);
        // A level lost in the meantime (its mistakes used up) keeps that result: marking it complete
        // would make Restart step back to the level before.
        if (GameConstants.isGameOver) yield break;
        GameConstants.levelComplete = true;
        gameOverScript?.LevelComplete();
    }

    /// <summary>The passenger is aboard: the drop point of the pair becomes the target; the pick point goes 4 s later.</summary>
    public void ChangeTargetAndOffObj()
    {
        var drop = dropobjects[SpawnPassengerIndex];
        drop.SetActive(true);
        if (intelligentDistanceCalculator != null) intelligentDistanceCalculator.targetDestination = drop.Transform;
        Invoke(nameof(OffObj), 4f);
    }

    /// <summary>Hides the pick point of the index current now.</summary>
    public void OffObj()
    {
        pickupobjects[SpawnPassengerIndex].SetActive(false);
    }

    public void PauseButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        Adverts.Show_Interstitial(AdvertService.interstitial_GO);
        PauseQuietly();
    }

    /// <summary>
    /// Pauses as the pause button does, without its cue and its advert: for a window that lost the focus, whose player
    /// comes back to the pause, not to an advert over it.
    /// </summary>
    public void PauseQuietly()
    {
        pauseDialog_UI?.SetActive(true);
        drivingControls_UI?.SetActive(false);
        Host.Time.TimeScale = 0f;
    }

    public void ResumeButton_OnClick()
    {
        Adverts.Load_Interstitial(AdvertService.interstitial_GO);
        Host.Time.TimeScale = 1f;
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        pauseDialog_UI?.SetActive(false);
        drivingControls_UI?.SetActive(true);
    }

    public void RestartButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        Adverts.Show_Interstitial(AdvertService.interstitial_GO);
        GameConstants.ResetAllStatic2();
        Host.Time.TimeScale = 1f;
        loadingScript?.StartLoading();
        StartCoroutine(RestartDelay(2f));
    }

    public void MainMenuButton_OnClick()
    {
        Host.Time.TimeScale = 1f;
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        GameConstants.ResetAllStatic();
        GameConstants.goingToLevelSelection = false;
        loadingScript?.StartLoading();
        var ads = Adverts;
        ads.ShowBanner();
        ads.Load_Interstitial(AdvertService.interstitial_MM);
        StartCoroutine(MainMenuDelay(2f));
    }

    public void OkButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        Host.Time.TimeScale = 1f;
        drivingControls_UI?.SetActive(true);
        objective_Dialog?.SetActive(false);
    }

    private IEnumerator RestartDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    private IEnumerator MainMenuDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.MainMenu);
    }

    /// <summary>Shows the stored level XP on the HUD label.</summary>
    protected void ShowCurrentXp()
    {
        if (currentXp_Text != null)
            currentXp_Text.Value = Host.Prefs.GetInt(ProfileKeys.CurrentXp).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
