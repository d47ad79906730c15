using System.Globalization;
using System.Text;

namespace Brimvale.Platform.Files;

/// <summary>
/// Text that came from a file, made safe to print: control characters (an escape sequence could clear the
/// terminal or retitle its window) are shown as \e, \r, \x07 and the like; line breaks only where allowed.
/// </summary>
public static class PrintableText
{
    /// <summary><paramref name="text"/> with every control character escaped (line breaks kept when <paramref name="keepLineBreaks"/>).</summary>
    public static string Escape(string text, bool keepLineBreaks = false)
    {
        int i = 0;
        while (i < text.Length && !NeedsEscape(text[i], keepLineBreaks)) i++;
        if (i == text.Length) return text;

        var escaped = new StringBuilder(text.Length + 8);
        escaped.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c, keepLineBreaks)) { escaped.Append(c); continue; }
            escaped.Append(c switch
            {
                '\u001b' => "\\e",
                '\r' => "\\r",
                '\n' => "\\n",
                '\t' => "\\t",
                _ => "\\x" + ((int)c).ToString(c > 0xFF ? "x4" : "x2", CultureInfo.InvariantCulture),
            });
        }
        return escaped.ToString();
    }

    // C0 and C1 controls and DEL, and the marks that reorder text on the screen.
    private static bool NeedsEscape(char c, bool keepLineBreaks) =>
        c == '\n' ? !keepLineBreaks
        : c == '\t' ? false
        : c < 0x20 || c is >= '\u007f' and <= '\u009f' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';
}
