using System.Collections;
using System.Globalization;
using Brimvale.Level;
using Brimvale.Platform;
using Brimvale.Platform.Tweening;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// The vehicle showroom: browse the five vehicles, buy them and their paint, and start the level chosen in
/// level selection with the last owned vehicle on show. Also answers the mode selection (career, free ride).
/// Sits on the object of the showroom's orbit camera.
/// </summary>
public sealed class CarSelectionScript : Component
{
    /// <summary>Grey of a greyed-out arrow, and in all menus.</summary>
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public QuadBikeMaterial ChangeQuad = null!;
    public SoundManagerScript soundManager_Script = null!;
    public LoadingScript loadingScript = null!;
    public GameObject mainMenu_UI = null!;
    public GameObject carSelection_UI = null!;
    public GameObject levelSelection_Img = null!;
    public GameObject levelSelection_UI = null!;
    public GameObject mainMenu_Objects = null!;
    public GameObject[] Cars = [];
    public CarSpecification[] carSpecification = [];
    public Button play_Button = null!;
    public Button buy_Button = null!;
    public Button carButton = null!;
    public Button carPrev_Button = null!;
    public Button carNext_Button = null!;
    public RectTransform Color_Parent = null!;
    public RectTransform colorChild_for_animation = null!;
    public GameObject modeSelection_Dialog = null!;
    public GameObject Car_Selection_Category = null!;
    public GameObject setting_Dialog = null!;
    public Text steeringMode_Text = null!;
    public Text carName_Text = null!;
    public Text dollar_text = null!;
    public Text xpLevel_Text = null!;
    public int currentCash;
    public int currentCar;
    public string currentColor = "";
    public GameObject notEnoughCash_ForCar_Dialog = null!;
    public GameObject notEnoughCash_ForColor_Dialog = null!;
    public Text power_Text = null!;
    public Text weight_Text = null!;
    public Text torque_Text = null!;
    public Text traction_Text = null!;
    public Image lockedImage = null!;
    public GameObject buyCar_Dailog = null!;
    public int colorCounter;

    // ---- paint (the colour strip's swatches) ----

    /// <summary>The eight swatch buttons of the colour strip, in swatch order.</summary>
    public Button[] colorSwatch_Buttons = [];

    /// <summary>The outline of the swatch on preview, and of the others (the menus' palette).</summary>
    public Color swatchSelected_Outline = Color.White, swatch_Outline = Color.Black;

    /// <summary>A mark on each swatch shown when that colour is owned for the vehicle on show.</summary>
    public GameObject[] colorOwned_Marks = [];

    /// <summary>The colour purchase button; shown while a colour that is not owned is previewed.</summary>
    public GameObject? colorPurchase_Button;

    /// <summary>Names the previewed colour and whether it is owned.</summary>
    public Text? colorName_Text;

    /// <summary>A line under the swatches on how paint works for the vehicle on show.</summary>
    public Text? colorHint_Text;

    /// <summary>The question of the purchase confirmation.</summary>
    public Text? buyCar_Text;

    /// <summary>How much cash is missing, in the not-enough-cash dialogs.</summary>
    public Text? notEnoughCashCar_Text;
    public Text? notEnoughCashColor_Text;

    /// <summary>The swatch previewed on the vehicle on show.</summary>
    public int previewSwatch { get; private set; }

    protected internal override void Start()
    {
        Cars[currentCar].SetActive(true);
        GameConstants.carNo = currentCar + 1;
        InitialValue();
    }

    private void InitialValue()
    {
        var prefs = Host.Prefs;
        steeringMode_Text.Value = prefs.GetString(ProfileKeys.SteeringMode, SteeringModes.Wheel).ToUpperInvariant();
        currentCash = prefs.GetInt(ProfileKeys.Cash);
        dollar_text.Value = Digits(currentCash);
        xpLevel_Text.Value = Digits(prefs.GetInt(ProfileKeys.XpLevel));
        prefs.SetInt(ProfileKeys.Car(currentCar), 1);
        buy_Button.GameObject.SetActive(false);
        carButton.GameObject.SetActive(false);
        lockedImage.GameObject.SetActive(false);
        play_Button.GameObject.SetActive(true);
        ChangeCar_Specification();
        SetImageColor(carPrev_Button, Grey);
        for (int i = 0; i < ChangeQuad.QuadTexture.Length; i++) ChangeQuad.QuadTexture[i].Color = VehiclePaint.AppliedColor(prefs, i);
        ShowAppliedPaint(slide: false);
    }

    private void ChangeCar_Specification()
    {
        var car = carSpecification[currentCar];
        power_Text.Value = car.power;
        weight_Text.Value = car.weight;
        torque_Text.Value = car.torque;
        traction_Text.Value = car.traction;
        carName_Text.Value = car.name;
        var priceLabel = buy_Button.Transform.GetChild(0).GameObject.GetComponent<Text>();
        if (priceLabel != null) priceLabel.Value = Digits(car.price);
    }

    public void NextCar()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        SetImageColor(carPrev_Button, Color.White);
        if (currentCar > 3) return;
        ResetPaintPreview(currentCar);
        currentCar++;
        ChangeQuad.ApplyMaterial(ChangeQuad.QuadTexture[currentCar]);
        Cars[currentCar - 1].SetActive(false);
        Cars[currentCar].SetActive(true);
        if (currentCar == 4) SetImageColor(carNext_Button, Grey);
        ChangeCar_Specification();
        ShowOwnership();
        ShowAppliedPaint();
    }

    public void PreviousCar()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        SetImageColor(carNext_Button, Color.White);
        if (currentCar <= 0) return;
        ResetPaintPreview(currentCar);
        currentCar--;
        ChangeQuad.ApplyMaterial(ChangeQuad.QuadTexture[currentCar]);
        Cars[currentCar + 1].SetActive(false);
        Cars[currentCar].SetActive(true);
        if (currentCar == 0) SetImageColor(carPrev_Button, Grey);
        ChangeCar_Specification();
        ShowOwnership();
        ShowAppliedPaint();
    }

    /// <summary>True when the vehicle's ownership key holds exactly 1.</summary>
    public bool IsOwned(int carIndex) => Host.Prefs.GetInt(ProfileKeys.Car(carIndex)) == 1;

    private void ShowOwnership()
    {
        bool owned = IsOwned(currentCar);
        play_Button.GameObject.SetActive(owned);
        buy_Button.GameObject.SetActive(!owned);
        lockedImage.GameObject.SetActive(!owned);
        // A vehicle that is not owned leaves the last owned one on show as the level's vehicle.
        if (owned) GameConstants.carNo = currentCar + 1;
    }

    public void PurchaseCar()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        int price = carSpecification[currentCar].price;
        Host.Log.Info("total Cash: " + Digits(currentCash));
        Host.Log.Info("current car price: " + Digits(price));
        if (currentCash < price)
        {
            if (notEnoughCashCar_Text != null) notEnoughCashCar_Text.Value = "You need " + Digits(price - currentCash) + " more cash for the " + NameOnOneLine(currentCar) + ".";
            notEnoughCash_ForCar_Dialog.SetActive(true);
        }
        else
        {
            if (buyCar_Text != null) buyCar_Text.Value = "Buy the " + NameOnOneLine(currentCar) + " for " + Digits(price) + "?";
            buyCar_Dailog.SetActive(true);
        }
    }

    public void Yes_BuyCar_Button()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        CarPurchasing_Succussful();
        buyCar_Dailog.SetActive(false);
    }

    private void CarPurchasing_Succussful()
    {
        soundManager_Script.PlayAudioClip(SoundCues.SuccessfullyPurchased);
        Host.Prefs.SetInt(ProfileKeys.Car(currentCar), 1);
        play_Button.GameObject.SetActive(true);
        buy_Button.GameObject.SetActive(false);
        lockedImage.GameObject.SetActive(false);
        GameConstants.carNo = currentCar + 1;
        currentCash -= carSpecification[currentCar].price;
        dollar_text.Value = Digits(currentCash);
        Host.Prefs.SetInt(ProfileKeys.Cash, currentCash);
    }

    public void No_BuyCar_Button()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        buyCar_Dailog.SetActive(false);
    }

    public void DialogBackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        notEnoughCash_ForCar_Dialog.SetActive(false);
        notEnoughCash_ForColor_Dialog.SetActive(false);
    }

    /// <summary>
    /// A swatch was pressed: it is previewed on the vehicle on show and named in <see cref="currentColor"/>.
    /// An owned colour is applied at once, for free; another waits for <see cref="PurchaseColor"/>.
    /// </summary>
    public void ColorSwatch_OnClick(int swatch)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (swatch < 0 || swatch >= VehiclePaint.SwatchCount) return;
        previewSwatch = swatch;
        currentColor = VehiclePaint.ColorKey(currentCar, swatch);
        ChangeQuad.QuadTexture[currentCar].Color = VehiclePaint.SwatchColor(currentCar, swatch);
        if (VehiclePaint.IsOwned(Host.Prefs, currentCar, swatch)) Host.Prefs.SetInt(VehiclePaint.AppliedKey(currentCar), swatch);
        ShowPaintState();
    }

    public void PurchaseColor()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        // Only a previewed colour that is not owned yet, for a vehicle that is: never take cash for nothing.
        if (currentColor.Length == 0 || VehiclePaint.IsOwned(Host.Prefs, currentCar, previewSwatch) || !IsOwned(currentCar)) return;
        if (currentCash <= VehiclePaint.Price)
        {
            if (notEnoughCashColor_Text != null) notEnoughCashColor_Text.Value = "A colour costs " + Digits(VehiclePaint.Price) + ": you need more than that in cash.";
            notEnoughCash_ForColor_Dialog.SetActive(true);
            return;
        }
        ColorPurchasing_Successful();
    }

    private void ColorPurchasing_Successful()
    {
        soundManager_Script.PlayAudioClip(SoundCues.SuccessfullyPurchased);
        currentCash -= VehiclePaint.Price;
        dollar_text.Value = Digits(currentCash);
        Host.Prefs.SetInt(ProfileKeys.Cash, currentCash);
        Host.Prefs.SetInt(currentColor, 1);
        Host.Prefs.SetInt(VehiclePaint.AppliedKey(currentCar), previewSwatch);
        ShowPaintState();
    }

    public void NextColorButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (colorCounter > 0) return;
        SlideColorStrip(1);
    }

    public void PreviousColorButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (colorCounter <= 0) return;
        SlideColorStrip(0);
    }

    // The strip's two pages stand at fixed places beside its panel.
    private float ColorPageX(int page) => Color_Parent.Transform.LocalPosition.X + (page == 0 ? 0.01f : -835f);

    private void SlideColorStrip(int page)
    {
        colorCounter = page;
        Tweener.Of(Host).MoveX(colorChild_for_animation.Transform, ColorPageX(page), 0.5f, Ease.Linear, local: true);
    }

    // The strip shows the page that holds the applied colour: at once when the showroom opens, sliding there when
    // another vehicle comes on show.
    private void ShowColorPageOf(int swatch, bool slide)
    {
        int page = swatch / VehiclePaint.SwatchesPerPage;
        if (page == colorCounter) return;
        if (slide)
        {
            SlideColorStrip(page);
            return;
        }
        colorCounter = page;
        var strip = colorChild_for_animation.Transform;
        strip.LocalPosition = strip.LocalPosition with { X = ColorPageX(page) };
    }

    public void SettingButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(true);
    }

    public void Setting_BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        setting_Dialog.SetActive(false);
        Host.Prefs.Flush();
    }

    public void SteeringModeButton_OnClick(string modeName)
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        if (!SteeringModes.IsKnown(modeName)) return;
        Host.Prefs.SetString(ProfileKeys.SteeringMode, modeName);
        steeringMode_Text.Value = Host.Prefs.GetString(ProfileKeys.SteeringMode, modeName).ToUpperInvariant();
    }

    public void BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Host.Prefs.Flush();
        Car_Selection_Category.SetActive(true);
        // The play button only over an owned vehicle: a locked one on show would start another vehicle.
        ShowOwnership();
        ResetPaintPreview(currentCar);
        ShowAppliedPaint();
        mainMenu_UI.SetActive(true);
        carSelection_UI.SetActive(false);
    }

    public void LetsStart()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        Host.Prefs.Flush();
        loadingScript.StartLoading();
        mainMenu_Objects.SetActive(false);
        StartCoroutine(DelayToStart(2f));
    }

    private IEnumerator DelayToStart(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    // ---- mode selection ----

    public void CareerButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        loadingScript.StartLoading();
        GamePlayScript.comingFromLS = true;
        StartCoroutine(DelayForCareer(2f));
    }

    private IEnumerator DelayForCareer(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        loadingScript.StopLoading();
        modeSelection_Dialog.SetActive(false);
        carSelection_UI.SetActive(false);
        mainMenu_UI.SetActive(false);
        levelSelection_Img.SetActive(true);
        levelSelection_UI.SetActive(true);
    }

    public void FreeRideButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        GamePlayScript.comingFromLS = false;
        // Level number 0 is free ride: the level scene then plays the free-ride layout, not a career level.
        GameConstants.levelNo = 0;
        loadingScript.StartLoading();
        StartCoroutine(FreeRideDelay(2f));
    }

    private IEnumerator FreeRideDelay(float delayTime)
    {
        yield return new WaitForSeconds(delayTime);
        Host.Scenes.LoadSceneAsync(SceneNames.GamePlay);
    }

    public void ModeSelection_BackButton_OnClick()
    {
        soundManager_Script.PlayAudioClip(SoundCues.ButtonClick);
        modeSelection_Dialog.SetActive(false);
        mainMenu_UI.SetActive(true);
    }

    // A vehicle's name in a sentence that may wrap: its words held together, so "Velmora GT" never breaks in two.
    private string NameOnOneLine(int carIndex) => carSpecification[carIndex].name.Replace(' ', '\u00A0');

    // ---- paint helpers ----

    private void ResetPaintPreview(int carIndex)
        => ChangeQuad.QuadTexture[carIndex].Color = VehiclePaint.AppliedColor(Host.Prefs, carIndex);

    private void ShowAppliedPaint(bool slide = true)
    {
        previewSwatch = VehiclePaint.AppliedSwatch(Host.Prefs, currentCar);
        currentColor = VehiclePaint.ColorKey(currentCar, previewSwatch);
        ShowColorPageOf(previewSwatch, slide);
        ShowPaintState();
    }

    private void ShowPaintState()
    {
        var prefs = Host.Prefs;
        bool owned = VehiclePaint.IsOwned(prefs, currentCar, previewSwatch);
        bool vehicleOwned = IsOwned(currentCar);
        colorPurchase_Button?.SetActive(!owned && vehicleOwned);
        if (colorHint_Text != null) colorHint_Text.Value = vehicleOwned ? "Owned colours apply at once" : "Buy the vehicle to paint it";
        if (colorName_Text != null)
        {
            colorName_Text.Value = VehiclePaint.SwatchNames[previewSwatch] + (owned || !vehicleOwned ? "" : "  -  " + Digits(VehiclePaint.Price));
        }
        for (int i = 0; i < colorSwatch_Buttons.Length; i++)
        {
            var image = colorSwatch_Buttons[i].GameObject.GetComponent<Image>();
            if (image != null)
            {
                image.Color = VehiclePaint.SwatchColor(currentCar, i);
                image.OutlineWidth = i == previewSwatch ? 5f : 2f;
                image.OutlineColor = i == previewSwatch ? swatchSelected_Outline : swatch_Outline;
            }
            if (i < colorOwned_Marks.Length) colorOwned_Marks[i].SetActive(VehiclePaint.IsOwned(prefs, currentCar, i));
        }
    }

    private static void SetImageColor(Button button, Color color)
    {
        var image = button.GameObject.GetComponent<Image>();
        if (image != null) image.Color = color;
    }

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
