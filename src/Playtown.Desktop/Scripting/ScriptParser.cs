/*
 * Turns the text of an input script into commands in line order, ready for ScriptPlayer. Parse
 * drops comments and blank lines and hands the words of the rest to ParseLine, which checks their
 * count before the helpers convert them by index. Nothing is kept between calls, and the first
 * ScriptException discards the commands read so far.
 */
using System.Globalization;
using System.Numerics;
using Playtown.Engine.Input;

namespace Playtown.Desktop.Scripting;

/// <summary>A script line that cannot be played: its number and what is wrong with it.</summary>
public sealed class ScriptException(int line, string problem) : Exception($"line {line}: {problem}")
{
    public int Line { get; } = line;
    public string Problem { get; } = problem;
}

/// <summary>
/// Reads a whole input script before anything plays, so a bad line stops the run before its first frame.
/// </summary>
public static class ScriptParser
{
    /// <summary>Throws <see cref="ScriptException"/> at the first bad line.</summary>
    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Blank and comment lines are counted too, so the number in a message matches the one
            // an editor shows.
            var number = i + 1;
            var raw = lines[i];
            // Cut before the split, so a # inside a word also starts a comment: "dump a#b" gives
            // the path "a".
            var hash = raw.IndexOf('#');
            if (hash >= 0) raw = raw[..hash];
            // Splitting on '\r' keeps Windows line endings out of the last word.
            var words = raw.Split([' ', '\t', '\r'], StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            commands.Add(ParseLine(number, words));
        }
        return commands;
    }

    private static ScriptCommand ParseLine(int line, string[] w)
    {
        // Only the verb ignores case here; file paths are passed on as typed.
        var verb = w[0].ToLowerInvariant();
        switch (verb)
        {
            case "down":
                Count(line, w, 2, "down X Y");
                return new DownCommand(line, Point(line, w, 1));
            case "move":
                Count(line, w, 2, "move X Y");
                return new MoveCommand(line, Point(line, w, 1));
            case "up":
                Count(line, w, 0, "up");
                return new UpCommand(line);
            case "tap":
                Count(line, w, 2, "tap X Y");
                return new TapCommand(line, Point(line, w, 1));
            case "drag":
                Count(line, w, 5, "drag X1 Y1 X2 Y2 SECONDS");
                // In "drag 10 20 300 40 0.5" the glide runs from (10, 20) to (300, 40) in half a
                // second.
                return new DragCommand(line, Point(line, w, 1), Point(line, w, 3), Seconds(line, w[5], allowZero: false));
            case "key":
                Count(line, w, 1, "key escape");
                return w[1].ToLowerInvariant() switch
                {
                    "escape" or "esc" or "back" => new KeyCommand(line, Key.Escape),
                    "enter" => new KeyCommand(line, Key.Enter),
                    "space" => new KeyCommand(line, Key.Space),
                    "f11" => new KeyCommand(line, Key.F11),
                    _ => throw new ScriptException(line, $"unknown key '{w[1]}' (escape, enter, space or f11)"),
                };
            case "wait":
                Count(line, w, 1, "wait SECONDS");
                return new WaitCommand(line, Seconds(line, w[1], allowZero: true));
            case "screenshot":
                Count(line, w, 1, "screenshot FILE");
                return new ScreenshotCommand(line, w[1]);
            case "dump":
                Count(line, w, 1, "dump FILE");
                return new DumpCommand(line, w[1]);
            case "quit":
                Count(line, w, 0, "quit");
                return new QuitCommand(line);
            default:
                throw new ScriptException(line, $"unknown command '{w[0]}'");
        }
    }

    /// <summary>
    /// Must run before any argument is indexed. Surplus words fail as well, so a file path cannot
    /// contain spaces.
    /// </summary>
    private static void Count(int line, string[] w, int arguments, string usage)
    {
        if (w.Length - 1 != arguments) throw new ScriptException(line, $"expected '{usage}'");
    }

    private static Vector2 Point(int line, string[] w, int at) => new(Number(line, w[at]), Number(line, w[at + 1]));

    private static float Number(int line, string word)
    {
        // The invariant culture keeps "0.5" readable under any system locale. TryParse accepts
        // "NaN" and turns "1e50" into infinity, hence the finite check.
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new ScriptException(line, $"'{word}' is not a number");
        return v;
    }

    /// <summary>
    /// A wait of 0 is allowed because the player passes over it without using a frame.
    /// </summary>
    private static float Seconds(int line, string word, bool allowZero)
    {
        var s = Number(line, word);
        if (s < 0 || (!allowZero && s == 0)) throw new ScriptException(line, $"'{word}' is not a duration in seconds{(allowZero ? "" : " above 0")}");
        return s;
    }
}
