/*
 * Exercises the level selection page and the ways into and out of it: locks, level details, the
 * paging strip, the back button, and the career and free ride choices. Tests press buttons by name
 * on a menu fixture and let simulated time pass, since slides and overlay changes finish only
 * after a delay. The page number ii counts from 0 with three levels to a page, while level numbers
 * count from 1. GameConstants.levelNo and GamePlayScript.comingFromLS are static, so tests that
 * depend on their starting value set it themselves.
 */
using Brimvale.Level;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.State;

namespace Brimvale.Tests.Menus;

public class LevelSelectionScriptTests
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private static float StripX(LevelSelectionScript l) => l.levelImage_Child.Transform.LocalPosition.X;

    [Fact]
    public void A_fresh_profile_opens_only_level_1_and_a_locked_press_changes_nothing_but_the_dialog()
    {
        var f = new MenuFixture().Start().OpenLevelSelection();
        var l = f.Levels;
        Assert.False(l.loadingScript.isLoadingStart);
        Assert.False(l.locked_Images[0].ActiveSelf);
        // Level 1's lock is skipped, as it is the one level open on a fresh profile.
        Assert.All(l.locked_Images.Skip(1), lockImage => Assert.True(lockImage.ActiveSelf));
        Assert.Equal("Level 1", l.levelNumber_Text.Value);
        Assert.Equal(Grey, l.prevLevel_Button.Color);
        Assert.Equal(l.carSelectionScript.carSpecification[0].name, l.carName_Text.Value);

        f.Click("LevelNo2");
        Assert.True(l.lockDialog.ActiveSelf);
        // The dialog takes the place of the level pictures until OK brings them back, and the
        // hover frame stays on level 1 because the press selected nothing.
        Assert.False(l.levelImage_parent.ActiveSelf);
        Assert.Same(l.LevelNo1.Transform, l.hover_Image.Transform.Parent);
        f.Click("Locked_OK");
        Assert.False(l.lockDialog.ActiveSelf);
        Assert.True(l.levelImage_parent.ActiveSelf);
        Assert.Equal(1, l.currentLevelNumber);

        f.Click("LevelSelection_Start");
        Assert.Equal(1, GameConstants.levelNo);
        Assert.True(GameConstants.goingToLevelSelection);
        Assert.True(l.carSelection_UI.ActiveSelf);
        f.Wait(3f);
        Assert.Empty(f.GamePlayStarts); // start alone loads nothing
    }

    [Fact]
    public void All_ten_levels_open_after_the_last_win_and_the_rest_of_the_start_still_happens()
    {
        // An unlock level of 11 is one past the last of the ten levels. The cash and XP texts show
        // that the page was still filled in completely.
        var f = new MenuFixture(MenuFixture.SavedProfile(cash: 4321, unlockLevel: 11, xp: 777)).Start().OpenLevelSelection();
        var l = f.Levels;
        Assert.All(l.locked_Images, lockImage => Assert.False(lockImage.ActiveSelf));
        Assert.Equal("4321", l.dollar_text.Value);
        Assert.Equal("777", l.xpLevel_Text.Value);
        Assert.Equal("Level 1", l.levelNumber_Text.Value);
        Assert.Equal(Grey, l.prevLevel_Button.Color);
    }

    [Theory]
    [InlineData(1, "Easy", 0f, 1f, 0f, false, "01:00", "500")]
    [InlineData(4, "Medium", 240f / 255f, 184f / 255f, 0f, true, "01:40", "2000")]
    [InlineData(7, "Hard", 1f, 0f, 0f, false, "02:00", "3500")]
    [InlineData(10, "Hard", 1f, 0f, 0f, true, "01:00", "5000")]
    public void A_pressed_level_shows_its_figures_difficulty_colour_and_day_or_night(int level, string difficulty, float r, float g, float b, bool night, string time, string reward)
    {
        var f = new MenuFixture(MenuFixture.SavedProfile(unlockLevel: 11)).Start().OpenLevelSelection();
        var l = f.Levels;
        // Integer division finds the page: level 1 needs no press, level 4 one, level 7 two and
        // level 10 three. The wait matters because an arrow pressed during a slide is ignored.
        for (int page = 0; page < (level - 1) / 3; page++) f.Click("NextLevel").Wait(0.6f);
        f.Click("LevelNo" + level);
        Assert.Equal(level, l.currentLevelNumber);
        Assert.Equal("Level " + level, l.levelNumber_Text.Value);
        Assert.Equal(difficulty, l.levelDifficulty_Text.Value);
        Assert.Equal(new Color(r, g, b, 1f), l.levelDifficulty_Text.Color);
        Assert.Same(night ? l.nightImg : l.dayImg, l.dayAndNight.Sprite);
        Assert.Equal(time, l.levelTime_Text.Value);
        Assert.Equal(reward, l.levelReward_Text.Value);
        // The picture arrays start at 0, so level 10 uses entry 9.
        Assert.Same(l.levelBig_Sprite[level - 1], l.levelBig_Image.Sprite);
        Assert.Same(l.levelNumber_Sprite[level - 1], l.levelNumber.Sprite);
        Assert.Equal("LevelNo" + level, l.hover_Image.Transform.Parent!.GameObject.Name);
    }

    [Fact]
    public void The_strip_pages_one_slide_at_a_time_and_drifts_5_units_on_forward_then_back()
    {
        var f = new MenuFixture().Start().OpenLevelSelection();
        var l = f.Levels;
        Assert.Equal(100f, StripX(l), 3);

        f.Click("NextLevel");
        Assert.Equal(Color.White, l.prevLevel_Button.Color);
        Assert.False(l.readyToClick);
        f.Host.Audio.ClearRecord();
        f.Click("NextLevel"); // while the slide runs
        // The press during the slide sounds its cue but does not turn a page, because readyToClick
        // is still false.
        Assert.Equal(1, l.ii);
        Assert.Equal(1, f.Clicks);
        f.Wait(0.6f);
        Assert.True(l.readyToClick);
        Assert.Contains("making it click", f.Host.Log.Lines);
        Assert.Equal(-635f, StripX(l), 3);

        f.Click("PrevLevel").Wait(0.6f);
        // Forward moves the strip by 735 and back by only 730: 100 - 735 = -635, then -635 + 730 =
        // 95.
        Assert.Equal(95f, StripX(l), 3);
        Assert.Equal(0, l.ii);
        Assert.Equal(Grey, l.prevLevel_Button.Color);

        // Three slides reach page 3, the last one, which holds level 10.
        for (int i = 0; i < 3; i++) f.Click("NextLevel").Wait(0.6f);
        Assert.Equal(3, l.ii);
        Assert.Equal(Grey, l.nextLevel_Button.Color);
        Assert.True(f.Object("LevelNo10").ActiveSelf);
        Assert.False(f.Object("LevelNo1").ActiveSelf);
        f.Host.Audio.ClearRecord();
        f.Click("NextLevel");
        Assert.Equal(3, l.ii);
        Assert.Equal(1, f.Clicks);
        // No slide began at the end of the strip, so the arrows are not blocked.
        Assert.True(l.readyToClick);
        Assert.Equal(Color.White, l.prevLevel_Button.Color);
    }

    [Fact]
    public void Back_waits_behind_the_overlay_and_a_new_visit_starts_on_page_0_with_level_1()
    {
        var f = new MenuFixture(MenuFixture.SavedProfile(unlockLevel: 11)).Start().OpenLevelSelection();
        var l = f.Levels;
        f.Click("NextLevel").Wait(0.6f).Click("LevelNo5");
        f.Click("LevelSelection_Back");
        Assert.True(l.loadingScript.isLoadingStart);
        Assert.False(l.levelImage_parent.ActiveSelf);
        // The menu must still be waiting at 1.4 s and be shown by 1.6 s; the pictures, however,
        // vanish at once.
        f.Wait(1.4f);
        Assert.True(l.levelSelection_UI.ActiveSelf);
        f.Wait(0.2f);
        Assert.False(l.loadingScript.isLoadingStart);
        Assert.True(l.maineMenu_UI.ActiveSelf);
        Assert.False(l.levelSelection_UI.ActiveSelf);

        f.Click("Play");
        f.CloseAdvert();
        Assert.True(l.levelImage_parent.ActiveSelf);
        // The strip is set back to exactly 100, not to the 95 that paging back would give.
        Assert.Equal(100f, StripX(l), 3);
        Assert.Equal(0, l.ii);
        Assert.Equal(1, l.currentLevelNumber);
        Assert.Equal("Level 1", l.levelNumber_Text.Value);
        Assert.Same(l.levelBig_Sprite[0], l.levelBig_Image.Sprite);
        Assert.Same(l.LevelNo1.Transform, l.hover_Image.Transform.Parent);
        Assert.Same(l.levelNumber_Sprite[4], l.levelNumber.Sprite); // the number picture keeps the last press
    }

    [Fact]
    public void Back_during_a_slide_ends_the_slide_so_page_0_sits_home_and_the_arrows_work_again()
    {
        var f = new MenuFixture().Start().OpenLevelSelection();
        var l = f.Levels;
        f.Click("NextLevel");
        // Five steps leave the slide unfinished when the back button is pressed.
        f.H.Step(5);
        f.Click("LevelSelection_Back");
        f.Wait(2f);
        Assert.Equal(100f, StripX(l), 3);
        Assert.True(l.readyToClick);

        f.OpenLevelSelection().Click("NextLevel").Wait(0.6f);
        Assert.Equal(1, l.ii);
        // Ending at -635 shows that the new slide began at 100, with nothing left over from the
        // interrupted one.
        Assert.Equal(-635f, StripX(l), 3);
    }

    /// <summary>
    /// A level from 1 to 10 is taken as it is; 0 and 11 lie outside that range and fall back to
    /// level 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 6)]
    [InlineData(11, 1)]
    public void The_page_opens_on_the_game_states_level(int levelNo, int shown)
    {
        var f = new MenuFixture(MenuFixture.SavedProfile(unlockLevel: 11)).Start();
        GameConstants.levelNo = levelNo;
        f.OpenLevelSelection();
        Assert.Equal(shown, f.Levels.currentLevelNumber);
        Assert.Equal("Level " + shown, f.Levels.levelNumber_Text.Value);
        Assert.Same(f.Levels.levelBig_Sprite[0], f.Levels.levelBig_Image.Sprite); // pictures keep their scene state
    }

    [Fact]
    public void Career_opens_level_selection_after_2_s_behind_the_overlay()
    {
        var f = new MenuFixture().Start();
        // Set to the opposite value first, so the check below proves that the Career button
        // changed it.
        GamePlayScript.comingFromLS = false;
        f.Click("Modes");
        var s = f.Showroom;
        Assert.True(s.modeSelection_Dialog.ActiveSelf);
        Assert.False(s.mainMenu_UI.ActiveSelf);
        f.Click("Career");
        Assert.True(s.loadingScript.isLoadingStart);
        Assert.True(GamePlayScript.comingFromLS);
        f.Wait(1.9f);
        Assert.False(s.levelSelection_UI.ActiveSelf);
        // At 2.1 s the overlay must be gone and the level page in place, which together with the
        // check at 1.9 s brackets the delay.
        f.Wait(0.2f);
        Assert.False(s.loadingScript.isLoadingStart);
        Assert.False(s.modeSelection_Dialog.ActiveSelf);
        Assert.True(s.levelSelection_UI.ActiveSelf);
        Assert.True(s.levelSelection_Img.ActiveSelf);
        Assert.NotNull(f.H.FindButton("LevelNo1"));
        Assert.Empty(f.GamePlayStarts);
    }

    [Fact]
    public void Free_ride_starts_the_level_scene_in_free_ride_after_2_s_and_back_returns_to_the_menu()
    {
        var f = new MenuFixture().Start();
        f.Click("Modes").Click("ModeSelection_Back");
        Assert.True(f.Showroom.mainMenu_UI.ActiveSelf);
        Assert.False(f.Showroom.modeSelection_Dialog.ActiveSelf);

        // Starts as true so that the false below can come only from the free ride button.
        GamePlayScript.comingFromLS = true;
        f.Click("Modes").Click("FreeRide");
        Assert.False(GamePlayScript.comingFromLS);
        Assert.True(f.Showroom.loadingScript.isLoadingStart);
        f.Wait(1.9f);
        Assert.Empty(f.GamePlayStarts);
        f.H.RunUntil(() => f.GamePlayStarts.Count > 0, 0.5f, "the level scene");
        // Free ride is reported as level 0, with the first vehicle as carNo 1.
        Assert.Equal((0, 1), f.GamePlayStarts[0]);
    }
}
