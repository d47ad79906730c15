using Brimvale.Platform;
using Brimvale.Platform.Tweening;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Menus;

// The paint: previewing a swatch, buying and applying a colour, and paging the strip of swatches.
public sealed partial class CarSelectionScript
{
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
}
