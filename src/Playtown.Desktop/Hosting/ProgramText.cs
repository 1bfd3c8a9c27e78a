using System.Globalization;
using System.Text;

namespace Playtown.Desktop.Hosting;

/// <summary>The program's name, which begins every message it prints, and its version.</summary>
public static class ProgramText
{
    public const string Name = "Playtown";

    /// <summary>The build's version, with the source revision when the build knew it.</summary>
    public static string Version
    {
        get
        {
            var version = Game.VersionText.Full;
            // The revision is a full commit hash; twelve characters name it well enough.
            var plus = version.IndexOf('+');
            return plus >= 0 && version.Length > plus + 13 ? version[..(plus + 13)] : version;
        }
    }

    public static string Error(string text) => $"{Name}: error: {Printable(text)}";

    /// <summary>
    /// The text as it may go to a terminal or a log file: control characters (an escape that sets a
    /// terminal's title, a line break that forges a second line) and the marks that turn text around are
    /// shown as escapes (<c>\x1b</c>, <c>\u202e</c>), so a line read from a file can only ever print as text.
    /// </summary>
    public static string Printable(string text)
    {
        var i = 0;
        while (i < text.Length && !Hidden(text[i])) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16).Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (!Hidden(c)) sb.Append(c);
            else if (c < 0x100) sb.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}");
            else sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        }
        return sb.ToString();
    }

    // C0 and C1 controls, DEL, and the bidirectional embeddings, overrides and isolates.
    private static bool Hidden(char c) => c < 0x20 || c is >= '\x7f' and <= '\x9f' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069';
}
