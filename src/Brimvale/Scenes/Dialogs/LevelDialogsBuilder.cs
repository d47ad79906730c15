using System.Numerics;
using Brimvale.Controls;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Ui;
using Brimvale.Scenes.Ui;

namespace Brimvale.Scenes.Dialogs;

/// <summary>
/// Builds the level's dialogs, all modal and hidden: pause, objective, result, rate us and the
/// second chance. Button objects carry the names the tests click by; actions are bound by the caller.
/// </summary>
public static class LevelDialogsBuilder
{
    /// <summary>The hint under the objective on a day level, with the default seat-belt key.</summary>
    public const string SeatBeltHint = "Fasten your seat belt (B) before you drive off: +100 XP";

    // The hint's panel, in reference pixels: two lines of the small size fit at night, when it names two keys.
    private static readonly Vector2 HintSize = new(600f, 58f);
    private const float HintIcon = 30f, HintIconLeft = 12f, HintIconPitch = 36f, HintTextGap = 12f;

    /// <summary>The second chance's question.</summary>
    public const string ReviveQuestion = "Watch a video for 60 more seconds?";

    /// <summary>
    /// The common button size. Pairs stand at x = -115 and 115, so their centres are 230 apart and
    /// a width of 210 leaves a gap of 20; a wider button needs new offsets too.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(210f, 62f);

    /// <summary>Builds the dialogs under <paramref name="canvas"/> (which should draw above the HUD).</summary>
    public static LevelDialogs Build(Transform canvas)
    {
        var pause = UiKit.Dialog(canvas, "PauseDialog", "Paused", new Vector2(640f, 420f));
        UiKit.Label(pause.Card, "ObjectiveCaption", "OBJECTIVE", UiKit.Top, new Vector2(0f, 88f), new Vector2(560f, 26f), UiKit.SmallSize, TextAlign.Center, Palette.Muted);
        var pauseObjective = UiKit.Label(pause.Card, "ObjectiveText", "", UiKit.Top, new Vector2(0f, 118f), new Vector2(560f, 110f), UiKit.BodySize);
        pauseObjective.Wrap = true;
        pauseObjective.BestFit = false;
        var resume = UiKit.Button(pause.Card, "ResumeButton", "Resume", UiKit.Bottom, new Vector2(-115f, -112f), new Vector2(210f, 64f), icon: Icon.Play);
        var pauseSettings = UiKit.Button(pause.Card, "PauseSettingsButton", "Settings", UiKit.Bottom, new Vector2(115f, -112f), new Vector2(210f, 64f), style: ButtonStyle.Secondary, icon: Icon.Settings);
        var pauseRestart = UiKit.Button(pause.Card, "PauseRestartButton", "Restart", UiKit.Bottom, new Vector2(-115f, -28f), ButtonSize, style: ButtonStyle.Secondary, icon: Icon.Restart);
        var pauseMenu = UiKit.Button(pause.Card, "PauseMainMenuButton", "Main menu", UiKit.Bottom, new Vector2(115f, -28f), ButtonSize, style: ButtonStyle.Secondary, icon: Icon.Home);
        resume.DefaultFocus = true;
        pause.Root.SetActive(false);

        // The objective leaves the taxi and the road ahead in sight: a light dim and a card low on the screen.
        var objective = UiKit.Dialog(canvas, "ObjectiveDialog", "Objective", new Vector2(660f, 290f));
        objective.Root.GetComponent<Image>()!.Color = Palette.Backdrop.WithAlpha(0.3f);
        var objectiveCard = objective.Card.GameObject.GetComponent<RectTransform>()!;
        objectiveCard.Place(UiKit.Bottom, new Vector2(0f, -22f), new Vector2(660f, 290f));
        objective.Title.Rect.AnchoredPosition = new Vector2(0f, 12f);
        UiKit.IconImage(objective.Card, "FlagIcon", Icon.Flag, UiKit.TopLeft, new Vector2(26f, 22f), 40f, Palette.Taxi).Rect.Pivot = Vector2.Zero;
        var objectiveText = UiKit.Label(objective.Card, "ObjectiveText", "", UiKit.Top, new Vector2(0f, 72f), new Vector2(600f, 64f), UiKit.BodySize + 2f);
        objectiveText.Wrap = true;
        objectiveText.BestFit = false;
        var hint = UiKit.Panel(objective.Card, "SeatBeltHint", UiKit.Bottom, new Vector2(0f, -86f), HintSize, Palette.CardLight, 12f);
        hint.RaycastTarget = false;
        UiKit.IconImage(hint.Transform, "SeatBeltIcon", Icon.SeatBelt, UiKit.Left, new Vector2(HintIconLeft, 0f), HintIcon, Palette.Good).Rect.Pivot = new Vector2(0f, 0.5f);
        var lightIcon = UiKit.IconImage(hint.Transform, "HeadLightIcon", Icon.HeadLight, UiKit.Left, new Vector2(HintIconLeft + HintIconPitch, 0f), HintIcon, Palette.Good);
        lightIcon.Rect.Pivot = new Vector2(0f, 0.5f);
        lightIcon.GameObject.SetActive(false);
        var hintText = UiKit.Label(hint.Transform, "HintText", SeatBeltHint, UiKit.Left, Vector2.Zero, Vector2.Zero, UiKit.SmallSize, TextAlign.Left, Palette.Text);
        hintText.Rect.Pivot = new Vector2(0f, 0.5f);
        hintText.Wrap = true;
        hintText.BestFit = false;
        PlaceHintText(hintText, icons: 1);
        var ok = UiKit.Button(objective.Card, "OkButton", "OK, let's go", UiKit.Bottom, new Vector2(0f, -18f), new Vector2(280f, 58f), icon: Icon.Check, shortcut: Key.Enter);

        var result = BuildResult(canvas, out var parts);

        var rate = UiKit.Dialog(canvas, "RateUsDialog", "Enjoying the ride?", new Vector2(600f, 330f));
        UiKit.IconImage(rate.Card, "Stars", Icon.Star, UiKit.Top, new Vector2(0f, 84f), 52f, Palette.Taxi);
        var rateText = UiKit.Label(rate.Card, "RateText", "If Brimvale made you smile, rate it in the store.", UiKit.Top, new Vector2(0f, 146f), new Vector2(520f, 70f), UiKit.BodySize);
        rateText.Wrap = true;
        rateText.BestFit = false;
        var rateYes = UiKit.Button(rate.Card, "RateUsYes", "Rate us", UiKit.Bottom, new Vector2(115f, -26f), ButtonSize, style: ButtonStyle.Primary, icon: Icon.Star);
        var rateNo = UiKit.Button(rate.Card, "RateUsNo", "Not now", UiKit.Bottom, new Vector2(-115f, -26f), ButtonSize, style: ButtonStyle.Secondary);
        // The game asks unbidden, so a stray press of A is a "not now", never a trip to the store.
        rateNo.DefaultFocus = true;
        rate.Root.SetActive(false);

        var revive = UiKit.Dialog(canvas, "ReviveDialog", "Time's up!", new Vector2(600f, 330f));
        UiKit.IconImage(revive.Card, "ClockIcon", Icon.Clock, UiKit.Top, new Vector2(0f, 84f), 52f, Palette.Warn);
        var question = UiKit.Label(revive.Card, "Question", ReviveQuestion, UiKit.Top, new Vector2(0f, 146f), new Vector2(520f, 70f), UiKit.BodySize + 2f);
        question.Wrap = true;
        question.BestFit = false;
        var reviveYes = UiKit.Button(revive.Card, "ReviveYes", "Watch video", UiKit.Bottom, new Vector2(115f, -26f), ButtonSize, style: ButtonStyle.Good, icon: Icon.Play);
        var reviveNo = UiKit.Button(revive.Card, "ReviveNo", "No thanks", UiKit.Bottom, new Vector2(-115f, -26f), ButtonSize, style: ButtonStyle.Secondary, icon: Icon.Close);
        // A stray press of A must not end the level: it watches the video.
        reviveYes.DefaultFocus = true;
        revive.Root.SetActive(false);

        return new LevelDialogs
        {
            Pause = pause.Root,
            PauseObjective = pauseObjective,
            Resume = resume,
            PauseRestart = pauseRestart,
            PauseMainMenu = pauseMenu,
            PauseSettings = pauseSettings,
            Objective = objective.Root,
            ObjectiveTitle = objective.Title,
            ObjectiveText = objectiveText,
            ObjectiveHint = hintText,
            ObjectiveHeadLightIcon = lightIcon,
            Ok = ok,
            Result = result.Root,
            ResultTitle = parts.Title,
            BestsLine = parts.Bests,
            DriveLine = parts.Drive,
            AssistsLine = parts.Assists,
            WatchReplay = parts.WatchReplay,
            LevelCompleteSprite = parts.Complete,
            LevelFailedSprite = parts.Failed,
            TimeUpSprite = parts.TimeUp,
            CrashedSprite = parts.Crashed,
            EarnedXp = parts.EarnedXp,
            TotalXp = parts.TotalXp,
            Reward = parts.Reward,
            TotalCash = parts.TotalCash,
            ResultReason = parts.Reason,
            Next = parts.Next,
            Restart = parts.Restart,
            MainMenu = parts.MainMenu,
            RateUs = rate.Root,
            RateUsYes = rateYes,
            RateUsNo = rateNo,
            Revive = revive.Root,
            ReviveYes = reviveYes,
            ReviveNo = reviveNo,
        };
    }

    /// <summary>
    /// What to do before driving off, with the player's keys: the seat belt by day; at night the head lights too, or
    /// the first presses of the accelerator cost a mistake each for the lights.
    /// </summary>
    public static string BeforeYouDriveOff(ControlBindings bindings, bool night)
    {
        string belt = bindings.KeyNameOf(GameAction.SeatBelt);
        return night
            ? $"Fasten the seat belt ({belt}) and switch on the head lights ({bindings.KeyNameOf(GameAction.HeadLights)}) before you drive off"
            : $"Fasten your seat belt ({belt}) before you drive off: +100 XP";
    }

    /// <summary>Fills the objective card's hint for the level: its line and, at night, the head light's picture beside the belt's.</summary>
    public static void ShowBeforeYouDriveOff(LevelDialogs dialogs, ControlBindings bindings, bool night)
    {
        dialogs.ObjectiveHint.Value = BeforeYouDriveOff(bindings, night);
        dialogs.ObjectiveHeadLightIcon.GameObject.SetActive(night);
        PlaceHintText(dialogs.ObjectiveHint, night ? 2 : 1);
    }

    private static void PlaceHintText(Text text, int icons)
    {
        float left = HintIconLeft + (icons - 1) * HintIconPitch + HintIcon + HintTextGap;
        text.Rect.AnchoredPosition = new Vector2(left, 0f);
        text.Rect.SizeDelta = new Vector2(HintSize.X - left - 14f, HintSize.Y - 6f);
    }

    private readonly record struct ResultParts(Image Title, Sprite Complete, Sprite Failed, Sprite TimeUp, Sprite Crashed,
        Text EarnedXp, Text TotalXp, Text Reward, Text TotalCash, Button Next, Button Restart, Button MainMenu, Text Reason, Text Bests, Button WatchReplay, Text Drive, Text Assists);

    private static DialogParts BuildResult(Transform canvas, out ResultParts parts)
    {
        var dialog = UiKit.Dialog(canvas, "GameOverDialog", "", new Vector2(740f, 506f));
        dialog.Title.GameObject.SetActive(false);
        var host = canvas.GameObject.Host;
        var complete = PictureCache.Get(host, TitlePictures.LevelCompleteName, TitlePictures.LevelComplete);
        var failed = PictureCache.Get(host, TitlePictures.LevelFailedName, TitlePictures.LevelFailed);
        var timeUp = PictureCache.Get(host, TitlePictures.TimeUpName, TitlePictures.TimeUp);
        var crashed = PictureCache.Get(host, TitlePictures.CrashedName, TitlePictures.Crashed);
        var title = UiKit.Picture(dialog.Card, "GameOverTitle", complete, UiKit.Top, new Vector2(0f, -34f), new Vector2(640f, 128f));
        title.Rect.Pivot = new Vector2(0.5f, 0f);

        // What lost the level, between the figures and the buttons; hidden after a win.
        var reason = UiKit.Label(dialog.Card, "ResultReason", "", UiKit.Top, new Vector2(0f, 266f), new Vector2(680f, 40f), UiKit.BodySize, TextAlign.Center, Palette.Warn);
        reason.Rect.Pivot = new Vector2(0.5f, 0f);
        reason.GameObject.SetActive(false);
        // In its place after a win: this drive's own time left and mistakes.
        var drive = UiKit.Label(dialog.Card, "DriveLine", "", UiKit.Top, new Vector2(0f, 266f), new Vector2(680f, 40f), UiKit.BodySize, TextAlign.Center, Palette.Text);
        drive.Rect.Pivot = new Vector2(0.5f, 0f);

        var earned = StatRow(dialog.Card, "EarnedXp", "XP earned", Icon.Star, new Vector2(-172f, 120f));
        var total = StatRow(dialog.Card, "TotalXp", "Total XP", Icon.Star, new Vector2(-172f, 196f));
        var reward = StatRow(dialog.Card, "Reward", "Cash reward", Icon.Coin, new Vector2(172f, 120f));
        var cash = StatRow(dialog.Card, "TotalCash", "Total cash", Icon.Coin, new Vector2(172f, 196f));

        // Under the reason: the bests, and the drive again.
        var bests = UiKit.Label(dialog.Card, "BestsLine", "", UiKit.Top, new Vector2(-112f, 316f), new Vector2(470f, 44f), UiKit.BodySize, TextAlign.Center, Palette.Taxi);
        bests.Rect.Pivot = new Vector2(0.5f, 0f);
        var watch = UiKit.Button(dialog.Card, "WatchReplayButton", "Watch replay", UiKit.Top, new Vector2(236f, 314f), new Vector2(210f, 48f), style: ButtonStyle.Secondary, icon: Icon.Play);
        watch.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        // Under them, the assists the drive had (empty without).
        var assists = UiKit.Label(dialog.Card, "AssistsLine", "", UiKit.Top, new Vector2(0f, 368f), new Vector2(680f, 30f), UiKit.SmallSize, TextAlign.Center, Palette.Muted);
        assists.Rect.Pivot = new Vector2(0.5f, 0f);

        // Next stands on the right; after a loss the restart button takes its place.
        var menu = UiKit.Button(dialog.Card, "MainMenuButton", "Main menu", UiKit.Bottom, new Vector2(-236f, -30f), ButtonSize, style: ButtonStyle.Secondary, icon: Icon.Home);
        var restart = UiKit.Button(dialog.Card, "RestartButton", "Restart", UiKit.Bottom, new Vector2(0f, -30f), ButtonSize, style: ButtonStyle.Secondary, icon: Icon.Restart);
        var next = UiKit.Button(dialog.Card, "NextButton", "Next level", UiKit.Bottom, new Vector2(236f, -30f), ButtonSize, style: ButtonStyle.Primary, icon: Icon.Next, shortcut: Key.Enter);
        foreach (var b in new[] { menu, restart, next }) b.GameObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
        // Next after a win (it also has Enter), restart after a loss, when next is hidden.
        next.DefaultFocus = restart.DefaultFocus = true;
        dialog.Root.SetActive(false);

        parts = new ResultParts(title, complete, failed, timeUp, crashed, earned, total, reward, cash, next, restart, menu, reason, bests, watch, drive, assists);
        return dialog;
    }

    // A card row: icon, caption and value; the value label is returned.
    private static Text StatRow(Transform card, string name, string caption, Icon icon, Vector2 position)
    {
        // The panel takes the name with "Row" added, because the value label below carries the
        // bare name, such as "EarnedXp".
        var row = UiKit.Panel(card, name + "Row", UiKit.Top, position, new Vector2(320f, 62f), Palette.CardLight, 12f);
        row.RaycastTarget = false;
        row.Rect.Pivot = new Vector2(0.5f, 0f);
        UiKit.IconImage(row.Transform, "Icon", icon, UiKit.Left, new Vector2(14f, 0f), 32f, Palette.Taxi).Rect.Pivot = new Vector2(0f, 0.5f);
        UiKit.Label(row.Transform, "Caption", caption, UiKit.Left, new Vector2(56f, 0f), new Vector2(140f, 30f), UiKit.SmallSize, TextAlign.Left, Palette.Muted)
            .Rect.Pivot = new Vector2(0f, 0.5f);
        var value = UiKit.Label(row.Transform, name, "0", UiKit.Right, new Vector2(-16f, 0f), new Vector2(120f, 40f), UiKit.HeadingSize - 2f, TextAlign.Right, Palette.Text);
        // Pinned by its right edge, 16 inside the row, so figures of any length line up on the
        // right.
        value.Rect.Pivot = new Vector2(1f, 0.5f);
        return value;
    }
}
