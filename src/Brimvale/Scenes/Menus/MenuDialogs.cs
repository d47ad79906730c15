/*
 * Builds the menus' modal dialogs as object trees under a given canvas, keeping no state of its
 * own. Each public method asks UiKit for a titled dialog, fills its card with text and buttons
 * through the helpers at the end, and returns the root, which the caller shows and hides. Presses
 * go straight to the actions passed in, and nothing here closes a dialog, so hiding it again is up
 * to those actions. Where the wording can change, the label is returned beside the root.
 */
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Menus;

/// <summary>The menus' small modal dialogs: exit, mode selection, level locked, buy vehicle, not enough cash.</summary>
public static class MenuDialogs
{
    /// <summary>The exit confirmation; hidden at start by the main menu.</summary>
    public static GameObject Exit(Transform canvas, Action yes, Action no)
    {
        var d = UiKit.Dialog(canvas, "ExitDialog", "LEAVE BRIMVALE?", new Vector2(600f, 320f));
        Body(d.Card, "Your cash, vehicles and levels are saved.", 110f, 560f);
        MenuWidgets.Button(d.Card, "Yes_Exit", "YES, QUIT", UiKit.Bottom, new Vector2(-140f, -32f), new Vector2(240f, 64f), yes, ButtonStyle.Bad, Icon.Close);
        // Opened by the back key too, so a second press of the pad's A stays in the game.
        MenuWidgets.Button(d.Card, "No_Exit", "NO, STAY", UiKit.Bottom, new Vector2(140f, -32f), new Vector2(240f, 64f), no, ButtonStyle.Good, Icon.Check).DefaultFocus = true;
        // Returned without being deactivated, unlike the roots of the other dialogs here, so the
        // caller must hide it until it is needed.
        return d.Root;
    }

    /// <summary>The mode selection: career or free ride, and back.</summary>
    public static GameObject ModeSelection(Transform canvas, Action career, Action freeRide, Action back)
    {
        var d = UiKit.Dialog(canvas, "ModeSelectionDialog", "CHOOSE A MODE", new Vector2(900f, 480f));
        // The two cards are 390 wide and centred 215 either side of the middle: 430 between
        // centres leaves a 40 gap, and 40 at each edge of the 900 card.
        ModeCard(d.Card, "Career", "CAREER", "Ten fares against the clock. Win cash, unlock the next level.", Icon.Trophy, new Vector2(-215f, 100f), career).DefaultFocus = true;
        ModeCard(d.Card, "FreeRide", "FREE RIDE", "No clock, no pressure: pick up fares around town at your own pace.", Icon.Sun, new Vector2(215f, 100f), freeRide);
        MenuWidgets.Button(d.Card, "ModeSelection_Back", "BACK", UiKit.Bottom, new Vector2(0f, -28f), new Vector2(220f, 60f), back, ButtonStyle.Secondary, Icon.ArrowLeft);
        d.Root.SetActive(false);
        return d.Root;
    }

    /// <summary>The dialog shown when a locked level is pressed.</summary>
    public static GameObject Lock(Transform canvas, Action ok)
    {
        var d = UiKit.Dialog(canvas, "LockDialog", "LEVEL LOCKED", new Vector2(580f, 330f));
        UiKit.IconImage(d.Card, "LockIcon", Icon.Lock, UiKit.Top, new Vector2(0f, 84f), 64f, Palette.Taxi);
        Body(d.Card, "Win the level before it to unlock this one.", 160f, 520f);
        // Enter is bound to this button directly; the other dialogs mark a default focus instead.
        MenuWidgets.Button(d.Card, "Locked_OK", "OK", UiKit.Bottom, new Vector2(0f, -28f), new Vector2(200f, 62f), ok, ButtonStyle.Primary, Icon.Check, Key.Enter);
        d.Root.SetActive(false);
        return d.Root;
    }

    /// <summary>The purchase confirmation; returns its root and its question label.</summary>
    public static (GameObject Dialog, Text Question) BuyCar(Transform canvas, Action yes, Action no)
    {
        var d = UiKit.Dialog(canvas, "BuyCarDialog", "BUY VEHICLE", new Vector2(600f, 320f));
        // The text is only a starting value: the caller keeps the label and can write the actual
        // question into it before showing the dialog.
        var question = Body(d.Card, "Buy this vehicle?", 104f, 540f);
        // The player has just asked to buy: the answer they came for is under the focus.
        MenuWidgets.Button(d.Card, "Yes_BuyCar", "BUY", UiKit.Bottom, new Vector2(-140f, -32f), new Vector2(240f, 64f), yes, ButtonStyle.Good, Icon.Cart).DefaultFocus = true;
        MenuWidgets.Button(d.Card, "No_BuyCar", "NOT NOW", UiKit.Bottom, new Vector2(140f, -32f), new Vector2(240f, 64f), no, ButtonStyle.Secondary, Icon.Close);
        d.Root.SetActive(false);
        return (d.Root, question);
    }

    /// <summary>A not-enough-cash dialog; returns its root and its message label.</summary>
    public static (GameObject Dialog, Text Message) NotEnoughCash(Transform canvas, string name, string buttonName, Action ok)
    {
        // The root's and the button's names come from the caller, so several of these dialogs can
        // exist and still be told apart by name.
        var d = UiKit.Dialog(canvas, name, "NOT ENOUGH CASH", new Vector2(600f, 330f));
        UiKit.IconImage(d.Card, "CoinIcon", Icon.Coin, UiKit.Top, new Vector2(0f, 80f), 56f, Palette.Taxi);
        // The message spans 150 to 220 from the top: below the coin, which ends at 136, and above
        // the button, which starts at 330 - 28 - 62 = 240.
        var message = Body(d.Card, "Win levels to earn more cash.", 150f, 540f);
        MenuWidgets.Button(d.Card, buttonName, "OK", UiKit.Bottom, new Vector2(0f, -28f), new Vector2(200f, 62f), ok, ButtonStyle.Primary, Icon.Check).DefaultFocus = true;
        d.Root.SetActive(false);
        return (d.Root, message);
    }

    /// <summary>
    /// Adds a dialog's centred message, y units below the card's top. The box is always 70 tall, so
    /// longer text needs more width or a new layout.
    /// </summary>
    private static Text Body(Transform card, string text, float y, float width)
    {
        var label = UiKit.Label(card, "Message", text, UiKit.Top, new Vector2(0f, y), new Vector2(width, 70f), UiKit.BodySize, TextAlign.Center, Palette.Text);
        // Long text breaks into lines at the body size instead of being shrunk to fit one.
        label.Wrap = true;
        label.BestFit = false;
        label.Shadow = false;
        return label;
    }

    /// <summary>
    /// Makes one large button out of an empty-captioned kit button, with icon, title and
    /// description stacked inside it as children; the whole card is the click target.
    /// </summary>
    private static Button ModeCard(Transform card, string name, string title, string text, Icon icon, Vector2 position, Action onClick)
    {
        var button = UiKit.Button(card, name, "", UiKit.Top, position, new Vector2(390f, 250f), onClick, ButtonStyle.Secondary);
        // Built on UiKit's button because MenuWidgets.Button would already have added a HoverGrow;
        // this way the card has just one, with its own scale.
        button.GameObject.AddComponent<HoverGrow>().hoverScale = 1.04f;
        var t = button.Transform;
        UiKit.IconImage(t, "Icon", icon, UiKit.Top, new Vector2(0f, 22f), 72f, Palette.Taxi);
        var heading = UiKit.Label(t, "Title", title, UiKit.Top, new Vector2(0f, 104f), new Vector2(360f, 44f), UiKit.HeadingSize, TextAlign.Center, Palette.Taxi);
        heading.Shadow = false;
        // The description runs from 156 to 232 inside the 250 tall card, so text that wraps past
        // 76 units outgrows its box.
        var body = UiKit.Label(t, "Text", text, UiKit.Top, new Vector2(0f, 156f), new Vector2(340f, 76f), UiKit.SmallSize, TextAlign.Top, Palette.Text);
        body.Wrap = true;
        body.BestFit = false;
        body.Shadow = false;
        return button;
    }
}
