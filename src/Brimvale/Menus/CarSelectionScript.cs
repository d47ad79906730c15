using System.Globalization;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

/// <summary>
/// The vehicle showroom: browse the five vehicles, buy them and their paint, and start the level chosen in
/// level selection with the last owned vehicle on show. Also answers the mode selection (career, free ride).
/// Sits on the object of the showroom's orbit camera.
/// </summary>
public sealed partial class CarSelectionScript : Component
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

    protected override void Start()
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

    // A vehicle's name in a sentence that may wrap: its words held together, so "Velmora GT" never breaks in two.
    private string NameOnOneLine(int carIndex) => carSpecification[carIndex].name.Replace(' ', '\u00A0');

    private static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
