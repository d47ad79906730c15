using Brimvale.Desktop;
using static Brimvale.Desktop.FontSearch;

namespace Brimvale.Tests.Desktop;

/// <summary>The lettering is found on each system the game ships for: only files that are there, best first, each once.</summary>
[Collection(TestCollections.Desktop)]
public sealed class FontSearchTests
{
    private static List<string> Found(SystemKind system, string[] files, string? fontConfig = null, string? userFonts = null)
    {
        bool asked = false;
        var found = Candidates(system, @"C:\Windows\Fonts", userFonts, files.Contains, () => { asked = true; return fontConfig; }).ToList();
        // Asking fontconfig starts a process: only where it is the system's way.
        Assert.Equal(system == SystemKind.Linux, asked);
        return found;
    }

    [Fact]
    public void On_windows_the_system_font_folder_is_searched_bold_first_then_the_players_own_fonts()
    {
        string[] files = [@"C:\Windows\Fonts\arial.ttf", @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf",
            @"C:\Users\Ann\AppData\Local\Microsoft\Windows\Fonts\DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf"];
        Assert.Equal([@"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf", @"C:\Windows\Fonts\arial.ttf",
                @"C:\Users\Ann\AppData\Local\Microsoft\Windows\Fonts\DejaVuSans-Bold.ttf"],
            Found(SystemKind.Windows, files, userFonts: @"C:\Users\Ann\AppData\Local\Microsoft\Windows\Fonts\"));
    }

    [Fact]
    public void On_a_windows_without_any_of_them_nothing_is_named_and_the_built_in_font_is_used()
    {
        Assert.Empty(Found(SystemKind.Windows, ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", @"C:\Windows\Fonts\comic.ttf"]));
    }

    [Theory]
    // fontconfig's match first, then the usual DejaVu paths that exist; a match that is one of them comes once.
    [InlineData("/opt/fonts/Noto-Bold.ttf", "/opt/fonts/Noto-Bold.ttf|/usr/share/fonts/TTF/DejaVuSans-Bold.ttf")]
    [InlineData("/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf")]
    [InlineData(null, "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf")]
    public void On_linux_fontconfig_is_asked_first(string? matched, string expected)
    {
        string[] files = ["/opt/fonts/Noto-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", @"C:\Windows\Fonts\segoeuib.ttf"];
        Assert.Equal(expected.Split('|'), Found(SystemKind.Linux, files, matched));
    }
}
