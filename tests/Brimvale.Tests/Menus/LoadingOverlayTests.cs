/*
 * Tests the loading overlay, its random tip and the turning busy indicator. The tests build just
 * the widgets they need in a GameHarness instead of loading the menu scene. The two tip tests
 * belong together: the tip follows the host's seed, yet showing it must leave the sequence of
 * Host.Random where it was.
 */
using System.Numerics;
using Brimvale.Menus;
using Brimvale.Platform;
using Brimvale.Platform.Ui;
using Brimvale.Scenes;
using Brimvale.Scenes.Ui;
using Brimvale.Tests.Harness;
using Brimvale.Widgets;
using Xunit;

namespace Brimvale.Tests.Menus;

public sealed class LoadingOverlayTests
{
    [Fact]
    public void Shown_twice_and_hidden_once_it_is_hidden_and_while_shown_it_covers_everything_beneath()
    {
        var h = new GameHarness();
        var canvas = UiKit.Canvas(h.Host, "Menu");
        var play = UiKit.Button(canvas, "PlayButton", "Play", UiKit.Center, Vector2.Zero, new Vector2(200f, 80f));
        var loading = LoadingOverlay.Build(h.Host);
        h.Step();
        Assert.False(loading.loadingBg!.ActiveSelf);
        Assert.True(h.Host.Ui.IsReachable(play));

        // Two starts against one stop: showing is a state and not a count, so a single StopLoading
        // has to hide the overlay.
        loading.StartLoading();
        loading.StartLoading();
        h.Step();
        Assert.True(loading.isLoadingStart && loading.loadingBg.ActiveInHierarchy);
        Assert.False(h.Host.Ui.IsReachable(play));
        var texts = loading.loadingBg.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();
        Assert.Contains("Brimvale", texts);
        Assert.Contains(texts, t => LoadingTip.Tips.Contains(t));

        loading.StopLoading();
        h.Step();
        Assert.False(loading.isLoadingStart || loading.loadingBg.ActiveSelf);
        Assert.True(h.Host.Ui.IsReachable(play));
    }

    [Fact]
    public void The_tip_comes_from_the_seeded_random_numbers()
    {
        // Builds a new host per call, so equal results can only come from the seed and not from an
        // overlay used before.
        int[] Shown(int seed)
        {
            var h = new GameHarness(new HostOptions { Seed = seed, Headless = true });
            var loading = LoadingOverlay.Build(h.Host);
            var tip = loading.loadingBg!.GetComponent<LoadingTip>()!;
            var seen = new List<int>();
            for (int i = 0; i < 6; i++)
            {
                loading.StartLoading();
                seen.Add(tip.shownTip);
                Assert.Equal(LoadingTip.Tips[tip.shownTip], tip.tipText!.Value);
                loading.StopLoading();
            }
            return seen.ToArray();
        }
        Assert.Equal(Shown(5), Shown(5));
        // Six equal tips would pass the comparison above as well, so at least two different ones
        // are required.
        Assert.True(Shown(5).Distinct().Count() > 1);
    }

    [Fact]
    public void A_tip_shown_never_moves_the_simulations_random_numbers()
    {
        // Returns the next three draws of Host.Random after the overlay was shown and hidden the
        // given number of times. Zero showings give the sequence to compare with; a tip drawn from
        // Host.Random would shift it.
        int[] Picks(int tips)
        {
            var h = new GameHarness(new HostOptions { Seed = 5, Headless = true });
            var loading = LoadingOverlay.Build(h.Host);
            for (int i = 0; i < tips; i++)
            {
                loading.StartLoading();
                loading.StopLoading();
            }
            // The level's picks come next: the passenger's pick point and figure.
            return [h.Host.Random.Range(0, 9), h.Host.Random.Range(0, 7), h.Host.Random.Range(5, 9)];
        }
        Assert.Equal(Picks(0), Picks(1));
        Assert.Equal(Picks(0), Picks(4));
    }

    [Fact]
    public void The_busy_indicator_turns_about_the_screen_axis_by_its_speed_every_physics_step()
    {
        var h = new GameHarness();
        var canvas = UiKit.Canvas(h.Host, "C");
        var rect = UiKit.Group(canvas, "Spinner", UiKit.Center, Vector2.Zero, new Vector2(50f, 50f));
        // X and Y start away from zero so that the checks below can show that only Z turns.
        rect.Transform.LocalEulerAngles = new Vector3(10f, 20f, 0f);
        rect.GameObject.AddComponent<RectRotationScript>().rotationSpeed = 3f;
        h.Step();
        float z0 = rect.Transform.LocalEulerAngles.Z;
        h.Wait(1f); // 50 physics steps at 1/50 s
        var e = rect.Transform.LocalEulerAngles;
        Assert.Equal(10f, e.X, 2);
        Assert.Equal(20f, e.Y, 2);
        // The speed is in degrees per physics step: 50 steps at 3 add 150. The expected angle is
        // wrapped because z0 + 150 may pass 360.
        Assert.Equal(Angles.Wrap360(z0 + 150f), e.Z, 1);
        // With the time scale at zero no physics steps run, so half a second of waiting must leave
        // the angle as it was.
        h.Host.Time.TimeScale = 0f;
        h.Wait(0.5f);
        Assert.Equal(e.Z, rect.Transform.LocalEulerAngles.Z, 3);
    }
}
