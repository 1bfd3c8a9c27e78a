/*
 * Gives script text to ScriptParser.Parse and checks the typed commands that come back, or the
 * ScriptException with its line and problem. Parsing is all or nothing: one bad line anywhere
 * means no command list at all.
 */
using System.Numerics;
using Playtown.Desktop.Scripting;
using Playtown.Engine.Input;

namespace Playtown.Desktop.Tests.Unit;

public class ScriptParserTests
{
    [Fact]
    public void Every_command_reads_with_its_line_number()
    {
        var commands = ScriptParser.Parse("""
            # a comment line

            down 10 20
            move 30.5 40   # trailing comment
            up
            tap 1 2
            drag 0 0 100 50 0.5
            KEY Escape
            wait 1.5
            screenshot out/a.png
            dump out/d.json
            quit
            """);

        Assert.Equal<ScriptCommand>(
        [
            new DownCommand(3, new Vector2(10, 20)),
            new MoveCommand(4, new Vector2(30.5f, 40)),
            new UpCommand(5),
            new TapCommand(6, new Vector2(1, 2)),
            new DragCommand(7, Vector2.Zero, new Vector2(100, 50), 0.5f),
            new KeyCommand(8, Key.Escape),
            new WaitCommand(9, 1.5f),
            new ScreenshotCommand(10, "out/a.png"),
            new DumpCommand(11, "out/d.json"),
            new QuitCommand(12),
        ], commands);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown command 'jump'")]
    [InlineData("tap 1\n", 1, "expected 'tap X Y'")]
    [InlineData("up\ndown 1 x", 2, "'x' is not a number")]
    [InlineData("up\n\n# c\nwait -1", 4, "not a duration")]
    [InlineData("drag 0 0 1 1 0", 1, "above 0")]
    [InlineData("key tab", 1, "unknown key 'tab'")]
    [InlineData("up now", 1, "expected 'up'")]
    [InlineData("move 1 Infinity", 1, "not a number")]
    [InlineData("screenshot", 1, "expected 'screenshot FILE'")]
    public void A_bad_line_stops_with_its_number(string script, int line, string problem)
    {
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_bad_line_after_good_ones_stops_the_whole_script()
    {
        // Nothing of the script may play when a later line is broken.
        Assert.Throws<ScriptException>(() => ScriptParser.Parse("tap 1 1\nwait 2\nscreenshot a.png\nfly"));
    }
}
