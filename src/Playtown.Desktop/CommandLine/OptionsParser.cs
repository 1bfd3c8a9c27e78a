/*
 * Turns the argument list into an Options value in one left-to-right pass. Flags set a property
 * directly, while options with a value pull the next argument through a local function that moves
 * the shared loop index. Each accepted option replaces the record with a changed copy, so when one
 * is repeated the last wins. The first problem ends the pass through Fail, which sets the message
 * and returns null, dropping what was gathered so far.
 */
using System.Globalization;

namespace Playtown.Desktop.CommandLine;

/// <summary>Reads the program's options. A problem gives one message naming the option; nothing is guessed.</summary>
public static class OptionsParser
{
    /// <summary>
    /// Kept by hand apart from the switch in Parse, so a changed option must be changed in both
    /// places.
    /// </summary>
    public const string HelpText = """
        Playtown: a pretend-play town.

        Usage: Playtown [options]

          --scene N|NAME       start in that scene (build index or name) instead of the first
                               scene of the build order
          --script FILE        play a script of input, one command a line
          --frames N           quit after N frames
          --fixed-step S       every frame advances exactly S seconds (deterministic runs)
          --seed N             the game's random numbers from this seed (to replay a random play)
          --screenshot FILE    write a PNG of the last frame before quitting
          --dump FILE          write the state of every loaded object as JSON before quitting
          --headless           no window and no sound device; everything else as usual
          --data-dir DIR       where the persistent store and the log file live (default: the
                               user's data folder, made when missing); one running game a folder
          --verbose            information lines on the console too (errors are always shown)
          --mute               no sound output
          --assets DIR         use another assets folder
          --window-size WxH    open the window at this size in pixels (e.g. 1920x1080)
          --frame-costs        a line every 2 s of the processor time the frames took and the
                               pixels they drew (for the windowed benchmark)
          --version            show the program's version
          --help               show this text

        Exit codes: 0 done, 1 a failure (an output file that cannot be written, no assets),
        2 bad input (an option, a script line, a scene that does not exist).

        Script commands (design pixels of the 1920 x 1080 screen, origin top left, y down):
          down X Y | move X Y | up | tap X Y | drag X1 Y1 X2 Y2 SECONDS | key escape
          wait SECONDS | screenshot FILE | dump FILE | quit       (# starts a comment)
        """;

    /// <summary>The options, or null with <paramref name="error"/> set.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var o = new Options();
        // The index is also moved by Value, so an option with a value takes two steps of the list.
        for (var i = 0; i < args.Count; i++)
        {
            var name = args[i];
            string? Value()
            {
                // A following "--" word counts as the next option: "--dump --mute" reports a
                // missing value instead of writing to a file named --mute. A single dash passes,
                // which lets "--seed -5" through.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (name)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--version":
                    o = o with { Version = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--mute":
                    o = o with { Mute = true };
                    break;
                case "--frame-costs":
                    o = o with { FrameCosts = true };
                    break;
                case "--window-size":
                {
                    var v = Value();
                    // A missing value and a malformed one both come back as null; a missing one
                    // shows as '' in the message.
                    if (WindowSize(v) is not { } size)
                        return Fail(out error, $"--window-size needs WIDTHxHEIGHT in pixels, from {MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}, not '{v}'");
                    o = o with { WindowSize = size };
                    break;
                }
                case "--scene" or "--script" or "--screenshot" or "--dump" or "--data-dir" or "--assets":
                {
                    var v = Value();
                    // Only blank values are refused here; whether the file, folder or scene exists
                    // is not checked.
                    if (string.IsNullOrWhiteSpace(v)) return Fail(out error, $"{name} needs a value");
                    // The last arm stands for --assets, so a name added to the case label without
                    // its own arm would set AssetsDir.
                    o = name switch
                    {
                        "--scene" => o with { Scene = v },
                        "--script" => o with { ScriptPath = v },
                        "--screenshot" => o with { ScreenshotPath = v },
                        "--dump" => o with { DumpPath = v },
                        "--data-dir" => o with { DataDir = v },
                        _ => o with { AssetsDir = v },
                    };
                    break;
                }
                case "--frames":
                {
                    var v = Value();
                    // Digits only: "-5", "+5" and "1,000" fail, as do a null value and a number
                    // above 2147483647.
                    if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return Fail(out error, $"--frames needs a whole number of at least 1, not '{v}'");
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    var v = Value();
                    // Zero and negative seeds are valid, so only the parse can fail.
                    if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                        return Fail(out error, $"--seed needs a whole number, not '{v}'");
                    o = o with { Seed = n };
                    break;
                }
                case "--fixed-step":
                {
                    var v = Value();
                    // The invariant culture makes "0.02" read the same on every machine, and
                    // "1e-2" works too. "NaN" parses and slips past both comparisons, so IsFinite
                    // is what refuses it.
                    if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0 || s > 1)
                        return Fail(out error, $"--fixed-step needs seconds above 0 and at most 1, not '{v}'");
                    o = o with { FixedStep = s };
                    break;
                }
                default:
                    // Bare words end here too, since no positional arguments are taken.
                    return Fail(out error, $"unknown option '{name}' (see --help)");
            }
        }
        return o;
    }

    /// <summary>
    /// The limits serve both the check in WindowSize and the error message, so the two stay in
    /// step.
    /// </summary>
    public const int MinWindowWidth = 320;
    public const int MinWindowHeight = 180;
    public const int MaxWindowSide = 16384;

    private static (int, int)? WindowSize(string? v)
    {
        // Only a lowercase x separates: "1920x1080" gives two parts, "1920X1080" one and "1x2x3"
        // three, and all but two parts are refused, as is null.
        var parts = v?.Split('x');
        if (parts is not [var a, var b]
            || !int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(b, NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return null;
        // Bounds are inclusive: 320x180 passes, 319x180 gives null.
        return w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide ? (w, h) : null;
    }

    /// <summary>
    /// Returns Options? though it is always null, so a case can set the error and leave Parse in
    /// one statement.
    /// </summary>
    private static Options? Fail(out string? error, string message)
    {
        error = message;
        return null;
    }
}
