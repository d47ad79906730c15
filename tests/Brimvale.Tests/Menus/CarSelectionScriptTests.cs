/*
 * Drives the vehicle showroom by clicking named buttons, then compares what is on show with what
 * was saved. A test seeds the saved profile first where it needs one, then starts the menus and
 * opens the showroom, since starting is when a profile is put to use. Results are read from three
 * places that have to agree: the showroom's own fields and widgets, the preferences under the
 * ProfileKeys and VehiclePaint keys, and the static GameConstants.carNo that the level is started
 * with. Vehicle indices count from zero on screen and in the keys, while carNo counts from one.
 */
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Tweening;
using Brimvale.Platform.Ui;
using Brimvale.State;

namespace Brimvale.Tests.Menus;

public class CarSelectionScriptTests
{
    /// <summary>
    /// Compared by exact equality with an arrow's image colour, so the showroom has to use these
    /// very components for an arrow at its end stop.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// The tint is read from the Image on the button's own object; a button without one there fails
    /// the test with a null reference.
    /// </summary>
    private static Color ImageColor(Button b) => b.GameObject.GetComponent<Image>()!.Color;

    /// <summary>
    /// Takes any component, because the play button and the locked image alike are shown and hidden
    /// through the object that carries them.
    /// </summary>
    private static bool Shown(Component c) => c.GameObject.ActiveSelf;

    [Fact]
    public void First_visit_shows_the_first_vehicle_owned_and_the_backward_arrow_grey()
    {
        var f = new MenuFixture().Start().OpenShowroom();
        var s = f.Showroom;
        Assert.Equal(0, s.currentCar);
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.Car(0)));
        // Index 0 on show is number 1 here: carNo is currentCar plus one for an owned vehicle.
        Assert.Equal(1, GameConstants.carNo);
        Assert.True(Shown(s.play_Button));
        Assert.False(Shown(s.buy_Button));
        Assert.False(Shown(s.lockedImage));
        Assert.False(Shown(s.carButton));
        Assert.Equal(Grey, ImageColor(s.carPrev_Button));
        Assert.Equal(s.carSpecification[0].name, s.carName_Text.Value);
        Assert.Equal(s.carSpecification[0].power, s.power_Text.Value);
        Assert.True(s.Cars[0].ActiveSelf);
    }

    [Fact]
    public void The_arrows_stop_at_both_ends_with_only_the_cue_and_the_opposite_arrow_turning_white()
    {
        var f = new MenuFixture().Start().OpenShowroom();
        var s = f.Showroom;
        // Emptying the sound record makes the click count cover only the press that follows, not
        // those that opened the showroom.
        f.Host.Audio.ClearRecord();
        f.Click("PrevCar");
        // The press at the end stop is refused but not ignored: the index stays 0, yet the cue
        // plays and the other arrow turns white.
        Assert.Equal(0, s.currentCar);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(Color.White, ImageColor(s.carNext_Button));

        // Five vehicles, so four presses go from index 0 to 4. Each one has to switch the new
        // model on and the last one off, and put the material with the same index on the body.
        for (int i = 1; i <= 4; i++)
        {
            f.Click("NextCar");
            Assert.Equal(i, s.currentCar);
            Assert.True(s.Cars[i].ActiveSelf);
            Assert.False(s.Cars[i - 1].ActiveSelf);
            Assert.Equal(s.carSpecification[i].name, s.carName_Text.Value);
            Assert.Same(s.ChangeQuad.QuadTexture[i], s.ChangeQuad.body!.GetComponent<Brimvale.Platform.Rendering.MeshRenderer>()!.Material);
        }
        Assert.Equal(Grey, ImageColor(s.carNext_Button));
        Assert.Equal(Color.White, ImageColor(s.carPrev_Button));

        f.Host.Audio.ClearRecord();
        f.Click("NextCar");
        Assert.Equal(4, s.currentCar);
        Assert.Equal(1, f.Clicks);
        Assert.Equal(Grey, ImageColor(s.carNext_Button));

        // The loop variable only counts the presses: four of them lead from index 4 back to 0.
        for (int i = 3; i >= 0; i--) f.Click("PrevCar");
        Assert.Equal(0, s.currentCar);
        Assert.Equal(Grey, ImageColor(s.carPrev_Button));
        Assert.Equal(Color.White, ImageColor(s.carNext_Button));
    }

    /// <summary>
    /// Ownership is a comparison with 1, not a test for non-zero: a stored 2 leaves the vehicle
    /// locked just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Only_an_ownership_key_of_exactly_1_shows_a_vehicle_as_owned(int stored, bool owned)
    {
        var f = new MenuFixture();
        // Written before Start, so the menus open with this value already in the profile.
        f.Prefs.SetInt(ProfileKeys.Car(2), stored);
        f.Start().OpenShowroom();
        var s = f.Showroom;
        f.Click("NextCar").Click("NextCar");
        Assert.Equal(2, s.currentCar);
        Assert.Equal(owned, Shown(s.play_Button));
        Assert.Equal(!owned, Shown(s.buy_Button));
        Assert.Equal(!owned, Shown(s.lockedImage));
        // A vehicle not owned leaves the last owned one (the first) as the level's vehicle.
        Assert.Equal(owned ? 3 : 1, GameConstants.carNo);
    }

    [Fact]
    public void Cash_equal_to_the_price_buys_the_vehicle_and_leaves_nothing()
    {
        // Taken from the catalogue, so the two sides of the boundary, price - 1 and price, move
        // along when the price is changed.
        int price = Brimvale.Vehicles.VehicleCatalog.All[1].Details.Price;
        var f = new MenuFixture(MenuFixture.SavedProfile(cash: price - 1)).Start().OpenShowroom();
        var s = f.Showroom;
        f.Click("NextCar").Click("Showroom_Buy");
        Assert.True(s.notEnoughCash_ForCar_Dialog.ActiveSelf);
        Assert.False(s.buyCar_Dailog.ActiveSelf);
        f.Click("NotEnoughCashForCar_OK");
        Assert.False(s.notEnoughCash_ForCar_Dialog.ActiveSelf);
        Assert.Equal(price - 1, f.Prefs.GetInt(ProfileKeys.Cash));
        // Checks for "not 1" because only that value means owned; an absent key or another number
        // would do as well.
        Assert.NotEqual(1, f.Prefs.GetInt(ProfileKeys.Car(1)));

        // The second half starts the menus afresh over the same preferences, so the new balance is
        // loaded the way a saved one is.
        f.Prefs.SetInt(ProfileKeys.Cash, price);
        f = new MenuFixture(f.Prefs).Start().OpenShowroom();
        s = f.Showroom;
        f.Click("NextCar").Click("Showroom_Buy");
        Assert.True(s.buyCar_Dailog.ActiveSelf);
        // The name's words are held together (no-break spaces), so a wrapping dialog never splits it.
        Assert.Contains(s.carSpecification[1].name.Replace(' ', '\u00A0'), s.buyCar_Text!.Value);
        f.Host.Audio.ClearRecord();
        f.Click("Yes_BuyCar");
        Assert.False(s.buyCar_Dailog.ActiveSelf);
        // The balance lives in a field, in the preferences and on the label, and a purchase has to
        // bring all three to zero together.
        Assert.Equal(0, s.currentCash);
        Assert.Equal(0, f.Prefs.GetInt(ProfileKeys.Cash));
        Assert.Equal("0", s.dollar_text.Value);
        Assert.Equal(1, f.Prefs.GetInt(ProfileKeys.Car(1)));
        Assert.True(Shown(s.play_Button));
        Assert.False(Shown(s.buy_Button));
        Assert.False(Shown(s.lockedImage));
        // Buying also chooses the vehicle: index 1 becomes number 2 without a further press.
        Assert.Equal(2, GameConstants.carNo);
        Assert.Equal(1, f.Host.Audio.TimesPlayed("carPurchased"));
    }

    /// <summary>
    /// Unlike a vehicle, a colour can't be bought with cash equal to its price: 200 is refused,
    /// while 201 pays 200 and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(200, false)]
    [InlineData(201, true)]
    public void A_colour_needs_more_than_200_cash(int cash, bool bought)
    {
        var f = new MenuFixture(MenuFixture.SavedProfile(cash: cash)).Start().OpenShowroom();
        var s = f.Showroom;
        f.Click("Swatch1");
        // The key is built from the vehicle's index and the swatch's: vehicle 0, swatch 1. The
        // colour is already on the body at this point, though nothing has been paid.
        Assert.Equal("color0_1", s.currentColor);
        Assert.Equal(VehiclePaint.SwatchColor(0, 1), s.ChangeQuad.QuadTexture[0].Color);
        Assert.True(s.colorPurchase_Button!.ActiveSelf);

        f.Click("BuyColor");
        Assert.Equal(!bought, s.notEnoughCash_ForColor_Dialog.ActiveSelf);
        Assert.Equal(bought ? 1 : 200, f.Prefs.GetInt(ProfileKeys.Cash));
        Assert.Equal(bought ? "1" : "200", s.dollar_text.Value);
        // Two entries are written by a purchase: the colour's own key set to 1 for owned, and the
        // vehicle's applied key set to the swatch index, which is 1 here too.
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt("color0_1"));
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt(VehiclePaint.AppliedKey(0)));
        Assert.Equal(!bought, s.colorPurchase_Button.ActiveSelf);
    }

    [Fact]
    public void An_owned_colour_applies_for_free_and_an_unbought_preview_goes_when_the_vehicle_changes()
    {
        var f = new MenuFixture();
        f.Prefs.SetInt("color0_3", 1);
        f.Start().OpenShowroom();
        var s = f.Showroom;
        f.Click("Swatch3");
        // Clicking an owned swatch saves it as applied at once, with no buying step and no change
        // to the 1000 cash.
        Assert.Equal(3, f.Prefs.GetInt(VehiclePaint.AppliedKey(0)));
        Assert.Equal(1000, f.Prefs.GetInt(ProfileKeys.Cash));
        Assert.False(s.colorPurchase_Button!.ActiveSelf);

        f.Click("Swatch2");
        Assert.Equal(VehiclePaint.SwatchColor(0, 2), s.ChangeQuad.QuadTexture[0].Color);
        // Leaving and coming back drops the preview of swatch 2 and restores swatch 3, the colour
        // saved as applied.
        f.Click("NextCar").Click("PrevCar");
        Assert.Equal(VehiclePaint.SwatchColor(0, 3), s.ChangeQuad.QuadTexture[0].Color);
        Assert.Equal("color0_3", s.currentColor);

        // Nothing to buy while an owned colour is on show: no cash goes.
        s.PurchaseColor();
        Assert.Equal(1000, f.Prefs.GetInt(ProfileKeys.Cash));

        // A vehicle not owned can be previewed in a colour but not painted.
        f.Click("NextCar").Click("Swatch2");
        Assert.Equal(VehiclePaint.SwatchColor(1, 2), s.ChangeQuad.QuadTexture[1].Color);
        Assert.False(s.colorPurchase_Button.ActiveSelf);
        // Called directly because the button is hidden: the method has to refuse by itself. Below,
        // HasKey proves that no entry was written, which reading a 0 would not.
        s.PurchaseColor();
        Assert.Equal(1000, f.Prefs.GetInt(ProfileKeys.Cash));
        Assert.False(f.Prefs.HasKey("color1_2"));
    }

    [Fact]
    public void The_colour_strip_moves_once_per_page_to_targets_taken_from_its_panel()
    {
        var f = new MenuFixture().Start().OpenShowroom();
        var s = f.Showroom;
        var strip = s.colorChild_for_animation.Transform;
        // The panel's position is the origin for both pages: the first rests at home + 0.01, the
        // second at home - 835.
        float home = s.Color_Parent.Transform.LocalPosition.X;

        f.Host.Audio.ClearRecord();
        f.Click("PrevColor");
        Assert.Equal(1, f.Clicks);
        // On the first page the press gives its cue but must not start a slide.
        Assert.False(Tweener.Of(f.Host).IsMoving(strip));

        f.Click("NextColor");
        // Cleared between two presses: the first turns to the second and last page, the next only
        // gives the cue and leaves the counter at 1.
        f.Host.Audio.ClearRecord();
        f.Click("NextColor");
        Assert.Equal(1, f.Clicks);
        Assert.Equal(1, s.colorCounter);
        f.Wait(0.6f);
        Assert.Equal(home - 835f, strip.LocalPosition.X, 3);
        Assert.False(f.Object("Swatch0").ActiveSelf);
        Assert.True(f.Object("Swatch6").ActiveSelf);

        f.Click("PrevColor");
        Assert.Equal(0, s.colorCounter);
        f.Wait(0.6f);
        // Three decimals are fine enough to tell the 0.01 offset from a strip resting exactly at
        // home.
        Assert.Equal(home + 0.01f, strip.LocalPosition.X, 3);
    }

    [Fact]
    public void The_colour_strip_opens_on_the_page_of_the_applied_colour_and_follows_the_vehicle_on_show()
    {
        var f = new MenuFixture();
        // Both entries are needed for a painted vehicle: the colour owned, and its index applied.
        // Swatch 6 sits on the second page.
        f.Prefs.SetInt("color0_6", 1);
        f.Prefs.SetInt(VehiclePaint.AppliedKey(0), 6);
        f.Start().OpenShowroom();
        var s = f.Showroom;
        var strip = s.colorChild_for_animation.Transform;
        float home = s.Color_Parent.Transform.LocalPosition.X;
        // Much shorter than the 0.6 s given to a slide elsewhere: on opening, the strip has to be
        // at its page almost at once.
        f.Wait(0.1f);
        Assert.Equal(1, s.colorCounter);
        Assert.Equal(home - 835f, strip.LocalPosition.X, 3);
        Assert.True(f.Object("Swatch6").ActiveSelf);

        // The next vehicle wears its first colour: the strip slides back to the first page.
        f.Click("NextCar");
        Assert.Equal(0, s.colorCounter);
        f.Wait(0.6f);
        Assert.Equal(home + 0.01f, strip.LocalPosition.X, 3);
    }

    [Fact]
    public void Back_over_a_locked_vehicle_keeps_its_play_button_hidden_on_the_way_back_in()
    {
        var f = new MenuFixture().Start().OpenShowroom();
        var s = f.Showroom;
        f.Click("NextCar");
        Assert.False(Shown(s.play_Button));
        f.Click("Showroom_Back");
        Assert.True(s.mainMenu_UI.ActiveSelf);
        Assert.False(s.carSelection_UI.ActiveSelf);

        f.OpenShowroom();
        // The showroom reopens on the vehicle last looked at, index 1, while carNo still names the
        // owned one.
        Assert.Equal(1, s.currentCar);
        Assert.False(Shown(s.play_Button));
        Assert.True(Shown(s.buy_Button));
        Assert.True(Shown(s.lockedImage));
        Assert.Equal(1, GameConstants.carNo);
    }

    [Fact]
    public void Play_waits_2_s_behind_the_overlay_with_the_backdrop_hidden_then_starts_the_chosen_level_and_vehicle()
    {
        // Levels up to 5 are unlocked so that level 4 can be picked, and vehicle index 3 is owned
        // and painted in swatch 5.
        var f = new MenuFixture(MenuFixture.SavedProfile(unlockLevel: 5));
        f.Prefs.SetInt(ProfileKeys.Car(3), 1);
        f.Prefs.SetInt("color3_5", 1);
        f.Prefs.SetInt(VehiclePaint.AppliedKey(3), 5);
        f.Start().OpenLevelSelection();
        f.Click("NextLevel").Wait(0.6f).Click("LevelNo4").Click("LevelSelection_Start");
        var s = f.Showroom;
        f.Click("NextCar").Click("NextCar").Click("NextCar").Click("NextCar");
        Assert.Equal(4, s.currentCar);
        Assert.Equal(4, GameConstants.carNo); // the fifth is not owned: the fourth stays chosen

        f.Click("PrevCar").Click("Showroom_Play");
        Assert.True(s.loadingScript.isLoadingStart);
        Assert.False(s.mainMenu_Objects.ActiveSelf);
        // Brackets the delay: nothing may have started at 1.9 s, and the start has to come within
        // the next 0.5 s.
        f.Wait(1.9f);
        Assert.Empty(f.GamePlayStarts);
        f.H.RunUntil(() => f.GamePlayStarts.Count > 0, 0.5f, "the level scene");
        // Level 4 was clicked, and vehicle index 3 is number 4.
        Assert.Equal((4, 4), f.GamePlayStarts[0]);

        // The level's vehicle model paints itself in the colour applied in the showroom.
        var materials = VehiclePaint.CreateMaterials(f.Host.Prefs);
        Assert.Equal(VehiclePaint.SwatchColor(3, 5), materials[GameConstants.carNo - 1].Color);
    }

    [Fact]
    public void Dragging_the_view_circles_the_vehicle_and_the_wheel_zooms_while_browsing_leaves_the_camera_alone()
    {
        var f = new MenuFixture().Start().OpenShowroom();
        var orbit = f.Find<Brimvale.Vehicles.OrbitCamera>();
        var target = orbit.target!.Position;
        float yaw = orbit.rotationYAxis, distance = orbit.distance;

        // Changing vehicles there and back must leave the angle as it was, so the turn measured
        // below comes from the drag alone.
        f.Click("NextCar").Click("PrevCar");
        Assert.Equal(yaw, orbit.rotationYAxis, 3);

        // A drag over empty view turns it; the wheel pulls it in.
        f.H.PointAt(new System.Numerics.Vector2(640f, 300f));
        f.H.Input.PointerButtons[(int)Brimvale.Platform.Input.PointerButton.Left] = true;
        // One step with the button down and no movement, so the press begins over the empty view
        // before the drag does.
        f.H.Step();
        f.H.Input.PointerDelta = new System.Numerics.Vector2(60f, 0f);
        f.H.Step(3);
        f.H.Input.PointerButtons[(int)Brimvale.Platform.Input.PointerButton.Left] = false;
        f.H.Input.ScrollWheel = 0.5f;
        f.H.Step(30);
        Assert.True(orbit.rotationYAxis > yaw + 5f);
        Assert.True(orbit.distance < distance);
        // The distance field has to be the camera's real distance from the target, not just a
        // number that the wheel changed.
        Assert.Equal(orbit.distance, System.Numerics.Vector3.Distance(target, orbit.Transform.Position), 2);
    }
}
