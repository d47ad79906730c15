/*
 * Checks the desktop helpers that need no window: display detection, the screenshot folder and
 * file name, view culling and button tints. Environment variables, writable folders and existing
 * files are passed in as lookups over small in-memory sets, so the results don't depend on the
 * machine running the tests.
 */
using System.Numerics;
using Brimvale.Desktop;
using Brimvale.Platform;

namespace Brimvale.Tests.Desktop;

[Collection(TestCollections.Desktop)]
public sealed class DesktopHelpersTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":0", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_named_by_DISPLAY_or_WAYLAND_DISPLAY(string? display, string? wayland, bool expected)
    {
        // A variable set to null here and one that is missing look the same to the lookup: both
        // come back as null.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };

        Assert.Equal(expected, DisplayCheck.NamesDisplay(name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_no_display_message_is_one_line_that_says_how_to_run_under_a_virtual_display()
    {
        Assert.DoesNotContain('\n', DisplayCheck.NoDisplayMessage);
        Assert.Contains("xvfb-run -a dotnet run --project src/Brimvale.Desktop", DisplayCheck.NoDisplayMessage);
    }

    /// <summary>
    /// Columns: XDG_PICTURES_DIR, XDG_DATA_HOME, the folders that count as writable, the folder
    /// expected. In the last two rows no pictures folder is writable, so the choice falls to the
    /// data folder, whose subfolder is in lower case.
    /// </summary>
    public static TheoryData<string?, string?, string[], string> Folders => new()
    {
        { null, null, ["/home/pat/Pictures/Brimvale"], "/home/pat/Pictures/Brimvale" },
        { "/media/photos", null, ["/media/photos/Brimvale"], "/media/photos/Brimvale" },
        { "relative/dir", null, ["/home/pat/Pictures/Brimvale"], "/home/pat/Pictures/Brimvale" },
        { null, null, ["/home/pat/.local/share/brimvale"], "/home/pat/.local/share/brimvale" },
        { null, "/data", ["/data/brimvale"], "/data/brimvale" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void Screenshots_go_to_the_pictures_folder_or_else_the_data_folder(
        string? pictures, string? dataHome, string[] writable, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures, ["XDG_DATA_HOME"] = dataHome };

        string chosen = PictureFolder.Choose(n => env.GetValueOrDefault(n), "/home/pat", writable.Contains);

        Assert.Equal(expected, chosen);
    }

    [Fact]
    public void Screenshot_names_carry_the_time_and_never_overwrite()
    {
        var now = new DateTime(2026, 3, 7, 9, 5, 4);
        var taken = new HashSet<string> { "/p/brimvale-20260307-090504.png", "/p/brimvale-20260307-090504-2.png" };

        // The plain name and -2 are both taken, so the count goes on to -3; with nothing taken
        // there is no suffix.
        Assert.Equal("/p/brimvale-20260307-090504-3.png", PictureFolder.NewFileName("/p", now, taken.Contains));
        Assert.Equal("/p/brimvale-20260307-090504.png", PictureFolder.NewFileName("/p", now, _ => false));
    }

    [Theory]
    [InlineData(0, 0, 50, true)]      // straight ahead
    [InlineData(0, 0, -5, false)]     // behind
    [InlineData(0, 0, 700, false)]    // past the far plane
    [InlineData(60, 0, 50, false)]    // far off to one side
    [InlineData(60, 0, 50, true, 40)] // ...but big enough to reach into view
    [InlineData(0, 0, 0.1, true, 1)]  // overlapping the near plane
    public void The_view_volume_skips_only_what_lies_wholly_outside(float x, float y, float z, bool seen, float radius = 1)
    {
        // With 60 degrees from top to bottom, the view reaches 50 × tan 30° × 16/9, about 51, to
        // the side at 50 ahead. A centre at 60 is some 6 outside the slanted side plane: a radius
        // of 1 misses it, 40 reaches in.
        var view = new ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 600f);

        Assert.Equal(seen, view.MaySee(new Vector3(x, y, z), radius));
    }

    [Theory]
    [InlineData(0.4f, 20f, false)]    // a wheel nearby
    [InlineData(0.4f, 400f, true)]    // the same wheel far down the road: under a pixel and a half
    [InlineData(0.4f, -30f, false)]   // behind the camera: left to the view test
    [InlineData(3f, 400f, false)]     // a car body that far still shows
    public void Things_smaller_than_a_pixel_or_two_are_skipped(float radius, float distance, bool skipped)
    {
        // At 400 ahead the view is about 462 high, so 720 pixels give 1.56 per unit: the wheel,
        // 0.8 across, covers about 1.2 pixels and the body, 6 across, about 9. At 20 ahead the
        // same wheel covers about 25.
        var view = new ViewVolume(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 600f, viewHeightPixels: 720);

        Assert.Equal(skipped, view.IsTooSmall(new Vector3(0, 0, distance), radius));
    }

    [Fact]
    public void A_hover_tint_lights_a_white_button_and_a_pressed_tint_darkens_it()
    {
        // Blue is already full, so a plain product would be 1.08; the check below wants it held at
        // 1, while red and green have room to rise.
        Color hovered = UiRenderer.ApplyTint(new Color(0.2f, 0.5f, 1f), new Color(1.08f, 1.08f, 1.08f));
        Color pressed = UiRenderer.ApplyTint(Color.White, new Color(0.78f, 0.78f, 0.78f));

        Assert.True(hovered.R > 0.2f && hovered.G > 0.5f);
        Assert.Equal(1f, hovered.B, 3);
        Assert.Equal(0.78f, pressed.R, 3);
    }
}
