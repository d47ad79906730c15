/*
 * Builds the showroom page and hands its parts to a CarSelectionScript, which has to exist first
 * because its methods serve as the click handlers. Build creates the page on one canvas and the
 * purchase dialogs on another, then stores in the script the labels, buttons and panels it works
 * with. BuildPaint does the same for the colour strip, a double-width row of swatches behind a
 * scaled window. The page is hidden once everything is connected, and nothing is kept here
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The showroom page over the 3D turntable: the vehicle's name and lock badge at the top, arrows beside it,
/// its figures bottom left, the paint strip bottom right, play or buy at the bottom centre.
/// </summary>
public static class ShowroomBuilder
{
    /// <summary>The colour strip's page step in its own units; the strip's panel is drawn at <see cref="PaintScale"/>.</summary>
    public const float PaintPage = 835f;

    /// <summary>Scale of the colour strip's panel on screen.</summary>
    public const float PaintScale = 0.4f;

    /// <summary>Builds the page (hidden) and wires it into <paramref name="script"/>.</summary>
    public static GameObject Build(Transform canvas, Transform dialogCanvas, CarSelectionScript script)
    {
        var host = canvas.GameObject.Host;
        var art = MenuArt.Of(host);
        var page = UiKit.Fill(canvas, "CarSelectionPanel").GameObject;
        var p = page.Transform;

        MenuWidgets.Button(p, "Showroom_Back", "BACK", UiKit.TopLeft, new Vector2(24f, 104f), new Vector2(160f, 56f), script.BackButton_OnClick, ButtonStyle.Secondary, Icon.ArrowLeft);
        var settings = UiKit.IconButton(p, "Showroom_Settings", Icon.Settings, UiKit.TopLeft, new Vector2(196f, 104f), 56f, script.SettingButton_OnClick);
        settings.GameObject.AddComponent<HoverGrow>();
        var carButton = UiKit.Button(p, "Showroom_Vehicles", "VEHICLES", UiKit.TopLeft, new Vector2(264f, 104f), new Vector2(180f, 56f), null, ButtonStyle.Secondary, Icon.Engine);

        var name = UiKit.Label(p, "CarName", "", UiKit.Top, new Vector2(0f, 100f), new Vector2(620f, 58f), UiKit.TitleSize, TextAlign.Center, Palette.Text, outline: true);
        var locked = UiKit.Panel(p, "LockedBadge", UiKit.Top, new Vector2(0f, 162f), new Vector2(190f, 44f), Palette.Chip, 22f);
        // The badge and its contents only inform, so the panel lets the pointer through to
        // whatever lies behind it.
        locked.RaycastTarget = false;
        UiKit.IconImage(locked.Transform, "Icon", Icon.Lock, UiKit.Left, new Vector2(14f, 0f), 28f, Palette.Taxi).Rect.Pivot = new Vector2(0f, 0.5f);
        var lockedCaption = UiKit.Label(locked.Transform, "Caption", "LOCKED", UiKit.Left, new Vector2(52f, 0f), new Vector2(124f, 44f), UiKit.BodySize, TextAlign.Left, Palette.Taxi);
        lockedCaption.Rect.Pivot = new Vector2(0f, 0.5f);
        lockedCaption.Shadow = false;

        var prev = MenuWidgets.SpriteButton(p, "PrevCar", art.ArrowBadge(false), UiKit.Center, new Vector2(-340f, -20f), new Vector2(92f, 92f), script.PreviousCar);
        var next = MenuWidgets.SpriteButton(p, "NextCar", art.ArrowBadge(true), UiKit.Center, new Vector2(340f, -20f), new Vector2(92f, 92f), script.NextCar);

        // Specification, bottom left.
        var specCard = UiKit.Panel(p, "Specification", UiKit.BottomLeft, new Vector2(24f, -24f), new Vector2(380f, 214f), Palette.Card.WithAlpha(0.92f), UiKit.CornerRadius);
        MenuWidgets.Heading(specCard.Transform, "Heading", "SPECIFICATION", UiKit.TopLeft, new Vector2(20f, 12f), 300f);
        // InfoRow returns an empty value label, which is left for the script to fill. The rows are
        // 36 high at a step of 40, so the fourth ends at 166 + 36 = 202 in a panel 214 high.
        script.power_Text = MenuWidgets.InfoRow(specCard.Transform, "Power", Icon.Engine, "Power", new Vector2(20f, 46f), 340f);
        script.weight_Text = MenuWidgets.InfoRow(specCard.Transform, "Weight", Icon.Elevate, "Weight", new Vector2(20f, 86f), 340f);
        script.torque_Text = MenuWidgets.InfoRow(specCard.Transform, "Torque", Icon.Restart, "Torque", new Vector2(20f, 126f), 340f);
        script.traction_Text = MenuWidgets.InfoRow(specCard.Transform, "Traction", Icon.Flag, "Traction", new Vector2(20f, 166f), 340f);

        BuildPaint(p, art, script);

        // Play for an owned vehicle, buy (with its price on the first child) for one that is not.
        var play = MenuWidgets.Button(p, "Showroom_Play", "PLAY", UiKit.Bottom, new Vector2(0f, -40f), new Vector2(300f, 84f), script.LetsStart, ButtonStyle.Primary, Icon.Play, Platform.Input.Key.Enter);
        // Has the same place and size as the play button, so only one of the two should be active
        // at a time. It is assembled from a panel, which is why the listener and the hover effect
        // are added by hand.
        var buyImage = UiKit.Panel(p, "Showroom_Buy", UiKit.Bottom, new Vector2(0f, -40f), new Vector2(300f, 84f), Palette.Good, UiKit.CornerRadius);
        var buy = buyImage.GameObject.AddComponent<Button>();
        buy.AddListener(script.PurchaseCar);
        buyImage.GameObject.AddComponent<HoverGrow>();
        // Created before the cart and the caption so that it stays the first child. The script
        // gets no direct reference to this label and can reach it only through the buy button.
        var price = UiKit.Label(buyImage.Transform, "Price", "0", UiKit.Right, new Vector2(-22f, 0f), new Vector2(150f, 84f), UiKit.HeadingSize, TextAlign.Right, Palette.TextDark);
        // Pinned at its right edge, so the margin of 22 holds and a longer price extends to the
        // left.
        price.Rect.Pivot = new Vector2(1f, 0.5f);
        price.Shadow = false;
        UiKit.IconImage(buyImage.Transform, "Cart", Icon.Cart, UiKit.Left, new Vector2(20f, 0f), 40f, Palette.TextDark).Rect.Pivot = new Vector2(0f, 0.5f);
        var buyCaption = UiKit.Label(buyImage.Transform, "Caption", "BUY", UiKit.Left, new Vector2(68f, 0f), new Vector2(70f, 84f), UiKit.HeadingSize, TextAlign.Left, Palette.TextDark);
        buyCaption.Rect.Pivot = new Vector2(0f, 0.5f);
        buyCaption.Shadow = false;

        var hint = UiKit.Label(p, "Hint", "Drag to turn  -  scroll to zoom", UiKit.Bottom, new Vector2(0f, -132f), new Vector2(360f, 28f), UiKit.SmallSize, TextAlign.Center, Palette.Text, outline: true);
        // Pinned at its bottom edge, 132 above the page's bottom, which clears the top of the play
        // and buy buttons at 40 + 84 = 124.
        hint.Rect.Pivot = new Vector2(0.5f, 1f);

        var (buyDialog, question) = MenuDialogs.BuyCar(dialogCanvas, script.Yes_BuyCar_Button, script.No_BuyCar_Button);
        // The two cash dialogs share one OK handler. They stay separate objects with their own
        // message labels, so the script can word and show each by itself.
        var (carCash, carCashText) = MenuDialogs.NotEnoughCash(dialogCanvas, "NotEnoughCashForCarDialog", "NotEnoughCashForCar_OK", script.DialogBackButton_OnClick);
        var (colorCash, colorCashText) = MenuDialogs.NotEnoughCash(dialogCanvas, "NotEnoughCashForColorDialog", "NotEnoughCashForColor_OK", script.DialogBackButton_OnClick);

        script.carSelection_UI = page;
        script.play_Button = play;
        script.buy_Button = buy;
        script.carButton = carButton;
        script.carPrev_Button = prev;
        script.carNext_Button = next;
        // Despite the field's name, what it receives is the specification panel.
        script.Car_Selection_Category = specCard.GameObject;
        script.carName_Text = name;
        script.lockedImage = locked;
        script.buyCar_Dailog = buyDialog;
        script.buyCar_Text = question;
        script.notEnoughCash_ForCar_Dialog = carCash;
        script.notEnoughCashCar_Text = carCashText;
        script.notEnoughCash_ForColor_Dialog = colorCash;
        script.notEnoughCashColor_Text = colorCashText;
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Builds the paint card: a window onto a strip two pages wide, covers and arrows at its sides,
    /// and a hint and a buy button below. Moving the strip is left to the script, which gets both
    /// the window and the strip.
    /// </summary>
    private static void BuildPaint(Transform page, MenuArt art, CarSelectionScript script)
    {
        var card = UiKit.Panel(page, "Paint", UiKit.BottomRight, new Vector2(-24f, -24f), new Vector2(460f, 214f), Palette.Card.WithAlpha(0.92f), UiKit.CornerRadius);
        var c = card.Transform;
        MenuWidgets.Heading(c, "Heading", "PAINT", UiKit.TopLeft, new Vector2(20f, 12f), 200f);
        var colorName = UiKit.Label(c, "ColorName", "Factory", UiKit.TopRight, new Vector2(-20f, 8f), new Vector2(260f, 34f), UiKit.BodySize, TextAlign.Right, Palette.Text);
        colorName.Shadow = false;

        // The strip's panel keeps its local x at 0, so the strip's two pages sit at +0.01 and -835.
        var parent = UiKit.Group(c, "ColorStripWindow", UiKit.Top, new Vector2(0f, 50f), new Vector2(PaintPage, 210f));
        // What lies under the window is laid out in unscaled units. On screen the window measures
        // 835 * 0.4 = 334 by 210 * 0.4 = 84.
        parent.Transform.LocalScale = new Vector3(PaintScale, PaintScale, 1f);
        // Two pages wide, so it has room for twice SwatchesPerPage swatches; a larger SwatchCount
        // would run past its end.
        var strip = UiKit.Group(parent.Transform, "ColorStrip", UiKit.Left, Vector2.Zero, new Vector2(PaintPage * 2f, 210f));
        strip.Pivot = new Vector2(0f, 0.5f);
        // Divides a page evenly, and each 170 wide swatch is centred in its slot. With 4 to a
        // page, for example, a slot is 208.75 and the side margin 19.375, so swatch 4 starts at
        // 854.375, the first place on the second page.
        float slot = PaintPage / VehiclePaint.SwatchesPerPage;
        var swatches = new Button[VehiclePaint.SwatchCount];
        var marks = new GameObject[VehiclePaint.SwatchCount];
        for (int i = 0; i < swatches.Length; i++)
        {
            // Copied for the click handler, which would otherwise see the loop's final value and
            // report the same swatch for all of them.
            int swatch = i;
            // A corner radius of 85 on a 170 square makes a circle; the mark below does the same
            // with 32 on 64.
            var image = UiKit.Panel(strip.Transform, "Swatch" + i.ToString(CultureInfo.InvariantCulture), UiKit.Left, new Vector2(i * slot + (slot - 170f) / 2f, 0f), new Vector2(170f, 170f), Color.White, 85f);
            image.OutlineWidth = 2f;
            image.OutlineColor = Palette.CardLight;
            var button = image.GameObject.AddComponent<Button>();
            button.AddListener(() => script.ColorSwatch_OnClick(swatch));
            image.GameObject.AddComponent<HoverGrow>().hoverScale = 1.08f;
            var mark = UiKit.Panel(image.Transform, "Owned", UiKit.BottomRight, new Vector2(4f, 4f), new Vector2(64f, 64f), Palette.Chip, 32f);
            // The mark covers a corner of the swatch, so it lets the pointer through and a press
            // there still picks the colour.
            mark.RaycastTarget = false;
            UiKit.IconImage(mark.Transform, "Check", Icon.Check, UiKit.Center, Vector2.Zero, 44f, Palette.Good).Rect.Pivot = new Vector2(0.5f, 0.5f);
            // The swatch, its mark and the number given to ColorSwatch_OnClick share one index.
            swatches[i] = button;
            marks[i] = mark.GameObject;
        }
        var window = parent.GameObject.AddComponent<StripWindow>();
        window.window = parent;
        window.strip = strip.Transform;

        // The free space on either side of the window: (460 - 334) / 2 = 63.
        float inner = (460f - PaintPage * PaintScale) / 2f;
        // The covers come after the strip and before the arrows, so they hide swatches sliding
        // past the window yet stay under the arrows. Each is 63 - 4 = 59 wide, leaving 4 units
        // clear beside the window, and 92 high against the window's 84.
        MenuWidgets.Cover(c, "ColorCoverLeft", new Vector2(0f, 46f), new Vector2(inner - 4f, 92f), Palette.Card);
        MenuWidgets.Cover(c, "ColorCoverRight", new Vector2(460f - inner + 4f, 46f), new Vector2(inner - 4f, 92f), Palette.Card);
        // Centres the 48 wide arrow in the 63 wide side space, 7.5 from the card's edge. The other
        // arrow uses the same offset from 460 - 63 = 397, which puts it at 404.5.
        MenuWidgets.SpriteButton(c, "PrevColor", art.ArrowBadge(false), UiKit.TopLeft, new Vector2((inner - 48f) / 2f, 68f), new Vector2(48f, 48f), script.PreviousColorButton_OnClick);
        MenuWidgets.SpriteButton(c, "NextColor", art.ArrowBadge(true), UiKit.TopLeft, new Vector2(460f - inner + (inner - 48f) / 2f, 68f), new Vector2(48f, 48f), script.NextColorButton_OnClick);

        var owned = UiKit.Label(c, "ColorHint", "Owned colours apply at once", UiKit.Bottom, new Vector2(0f, -22f), new Vector2(420f, 36f), UiKit.SmallSize, TextAlign.Center, Palette.Muted);
        owned.Shadow = false;
        // Drawn over the hint: the hint shows only while there is nothing to buy.
        var buyColor = MenuWidgets.Button(c, "BuyColor", "BUY  " + VehiclePaint.Price.ToString(CultureInfo.InvariantCulture), UiKit.Bottom, new Vector2(0f, -14f), new Vector2(424f, 52f), script.PurchaseColor, ButtonStyle.Good, Icon.Coin);

        script.Color_Parent = parent;
        script.colorChild_for_animation = strip;
        script.colorSwatch_Buttons = swatches;
        script.swatchSelected_Outline = Palette.Taxi;
        // The same colour the loop gives each new swatch, so change the two together.
        script.swatch_Outline = Palette.CardLight;
        script.colorOwned_Marks = marks;
        // Passed as a GameObject, which lets the script show or hide the whole button over the
        // hint.
        script.colorPurchase_Button = buyColor.GameObject;
        script.colorName_Text = colorName;
        script.colorHint_Text = owned;
    }
}
