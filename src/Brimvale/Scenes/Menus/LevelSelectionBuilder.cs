/*
 * Builds the menu page where the player picks a career level, laying out widgets in code and
 * handing each one the page must update later to a LevelSelectionScript. Build makes the card
 * first, then the details of the chosen level, then the strip of level buttons with its covers,
 * arrows and page dots, and returns the script with the page hidden. BuildLevelButton makes one
 * entry of the strip and Centre re-pivots the arrows. Positions are in the card's own units with y
 * running downward, and several are worked out from one another, so the strip, window and cover
 * sizes have to change together.
 */
using System.Globalization;
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;
using Brimvale.State;

namespace Brimvale.Scenes.Menus;

/// <summary>
/// The level selection page: the chosen level's picture and figures above, the strip of ten level buttons below
/// (three to a page, four pages), start and back. Builds <see cref="LevelSelectionScript"/> on the page.
/// </summary>
public static class LevelSelectionBuilder
{
    /// <summary>Distance between two level buttons on the strip; three make a page step of 735.</summary>
    public const float ButtonSpacing = 245f;

    /// <summary>The strip's local x on its first page.</summary>
    public const float HomeX = 100f;

    /// <summary>
    /// Also the base for the cover and arrow positions in Build, which are measured from the card's
    /// left edge.
    /// </summary>
    private static readonly Vector2 CardSize = new(1180f, 560f);
    /// <summary>
    /// The window is wider than what it leaves in view: the covers hide 94 at each side, so 717
    /// stays open for three buttons that span 705 (two steps of 245 plus a width of 215).
    /// </summary>
    private const float WindowWidth = 905f, WindowHeight = 180f, WindowTop = 338f;

    /// <summary>What the page needs from the rest of the scene.</summary>
    public static LevelSelectionScript Build(Transform canvas, Transform dialogCanvas, SoundManagerScript sound, LoadingScript loading,
        CarSelectionScript showroom, GameObject showroomPanel, GameObject mainPanel, Text cashLabel, Text xpLabel)
    {
        var host = canvas.GameObject.Host;
        var art = MenuArt.Of(host);
        var page = UiKit.Fill(canvas, "LevelSelectionPanel").GameObject;
        // Shifted down by half the top bar's height, which centres the card in the space below the
        // bar.
        var cardImage = UiKit.Panel(page.Transform, "Card", UiKit.Center, new Vector2(0f, TopBarBuilder.Height / 2f), CardSize, Palette.Card, 22f);
        cardImage.GameObject.AddComponent<FitInCanvas>();
        cardImage.OutlineWidth = 3f;
        cardImage.OutlineColor = Palette.Taxi;
        var card = cardImage.Transform;

        // Added before the widgets because the button handlers below bind to its methods; its
        // fields are then filled step by step to the end of Build.
        var script = page.AddComponent<LevelSelectionScript>();
        script.soundManager_Script = sound;
        script.loadingScript = loading;
        script.carSelectionScript = showroom;
        script.levelSelection_UI = page;
        script.carSelection_UI = showroomPanel;
        script.maineMenu_UI = mainPanel;
        script.dollar_text = cashLabel;
        script.xpLevel_Text = xpLabel;

        UiKit.Label(card, "Title", "SELECT LEVEL", UiKit.Top, new Vector2(0f, 14f), new Vector2(600f, 52f), UiKit.TitleSize, TextAlign.Center, Palette.Taxi);
        MenuWidgets.Button(card, "LevelSelection_Back", "BACK", UiKit.TopLeft, new Vector2(24f, 18f), new Vector2(160f, 52f), script.BackButton_OnClick, ButtonStyle.Secondary, Icon.ArrowLeft);

        // The chosen level: picture, number badge, day or night badge, figures, start.
        UiKit.Panel(card, "PictureFrame", UiKit.TopLeft, new Vector2(36f, 78f), new Vector2(408f, 233f), Palette.CardLight, 10f).RaycastTarget = false;
        var big = UiKit.Picture(card, "LevelPicture", art.LevelPicture(1), UiKit.TopLeft, new Vector2(40f, 82f), new Vector2(400f, 225f));
        // The picture is stretched to fill its 400 by 225 box, so the frame shows as an even
        // border of 4 on each side.
        big.PreserveAspect = false;
        var numberBadge = UiKit.Picture(card, "LevelNumberBadge", art.NumberBadge(1), UiKit.TopLeft, new Vector2(48f, 90f), new Vector2(60f, 60f));
        var dayNight = UiKit.Picture(card, "DayAndNight", art.DayBadge, UiKit.TopLeft, new Vector2(384f, 90f), new Vector2(48f, 48f));
        script.levelBig_Image = big;
        script.levelNumber = numberBadge;
        script.dayAndNight = dayNight;
        script.dayImg = art.DayBadge;
        script.nightImg = art.NightBadge;
        // Both arrays are indexed by level number minus one, so level 1 is at index 0.
        var bigSprites = new Sprite[Career.LevelCount];
        var numberSprites = new Sprite[Career.LevelCount];
        for (int i = 0; i < bigSprites.Length; i++)
        {
            bigSprites[i] = art.LevelPicture(i + 1);
            numberSprites[i] = art.NumberBadge(i + 1);
        }
        script.levelBig_Sprite = bigSprites;
        script.levelNumber_Sprite = numberSprites;

        var levelName = UiKit.Label(card, "LevelNumber", "Level 1", UiKit.TopLeft, new Vector2(472f, 80f), new Vector2(360f, 50f), UiKit.TitleSize, TextAlign.Left, Palette.Text);
        levelName.Shadow = false;
        var difficultyChip = UiKit.Panel(card, "DifficultyChip", UiKit.TopLeft, new Vector2(880f, 86f), new Vector2(260f, 42f), Palette.Chip, 21f);
        difficultyChip.RaycastTarget = false;
        var difficulty = UiKit.FillLabel(difficultyChip.Transform, "LevelDifficulty", "Easy", UiKit.BodySize, TextAlign.Center, new Color(0f, 1f, 0f, 1f));
        script.levelNumber_Text = levelName;
        script.levelDifficulty_Text = difficulty;
        // The middle column's rows run from 472 to 852, clear of the right-hand column that starts
        // at 880.
        script.levelTime_Text = MenuWidgets.InfoRow(card, "TimeRow", Icon.Clock, "Time", new Vector2(472f, 144f), 380f);
        script.levelReward_Text = MenuWidgets.InfoRow(card, "RewardRow", Icon.Coin, "Reward", new Vector2(472f, 188f), 380f);
        script.carName_Text = MenuWidgets.InfoRow(card, "VehicleRow", Icon.Engine, "Vehicle", new Vector2(472f, 232f), 380f);
        var objective = UiKit.Label(card, "Objective", "Pick up the fare at the green beacon and drop them off before the clock runs out.",
            UiKit.TopLeft, new Vector2(472f, 276f), new Vector2(390f, 48f), UiKit.SmallSize, TextAlign.TopLeft, Palette.Muted);
        objective.Wrap = true;
        objective.BestFit = false;
        objective.Shadow = false;
        // The player's bests on the level on show, between the difficulty and the start button.
        var bests = card.GameObject.AddComponent<LevelBestsDisplay>();
        bests.levelSelection = script;
        bests.timeLeft = MenuWidgets.InfoRow(card, "BestTimeRow", Icon.Star, "Best", new Vector2(880f, 142f), 260f, 34f);
        bests.mistakes = MenuWidgets.InfoRow(card, "BestMistakesRow", Icon.Check, "Fewest", new Vector2(880f, 180f), 260f, 34f);
        // The best of the drives with an assist, kept apart from the bests above.
        bests.assisted = MenuWidgets.InfoRow(card, "AssistedBestRow", Icon.Clock, "Assisted", new Vector2(880f, 218f), 260f, 34f);
        MenuWidgets.Button(card, "LevelSelection_Start", "START", UiKit.TopLeft, new Vector2(880f, 260f), new Vector2(260f, 60f), script.StartButton_OnClick, ButtonStyle.Primary, Icon.Play, Key.Enter);

        // The strip of level buttons in its window, with covers at both ends and the arrows on them.
        var window = UiKit.Group(card, "LevelStripWindow", UiKit.Top, new Vector2(0f, WindowTop), new Vector2(WindowWidth, WindowHeight));
        var strip = UiKit.Group(window.Transform, "LevelStrip", UiKit.Left, new Vector2(HomeX, 0f), new Vector2(ButtonSpacing * Career.LevelCount, WindowHeight));
        // With the pivot on the left edge, the strip's x is where its first button begins, so
        // moving it by -735 brings level 4 to where level 1 was.
        strip.Pivot = new Vector2(0f, 0.5f);
        var locks = new GameObject[Career.LevelCount];
        RectTransform? first = null;
        for (int i = 0; i < Career.LevelCount; i++)
        {
            // A fresh local for each pass: the click handler captures it, and capturing the loop
            // variable instead would leave all ten buttons sharing its final value of 10.
            int level = i + 1;
            var button = BuildLevelButton(strip.Transform, art, level, out locks[i]);
            button.AddListener(() =>
            {
                script.PressedLeveButton_OnClick(level);
                script.ChangeHove(button.GameObject);
            });
            // Keeps the first button only; it holds the highlight at the start and is handed to
            // the script as LevelNo1.
            first ??= button.GameObject.GetComponent<RectTransform>();
        }
        // Starts on level 1, 7 larger than the button on each side; a click passes the pressed
        // button to the script's ChangeHove.
        var hover = UiKit.Panel(first!.Transform, "LevelHighlight", UiKit.Center, Vector2.Zero, new Vector2(229f, 182f), Palette.Taxi.WithAlpha(0.14f), 18f);
        hover.OutlineWidth = 5f;
        hover.OutlineColor = Palette.Taxi;
        // Presses must pass through the highlight to the button it lies over.
        hover.RaycastTarget = false;
        var stripWindow = window.GameObject.AddComponent<StripWindow>();
        stripWindow.window = window;
        stripWindow.strip = strip.Transform;
        // The same 94 that the cover width uses, so the window's inset and the covers' inner edges
        // agree; change both together.
        stripWindow.inset = HomeX - 6f;

        float cardLeftInner = 3f, windowLeft = (CardSize.X - WindowWidth) / 2f;
        // 137.5 + 100 - 6 - 3 = 228.5, so the left cover runs from 3, inside the card's outline,
        // to 231.5, which is 6 short of the first button at 237.5. The right cover mirrors it from
        // 948.5, 6 past the third button's end at 942.5.
        float coverWidth = windowLeft + HomeX - 6f - cardLeftInner;
        MenuWidgets.Cover(card, "StripCoverLeft", new Vector2(cardLeftInner, WindowTop), new Vector2(coverWidth, WindowHeight), Palette.Card);
        MenuWidgets.Cover(card, "StripCoverRight", new Vector2(CardSize.X - cardLeftInner - coverWidth, WindowTop), new Vector2(coverWidth, WindowHeight), Palette.Card);
        // Centres the 84-high arrows on the strip: 338 + 90 - 42 = 386.
        float arrowY = WindowTop + WindowHeight / 2f - 42f;
        var prev = MenuWidgets.SpriteButton(card, "PrevLevel", art.ArrowBadge(false), UiKit.TopLeft, new Vector2(cardLeftInner + coverWidth / 2f - 42f, arrowY), new Vector2(84f, 84f), script.PreviousButton_OnClick);
        var next = MenuWidgets.SpriteButton(card, "NextLevel", art.ArrowBadge(true), UiKit.TopLeft, new Vector2(CardSize.X - cardLeftInner - coverWidth / 2f - 42f, arrowY), new Vector2(84f, 84f), script.NextButton_OnClick);
        Centre(prev);
        Centre(next);

        var dotsGroup = UiKit.Group(card, "PageDots", UiKit.Top, new Vector2(0f, WindowTop + WindowHeight + 10f), new Vector2(120f, 14f));
        // Ten levels at three to a page need four pages, the last holding level 10 alone. The
        // count is a literal, so it has to follow any change to Career.LevelCount or the page
        // size.
        var dots = new Image[4];
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = UiKit.Panel(dotsGroup.Transform, "Dot" + i, UiKit.Left, new Vector2(i * 32f + 8f, 0f), new Vector2(14f, 14f), Color.White, 7f);
            dots[i].Rect.Pivot = new Vector2(0f, 0.5f);
            dots[i].RaycastTarget = false;
        }
        var pageDots = dotsGroup.GameObject.AddComponent<PageDots>();
        pageDots.dots = dots;
        // Passed as a function so that the dots read the current page when they need it, not the
        // value at build time.
        pageDots.page = () => script.ii;
        pageDots.lit = Palette.Taxi;
        pageDots.unlit = Palette.CardLight;

        // Built on the dialog canvas, which the main menu scene sorts above the page's canvas.
        script.lockDialog = MenuDialogs.Lock(dialogCanvas, script.Locked_OKBUtton_OnClick);
        script.locked_Images = locks;
        script.levelImage_parent = window.GameObject;
        script.levelImage_Child = strip.GameObject;
        script.hover_Image = hover.Rect;
        script.LevelNo1 = first;
        script.prevLevel_Button = prev.GameObject.GetComponent<Image>()!;
        script.nextLevel_Button = next.GameObject.GetComponent<Image>()!;
        // Hidden once everything is wired; showing the page is left to the menu's scripts.
        page.SetActive(false);
        return script;
    }

    /// <summary>
    /// Builds one strip entry at (level - 1) * 245, so level 4 sits at 735, the first place on the
    /// second page. No click handler is passed, because the caller's handler needs the finished
    /// button. Each entry gets a lock panel, returned through lockImage; which locks stay visible
    /// is not decided here but through the script's locked_Images.
    /// </summary>
    private static Button BuildLevelButton(Transform strip, MenuArt art, int level, out GameObject lockImage)
    {
        string n = level.ToString(CultureInfo.InvariantCulture);
        var button = UiKit.Button(strip, "LevelNo" + n, "", UiKit.Left, new Vector2((level - 1) * ButtonSpacing, 0f), new Vector2(215f, 168f), null, ButtonStyle.Secondary);
        button.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        var t = button.Transform;
        var picture = UiKit.Picture(t, "Picture", art.LevelPicture(level), UiKit.TopLeft, new Vector2(8f, 8f), new Vector2(199f, 112f));
        picture.PreserveAspect = false;
        var caption = UiKit.Label(t, "Caption", "LEVEL " + n, UiKit.TopLeft, new Vector2(12f, 124f), new Vector2(150f, 38f), UiKit.BodySize, TextAlign.Left, Palette.Text);
        caption.Shadow = false;
        // Odd levels carry the day badge and even ones the night badge: level 3 gives 3 % 2 = 1,
        // so day.
        UiKit.Picture(t, "DayNight", level % 2 == 0 ? art.NightBadge : art.DayBadge, UiKit.TopLeft, new Vector2(168f, 126f), new Vector2(34f, 34f));
        var lockPanel = UiKit.Panel(t, "Lock", UiKit.Center, Vector2.Zero, new Vector2(215f, 168f), new Color(0.04f, 0.05f, 0.08f, 0.7f), UiKit.CornerRadius);
        // The lock covers the whole button but lets presses through, so pressing a locked level
        // still reaches the script's handler.
        lockPanel.RaycastTarget = false;
        UiKit.IconImage(lockPanel.Transform, "LockIcon", Icon.Lock, UiKit.Center, new Vector2(0f, -8f), 56f, Palette.Taxi);
        lockImage = lockPanel.GameObject;
        return button;
    }

    /// <summary>
    /// Moves the pivot to the middle without moving the button on screen, by adding half its size
    /// to the position. It expects a button still pivoted at its top-left corner, and a second call
    /// would shift it. The previous arrow goes from (75.25, 386) to (117.25, 428), the centre of
    /// the left cover.
    /// </summary>
    private static void Centre(Button button)
    {
        var rect = button.GameObject.GetComponent<RectTransform>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition += rect.SizeDelta / 2f;
    }
}
