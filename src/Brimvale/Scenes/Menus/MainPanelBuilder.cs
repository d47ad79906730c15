/*
 * Builds the main menu page: a column of buttons whose clicks go to the given MainMenuScript, and
 * a hint about the camera controls. Each button is laid out from its top left corner and then
 * passed through Place, which re-centres its pivot. The page is returned active, and MainMenuScene
 * stores it as mainMenu_UI on the menu and showroom scripts.
 */
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Menus;

/// <summary>The main menu page: a column of buttons on the left, the showroom's vehicle turning on the right.</summary>
public static class MainPanelBuilder
{
    /// <summary>Builds the page (the main menu's <c>mainMenu_UI</c>) with its buttons bound to <paramref name="menu"/>.</summary>
    public static GameObject Build(Transform canvas, MainMenuScript menu)
    {
        var page = UiKit.Fill(canvas, "MainMenuPanel").GameObject;
        var column = UiKit.Group(page.Transform, "Buttons", UiKit.Left, new Vector2(56f, 40f), new Vector2(380f, 440f));
        // The pivot on the left edge's middle keeps the column 56 units from the canvas's left
        // side.
        column.Pivot = new Vector2(0f, 0.5f);
        column.GameObject.AddComponent<FitInCanvas>().margin = 12f;
        var t = column.Transform;
        var wide = new Vector2(380f, 66f);

        // Offsets leave 18 units under the taller Play button (92 + 18 = 110) and 14 between the
        // other rows (66 + 14 = 80).
        Place(MenuWidgets.Button(t, "Play", "PLAY", UiKit.TopLeft, new Vector2(0f, 0f), new Vector2(380f, 92f), menu.PlayButton_OnClick, ButtonStyle.Primary, Icon.Play, Key.Enter));
        Place(MenuWidgets.Button(t, "Modes", "MODES", UiKit.TopLeft, new Vector2(0f, 110f), wide, menu.ModesButton_OnClick, ButtonStyle.Secondary, Icon.Flag));
        Place(MenuWidgets.Button(t, "Settings", "SETTINGS", UiKit.TopLeft, new Vector2(0f, 190f), wide, menu.SettingButton_OnClick, ButtonStyle.Secondary, Icon.Settings));
        Place(MenuWidgets.Button(t, "MoreGames", "MORE GAMES", UiKit.TopLeft, new Vector2(0f, 270f), new Vector2(184f, 66f), menu.MoreGames, ButtonStyle.Secondary, Icon.Cart));
        // Two buttons share this row: 184 + 12 + 184 fills the column's 380.
        Place(MenuWidgets.Button(t, "RateUs", "RATE US", UiKit.TopLeft, new Vector2(196f, 270f), new Vector2(184f, 66f), menu.RateUS, ButtonStyle.Secondary, Icon.Star));
        Place(MenuWidgets.Button(t, "Exit", "EXIT", UiKit.TopLeft, new Vector2(0f, 350f), wide, menu.Exit, ButtonStyle.Bad, Icon.Close));

        var hint = UiKit.Label(page.Transform, "Hint", "Drag to turn the view  -  scroll to zoom", UiKit.BottomRight, new Vector2(-28f, -22f), new Vector2(520f, 30f), UiKit.SmallSize, TextAlign.Right, Palette.Text, outline: true);
        hint.Rect.Pivot = new Vector2(1f, 1f);
        return page;
    }

    // Buttons grow from their centre under the pointer, not from a corner.
    private static void Place(Button button)
    {
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Half the size makes up for the moved pivot, so the button stays put: Play goes from (0,
        // 0) to (190, 46).
        rect.AnchoredPosition += rect.SizeDelta / 2f;
    }
}
