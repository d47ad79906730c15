using System.Diagnostics;
using Raylib_cs;

namespace Brimvale.Desktop;

/// <summary>
/// The game's lettering: a bold system TTF (DejaVu Sans or whatever fontconfig offers; Segoe UI on Windows; see
/// <see cref="FontSearch"/>) rasterised at a few pixel
/// sizes with smooth filtering, so text stays crisp from small labels to titles. Falls back to raylib's built-in font.
/// The font is looked for, and every size rasterised, on workers from the start (while the window opens and the
/// scene is built); a size goes to the graphics card the first time text wants it, so neither the first frame nor a
/// later one showing a new size waits for the rasterising.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    /// <summary>Pixel sizes the font is rasterised at; text picks the nearest size at or above what it needs.</summary>
    public static ReadOnlySpan<int> Sizes => [20, 32, 56, 96];

    // Space round each glyph in the atlas, as raylib leaves it for a TTF.
    private const int GlyphPadding = 4;

    // The font files to try, in order, for this system (see FontSearch).
    private static IEnumerable<string> Candidates() => FontSearch.OnThisSystem(() => FontConfigMatch("DejaVu Sans:bold"));

    private readonly Font?[] _fonts = new Font?[Sizes.Length];
    // The first candidate that rasterises, with its file and its smallest size; then every other size of it.
    private readonly Task<(string Path, byte[] File, RasterisedFont Smallest)?> _chosenFont;
    private readonly Task<RasterisedFont?>[] _rasterised = new Task<RasterisedFont?>[Sizes.Length];
    private readonly Action<string> _log;
    private bool _chosen;
    private string? _path;

    private FontLibrary(Action<string> log)
    {
        _log = log;
        int[] codepoints = Codepoints();
        _chosenFont = Task.Run(() => ChooseFont(codepoints));
        _rasterised[0] = _chosenFont.ContinueWith(t => t.Result?.Smallest, TaskScheduler.Default);
        for (int i = 1; i < Sizes.Length; i++)
        {
            int size = Sizes[i];
            _rasterised[i] = _chosenFont.ContinueWith(t => t.Result is { } f ? Rasterise(f.File, size, codepoints) : null,
                TaskScheduler.Default);
        }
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
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_fonts[i] is { } made && _path is not null && made.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                Raylib.UnloadFont(made);
            else if (_fonts[i] is null && _rasterised[i].Result is { } unused)
                unused.Free();
        }
    }

    // The rasterised size goes to the graphics card; the built-in font when no TTF rasterised.
    private Font Make(int index)
    {
        Choose();
        if (_path is not null && _rasterised[index].Result is { } rasterised)
            return rasterised.Upload();
        return Raylib.GetFontDefault();
    }

    private void Choose()
    {
        if (_chosen)
            return;
        _chosen = true;
        if (_chosenFont.Result is { } chosen)
        {
            _path = chosen.Path;
            _log($"Font: {chosen.Path}");
            return;
        }

        _log($"Font: no TrueType font found (tried {FontSearch.Tried(FontSearch.Current)}); using the built-in font");
    }

    // On a worker: the first candidate whose file rasterises at the smallest size.
    private static (string Path, byte[] File, RasterisedFont Smallest)? ChooseFont(int[] codepoints)
    {
        foreach (string candidate in Candidates())
        {
            byte[] file;
            try
            {
                file = File.ReadAllBytes(candidate);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (Rasterise(file, Sizes[0], codepoints) is { } smallest)
                return (candidate, file, smallest);
        }

        return null;
    }

    // On a worker: what raylib's TTF loading does short of the graphics card (the glyphs, and their atlas with each
    // glyph's picture cut from it), or null when the file doesn't rasterise.
    private static unsafe RasterisedFont? Rasterise(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }

        return new RasterisedFont(size, codepoints.Length, (nint)glyphs, (nint)recs, atlas);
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

    /// <summary>One size of the font rasterised in memory, not yet on the graphics card.</summary>
    private sealed class RasterisedFont(int size, int count, nint glyphs, nint recs, Image atlas)
    {
        /// <summary>The font with its atlas on the graphics card (call on the window's thread); it then owns the glyphs.</summary>
        public unsafe Font Upload()
        {
            var font = new Font
            {
                BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Glyphs = (GlyphInfo*)glyphs,
                Recs = (Rectangle*)recs, Texture = Raylib.LoadTextureFromImage(atlas),
            };
            Raylib.UnloadImage(atlas);
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return font;
        }

        /// <summary>Frees a size never uploaded.</summary>
        public unsafe void Free()
        {
            Raylib.UnloadFontData((GlyphInfo*)glyphs, count);
            Raylib.MemFree((void*)recs);
            Raylib.UnloadImage(atlas);
        }
    }
}
