using System.Diagnostics;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The game's lettering: a bold system TTF (DejaVu Sans or whatever fontconfig offers; Segoe UI on Windows; see
/// <see cref="FontSearch"/>) rasterised at a few pixel
/// sizes with smooth filtering, so text stays crisp from small labels to titles. Falls back to raylib's built-in font.
/// Each size is made the first time text wants it, and the font is looked for on a worker while the window opens, so
/// the start of the game doesn't wait for sizes it hasn't shown yet.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel sizes the font is rasterised at; text picks the nearest size at or above what it needs.</summary>
    public static ReadOnlySpan<int> Sizes => [20, 32, 56, 96];

    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    private readonly Task<List<string>> _candidates;
    private readonly Action<string> _log;
    private int[]? _codepoints;
    private bool _chosen;
    private string? _path;

    private FontLibrary(Action<string> log)
    {
        _log = log;
        _candidates = Task.Run(() => FontSearch.OnThisSystem(() => FontConfigMatch("DejaVu Sans:bold")).ToList());
    }

    /// <summary>The TTF in use, or null for the built-in font (known once the first text has been drawn).</summary>
    public string? Path => _path;

    /// <summary>
    /// Starts looking for the font (on a worker: asking fontconfig starts a process); <paramref name="log"/> gets one
    /// line saying which font the first text used. Call before the window opens; draw only after.
    /// </summary>
    public static FontLibrary Load(Action<string> log) => new(log);

    /// <summary>The font that best draws letters <paramref name="pixelHeight"/> pixels tall, made on first use.</summary>
    public Font For(float pixelHeight)
    {
        int index = Sizes.Length - 1;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (Sizes[i] >= pixelHeight * 0.9f)
            {
                index = i;
                break;
            }
        }

        return _fonts[index] ??= Make(index);
    }

    /// <summary>Spacing between letters that looks right for this font at <paramref name="pixelHeight"/>.</summary>
    public float Spacing(float pixelHeight)
    {
        Choose();
        return _path is null ? pixelHeight / 10f : pixelHeight / 60f;
    }

    public void Dispose()
    {
        if (_path is null)
            return;
        foreach (Font? font in _fonts)
        {
            if (font is { } made)
                Raylib.UnloadFont(made);
        }
    }

    // The first candidate that loads at a size is kept for every size.
    private Font Make(int index)
    {
        Choose();
        if (_path is not null && TryLoad(_path, Sizes[index]) is { } font)
            return font;
        return Raylib.GetFontDefault();
    }

    private void Choose()
    {
        if (_chosen)
            return;
        _chosen = true;
        foreach (string candidate in _candidates.Result)
        {
            if (TryLoad(candidate, Sizes[0]) is { } font)
            {
                _path = candidate;
                _fonts[0] = font;
                _log($"Font: {candidate}");
                return;
            }
        }

        _log($"Font: no TrueType font found (tried {FontSearch.Tried(FontSearch.Current)}); using the built-in font");
    }

    private Font? TryLoad(string file, int size)
    {
        _codepoints ??= Codepoints();
        Font font = Raylib.LoadFontEx(file, size, _codepoints, _codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    // Printable ASCII and Latin-1, plus the typographic marks and symbols texts like to use (dashes, quotes, the
    // ellipsis, arrows, ticks, stars, the euro sign).
    private static int[] Codepoints() =>
        Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 0x60))
            .Concat([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192,
                0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x2716, 0x25B2, 0x25BC, 0x25C0, 0x25B6])
            .ToArray();

    private static string? FontConfigMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Arguments go as a list, never through a shell.
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using Process? process = Process.Start(start);
            if (process is null)
                return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            bool usable = process.ExitCode == 0 && output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) && File.Exists(output);
            return usable ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }
}
