using Brimvale.Level.Rules;
using Brimvale.Platform;
using Brimvale.Platform.Animation;
using Brimvale.Platform.Audio;
using Brimvale.Platform.Physics;
using Brimvale.Platform.Rendering;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Level;

// The driving aids and the rule scoring: every award and deduction of XP goes through
// Xp_Increament and Xp_Decreament (the rules themselves are TrafficRules'); the HUD's aid buttons, the keys and the
// rule detectors call in here.
public partial class GamePlayScript
{
    /// <summary>XP awards by reason: the change and the award panel's message, in lookup order.</summary>
    public static readonly IReadOnlyList<(string Name, int Xp, string Message)> XpAwards =
    [
        ("seatBelt", 100, "Seat Belt ON \n +100 XP"),
        ("indicator", 75, "Perfect indicator \n +75 XP"),
        ("headLight", 75, "Head Light On \n +75 XP"),
        ("parking", 0, ""),
    ];

    /// <summary>The building material whose picture turns to lit windows on a night level.</summary>
    public Material? buldingMaterial;

    public Texture? dayBuldingTexture;
    public Texture? nightBuldingTexture;

    /// <summary>The direction the left or right indicator shows until the next turn (none with the hazard lights).</summary>
    public IndicatorSide indicatorSide;

    /// <summary>How many mistakes end the level being played (free ride and anything past the career: the last entry).</summary>
    public static int MistakeAllowance
    {
        get
        {
            var table = LevelConstants.levelMistakes;
            int level = GameConstants.levelNo;
            return level >= 1 && level < table.Length ? table[level - 1] : table[table.Length - 1];
        }
    }

    // The mistakes of this level by reason, in the order first made, so the result can say what lost it.
    private readonly List<(string Name, int Count)> _mistakeTally = new();

    /// <summary>The mistakes made in this level by reason (the deduction's name), in the order first made.</summary>
    public IReadOnlyList<(string Name, int Count)> MistakeTally => _mistakeTally;

    /// <summary>How many mistakes of <paramref name="mistakeName"/> this level has seen.</summary>
    public int MistakesOf(string mistakeName)
    {
        foreach (var (name, count) in _mistakeTally)
        {
            if (string.Equals(name, mistakeName, StringComparison.Ordinal)) return count;
        }
        return 0;
    }

    // The hand brake remembers that it was the one holding the body, so letting it go can't free a
    // taxi that the pick-up or the drop-off is holding still.
    private bool _handBrakeHolds;

    /// <summary>Awards the XP of a good action and shows it on the award panel.</summary>
    public void Xp_Increament(string? bonusName)
    {
        soundManager_Script?.PlayAudioClip(SoundCues.XpIncreament);
        var label = ShowPanel(xpIncreament);
        foreach (var (name, xp, message) in XpAwards)
        {
            if (!string.Equals(name, bonusName, StringComparison.Ordinal)) continue;
            if (xp != 0)
            {
                currentXp_integer += xp;
                if (label != null) label.Value = message;
            }
            break;
        }
        StoreCurrentXp();
    }

    /// <summary>A breach of <paramref name="rule"/>: the game's own detectors and buttons score through here.</summary>
    public void Deduct(TrafficRule rule) => Xp_Decreament(rule.Id);

    /// <summary>
    /// Deducts the XP of a mistake (a rule of <see cref="TrafficRules"/> by its reason) and shows it on the deduction
    /// panel. Every call counts a mistake, a reason that is no rule too; the one that reaches the level's allowance
    /// fails the level before its own XP is taken.
    /// </summary>
    public void Xp_Decreament(string? mistakeName)
    {
        soundManager_Script?.PlayAudioClip(SoundCues.XpDecreament);
        GameConstants.misstakeCounter++;
        Host.Log.Info($"Mistake {GameConstants.misstakeCounter}: {mistakeName ?? "(none)"}");
        Tally(mistakeName ?? "");
        if (GameConstants.misstakeCounter >= MistakeAllowance)
        {
            GameConstants.levelFailed = true;
            gameOverScript?.LevelFailed();
        }

        var label = ShowPanel(xpDecreament);
        if (TrafficRules.Find(mistakeName) is { } rule)
        {
            currentXp_integer += rule.Xp;
            if (label != null) label.Value = rule.Message;
        }
        StoreCurrentXp();
    }

    public void SeatBelt_Button_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.SeatBelt);
        if (isSeatBeltOn) return;
        Xp_Increament("seatBelt");
        isSeatBeltOn = true;
    }

    public void Head_Light_Button_OnClick()
    {
        if (isHeadLightOn || !checkNight) return;
        Xp_Increament("headLight");
        isHeadLightOn = true;
        ShineHeadLights();
    }

    /// <summary>One press of the accelerate control.</summary>
    public void RaceButton_OnClick()
    {
        if (!isSeatBeltOn) Deduct(TrafficRules.SeatBelt);
        if (!isHeadLightOn && checkNight) Deduct(TrafficRules.HeadLight);
    }

    public void StartEnginButton_OnClick()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        isEnginStart = !isEnginStart;
    }

    /// <summary>The hazard lights button.</summary>
    public void DoubleIndicator()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        isDoubleIndicatorPressed = !isDoubleIndicatorPressed;
    }

    /// <summary>The left or right indicator button (the side is set by <see cref="LeftIndicator_OnClick"/> and <see cref="RightIndicator_OnClick"/>).</summary>
    public void RightLeftIndicator()
    {
        soundManager_Script?.PlayAudioClip(SoundCues.ButtonClick);
        isDoubleIndicatorPressed = false;
    }

    /// <summary>The left indicator: shows left until the next turn; pressed again it cancels.</summary>
    public void LeftIndicator_OnClick() => SetIndicator(IndicatorSide.Left);

    /// <summary>The right indicator: shows right until the next turn; pressed again it cancels.</summary>
    public void RightIndicator_OnClick() => SetIndicator(IndicatorSide.Right);

    public void HornPressed_Event_OnDown() => soundManager_Script?.PlayAudioClip(SoundCues.HornStart);

    public void HornRelease_Event_OnUp() => soundManager_Script?.PlayAudioClip(SoundCues.HornStop);

    /// <summary>The siren button: the vehicle's first audio source (its siren) is switched off and on.</summary>
    public void siresound()
    {
        var siren = ActiveCar?.GetComponentInChildren<AudioSource>(includeInactive: true);
        if (siren is null) return;
        if (sirenon)
        {
            siren.Enabled = false;
            sirenon = false;
        }
        else
        {
            siren.Enabled = true;
            sirenon = true;
        }
    }

    public void RaceInput(int i) => forwardInput = i;

    public void breakInput(int i) => reverseInput = i;

    public void rightInput(int i) => steerInput = i;

    /// <summary>1 holds the vehicle where it stands; any other value lets it go.</summary>
    public void HandBrakeInput(int i)
    {
        var body = ActiveCar?.GetComponent<Rigidbody>();
        if (body != null)
        {
            if (i == 1)
            {
                if (!body.IsKinematic)
                {
                    body.Velocity = System.Numerics.Vector3.Zero;
                    body.AngularVelocity = System.Numerics.Vector3.Zero;
                    body.IsKinematic = true;
                    _handBrakeHolds = true;
                }
            }
            else if (_handBrakeHolds)
            {
                body.IsKinematic = false;
                _handBrakeHolds = false;
            }
        }
        handbrake = i;
    }

    /// <summary>True while the hand brake holds the vehicle.</summary>
    public bool HandBrakeHolds => _handBrakeHolds;

    /// <summary>Shows the level by day or by night: the building picture and the scene's light follow <see cref="checkNight"/>.</summary>
    public void ApplyNightLook()
    {
        if (buldingMaterial != null)
        {
            var picture = checkNight ? nightBuldingTexture : dayBuldingTexture;
            if (picture != null) buldingMaterial.Texture = picture;
        }
        Host.RenderSettings.Night = checkNight;
    }

    private void SetIndicator(IndicatorSide side)
    {
        bool cancel = indicatorSide == side && !isDoubleIndicatorPressed;
        RightLeftIndicator();
        indicatorSide = cancel ? IndicatorSide.None : side;
    }

    /// <summary>The turn that the indicator was set for is done: it switches itself off.</summary>
    public void CancelIndicator() => indicatorSide = IndicatorSide.None;

    IndicatorSide IRuleReferee.Indicator => indicatorSide;

    bool IRuleReferee.HazardsOn => isDoubleIndicatorPressed;

    bool IRuleReferee.SeatBeltOn => isSeatBeltOn;

    bool IRuleReferee.HeadLightsOn => isHeadLightOn;

    /// <summary>The chosen vehicle's head-light lamps (its lights on objects named "HeadLight...") shine while the head light is on.</summary>
    public void ShineHeadLights()
    {
        bool on = isHeadLightOn;
        var car = ActiveCar;
        if (car is null) return;
        foreach (var light in car.GetComponentsInChildren<Light>(includeInactive: true))
        {
            if (light.GameObject.Name.StartsWith("HeadLight", StringComparison.Ordinal)) light.Enabled = on;
        }
    }

    // Makes the panel show and replays its first child's animation from the start; returns the label to write.
    private static Text? ShowPanel(GameObject? panel)
    {
        if (panel is null) return null;
        panel.SetActive(true);
        if (panel.Transform.ChildCount == 0) return panel.GetComponentInChildren<Text>(includeInactive: true);
        var first = panel.Transform.GetChild(0).GameObject;
        var animation = first.GetComponent<AnimationPlayer>();
        if (animation != null)
        {
            animation.Stop();
            animation.Play();
        }
        return first.GetComponentInChildren<Text>(includeInactive: true);
    }

    private void Tally(string mistakeName)
    {
        for (int i = 0; i < _mistakeTally.Count; i++)
        {
            if (!string.Equals(_mistakeTally[i].Name, mistakeName, StringComparison.Ordinal)) continue;
            _mistakeTally[i] = (mistakeName, _mistakeTally[i].Count + 1);
            return;
        }
        _mistakeTally.Add((mistakeName, 1));
    }

        private void StoreCurrentXp()
    {
        Host.Prefs.SetInt(ProfileKeys.CurrentXp, currentXp_integer);
        ShowCurrentXp();
    }
}
