/*
 * Covers how key and pad bindings are changed, stored, repaired on loading and fed into the input
 * the vehicle reads, and whether the README table and the settings page agree with them. Most
 * tests get a headless host and its bindings from Fresh; giving the same preference store to a
 * second Fresh plays the part of restarting the game. The settings page test drives a menu fixture
 * with clicks and key presses instead. Steps inside a test build on one another, because each
 * rebind changes which keys the next one finds taken.
 */
using System.Text;
using Brimvale.Controls;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Input;
using Brimvale.Platform.Preferences;
using Brimvale.Tests.Menus;

namespace Brimvale.Tests.Controls;

public class ControlBindingsTests
{
    /// <summary>
    /// Without a store the bindings start from their defaults; with one that was used or filled
    /// before, the new host loads what it holds.
    /// </summary>
    private static (Host Host, ControlBindings Bindings, MemoryPreferenceStore Prefs) Fresh(MemoryPreferenceStore? prefs = null)
    {
        prefs ??= new MemoryPreferenceStore();
        var host = new Host(new HostOptions { Prefs = prefs, Headless = true });
        return (host, ControlBindings.Of(host), prefs);
    }

    [Fact]
    public void A_free_key_is_bound_a_taken_one_is_traded_and_the_menu_keys_are_refused()
    {
        var (_, b, prefs) = Fresh();
        Assert.Equal(RebindOutcome.Bound, b.BindKey(GameAction.Horn, Key.J).Outcome);
        Assert.Equal([Key.J], b.KeysOf(GameAction.Horn));

        // L belongs to the head lights by default and the horn holds J by now, so the trade hands
        // over J, the horn's current key, and not its default H.
        var swap = b.BindKey(GameAction.Horn, Key.L);
        Assert.Equal((RebindOutcome.Swapped, GameAction.HeadLights), (swap.Outcome, swap.Other));
        Assert.Equal("horn (held) is now on L; head lights took J", swap.Message);
        Assert.Equal([Key.J], b.KeysOf(GameAction.HeadLights));

        // Accelerate keeps its second key (Up) when its first is rebound.
        b.BindKey(GameAction.Accelerate, Key.I);
        Assert.Equal([Key.I, Key.Up], b.KeysOf(GameAction.Accelerate));

        Assert.Equal(RebindOutcome.Refused, b.BindKey(GameAction.Horn, Key.Escape).Outcome);
        Assert.Equal(RebindOutcome.Refused, b.BindKey(GameAction.Horn, Key.Enter).Outcome);
        // The two refusals above must have left the horn on L, otherwise binding L again would
        // report something other than Unchanged.
        Assert.Equal(RebindOutcome.Unchanged, b.BindKey(GameAction.Horn, Key.L).Outcome);

        // Kept in the profile under keys of our own, and read back by the next run.
        Assert.Equal("L", prefs.GetString(ControlBindings.KeyPrefix + "horn"));
        // A second host over the same store has only the saved values to go by, so this shows that
        // both keys of Accelerate are restored, not just the rebound one.
        var (_, next, _) = Fresh(prefs);
        Assert.Equal([Key.L], next.KeysOf(GameAction.Horn));
        Assert.Equal([Key.I, Key.Up], next.KeysOf(GameAction.Accelerate));

        next.ResetToDefaults();
        Assert.Equal([Key.H], next.KeysOf(GameAction.Horn));
        // A reset removes the stored entry instead of saving H in it, so an untouched action
        // leaves nothing in the profile.
        Assert.False(prefs.HasKey(ControlBindings.KeyPrefix + "horn"));
    }

    [Fact]
    public void Pad_buttons_trade_too_while_triggers_and_the_stick_and_the_pads_Back_cannot_be_bound()
    {
        var (_, b, _) = Fresh();
        // Y is the camera's default button and DPadRight the siren's, so the two change places.
        var swap = b.BindPad(GameAction.Siren, GamepadButton.Y);
        Assert.Equal((RebindOutcome.Swapped, GameAction.Camera), (swap.Outcome, swap.Other));
        Assert.Equal(GamepadButton.DPadRight, b.PadOf(GameAction.Camera));
        // Here the action is what rules the binding out, since A is an ordinary button; in the
        // next check it is the button, since the horn does accept others.
        Assert.Equal(RebindOutcome.Refused, b.BindPad(GameAction.Accelerate, GamepadButton.A).Outcome);
        Assert.Equal(RebindOutcome.Refused, b.BindPad(GameAction.Horn, GamepadButton.Back).Outcome);
    }

    [Theory]
    [InlineData("controls.key.horn", "Banana")]
    [InlineData("controls.key.horn", "Escape")]
    [InlineData("controls.key.horn", "L")]
    [InlineData("controls.pad.horn", "Back")]
    public void A_damaged_or_clashing_stored_binding_goes_back_to_its_default(string key, string value)
    {
        var prefs = new MemoryPreferenceStore();
        // The value must be in the store before Fresh creates the bindings. The cases are an
        // unknown key name, a reserved key, a key the head lights already hold and a reserved pad
        // button. With the stored L, the head lights keep L and the horn falls back to H, so no
        // key ends up on two actions.
        prefs.SetString(key, value);
        var (_, b, _) = Fresh(prefs);
        Assert.Equal([Key.H], b.KeysOf(GameAction.Horn));
        Assert.Equal(GamepadButton.B, b.PadOf(GameAction.Horn));
        Assert.Equal([Key.L], b.KeysOf(GameAction.HeadLights));
    }

    [Fact]
    public void Rebound_driving_keys_drive_the_axes_and_the_hand_brake_the_vehicle_reads()
    {
        var (host, b, _) = Fresh();
        b.BindKey(GameAction.Accelerate, Key.I);
        b.BindKey(GameAction.HandBrake, Key.K);
        var frame = new InputFrame();
        frame.Keys[(int)Key.I] = true;
        frame.Keys[(int)Key.K] = true;
        host.Step(1f / 60f, frame);
        Assert.Equal(1f, host.Input.GetAxis("Vertical"));
        Assert.True(host.Input.GetNamedButton(ControlBindings.HandBrakeButton));
        // The same frame object is reused, so the new keys have to be released by hand before the
        // old ones go down. W and Space held alone must then give axis 0 and no hand brake, which
        // proves that rebinding detached them.
        frame.Keys[(int)Key.I] = frame.Keys[(int)Key.K] = false;
        frame.Keys[(int)Key.W] = frame.Keys[(int)Key.Space] = true;
        host.Step(1f / 60f, frame);
        Assert.Equal(0f, host.Input.GetAxis("Vertical"));
        Assert.False(host.Input.GetNamedButton(ControlBindings.HandBrakeButton));
    }

    [Fact]
    public void The_READMEs_controls_table_is_the_one_the_default_bindings_make()
    {
        var table = new StringBuilder();
        table.Append("| Action | Keys | Gamepad |\n| --- | --- | --- |\n");
        // Rows follow the order of the defaults, and a fixed pad control's own text takes
        // precedence over a button name. The match is exact text, so changing a name, a default
        // key or the order means updating the README too.
        foreach (var d in ControlBindings.Defaults)
            table.Append($"| {d.Name} | {string.Join(" / ", d.Keys.Select(ControlBindings.KeyName))} | {d.PadFixed ?? ControlBindings.PadName(d.Pad)} |\n");
        // The table is built with bare line feeds, so a checkout with Windows line endings has to
        // be normalised before comparing.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "README.md")).Replace("\r\n", "\n");
        Assert.True(readme.Contains(table.ToString()), "README.md's controls table differs from the default bindings; it should read:\n" + table);
    }

    [Fact]
    public void The_controls_page_waits_for_a_key_binds_it_and_says_what_it_traded()
    {
        var f = new MenuFixture().Start();
        f.Click("Settings").Click("Tab_Controls").Click("Key_Horn");
        var page = f.Find<ControlsPageScript>();
        Assert.Equal(GameAction.Horn, page.WaitingFor);

        // M would mute, Escape would open the exit dialog: while waiting they are only keys to bind.
        f.H.Press(Key.M);
        Assert.Null(page.WaitingFor);
        Assert.False(f.Host.Audio.Muted);
        // Mute held M and the horn held H, so the caught key press becomes a trade, and the status
        // line has to name both sides of it.
        Assert.Equal("Horn (held) is now on M; mute took H.", page.status_Text.Value);
        Assert.Equal("M", f.Object("Key_Horn").Transform.Find("Caption")!.GameObject.GetComponent<Brimvale.Platform.Ui.Text>()!.Value);

        // Escape ends the waiting but cannot be bound, so the siren keeps its default R.
        f.Click("Key_Siren");
        f.H.Press(Key.Escape);
        Assert.Null(page.WaitingFor);
        Assert.False(f.Menu.exit_Dialog.ActiveSelf);
        Assert.Equal([Key.R], ControlBindings.Of(f.Host).KeysOf(GameAction.Siren));
    }

    private static string RepositoryRoot()
    {
        // Climbs from the folder of the test binaries until it meets the solution file; Parent is
        // null at the top of the drive, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Brimvale.sln"))) return dir.FullName;
        }
        throw new InvalidOperationException("The repository's root was not found above " + AppContext.BaseDirectory);
    }
}
