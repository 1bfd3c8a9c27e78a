using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The school's boards in a real window: a child draws dots with the white and the green chalk on the
/// blackboard, a line with the blue chalk on the little board, wipes with the duster, and opens a drawer.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class BlackboardRunTests(VirtualScreen screen) : IDisposable
{
    // With the room's right half in view, a room point (x, y) shows at design pixel (x, 540 − y). The chalk lie
    // on the ledge at y 442: white at x 620, green 764, blue 908; the duster at (1050, 423), its right end clear of the chalk let go over the board.
    private static readonly string Script = string.Join('\n',
        "drag 1800 900 100 900 0.5       # the room slides to its right half",
        "wait 0.3",
        "drag 1800 900 100 900 0.5",
        "wait 1.5",
        "# the white chalk: up onto the board and a zigzag of dots across it",
        Stroke((620, 442), (620, 380), (640, 180), (720, 260), (800, 180), (880, 260), (960, 180), (880, 250)),
        "wait 1",
        "# the green chalk: a wave lower down",
        Stroke((764, 442), (764, 390), (660, 330), (760, 290), (860, 330), (960, 290), (1040, 330), (700, 340)),
        "wait 1",
        "# the blue chalk: a line round the little board over the basin",
        Stroke((908, 442), (908, 400), (420, 240), (200, 240), (200, 160), (400, 160), (400, 225), (250, 225)),
        "wait 1",
        "# the duster, rubbed to and fro over the right end of the green wave; the state before and while it wipes",
        "dump drawn.json",
        "down 1080 425",
        Moves((1080, 425), (1040, 330), (930, 330), (1040, 330)),
        "dump wiping.json",
        Moves((1040, 330), (1080, 425)),
        "up",
        "wait 0.5",
        "tap 1553 597                     # the top drawer of the teacher's desk",
        "wait 0.5");

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Two_chalks_dot_the_blackboard_in_their_colours_a_third_draws_a_line_the_duster_wipes_and_a_drawer_opens()
    {
        var final = _game.Play("5.School", Script, "boards.png");
        var wiping = _game.Dump("wiping.json");

        // Dots in two chalk colours on the blackboard: white (entry 0) and green (entry 1).
        var board = final.ObjectNamed("Blackboard").Component("BlackBoardHandler");
        var dots = board.GetProperty("dots").EnumerateArray().Select(id => final.ObjectWithId(id.GetInt64())).ToList();
        Assert.True(dots.Count > 20, $"{dots.Count} dots");
        var colours = dots.Select(d => Rgba(d.Component("Image").GetProperty("Color"))).ToHashSet();
        var chalk = board.GetProperty("chalkColor").EnumerateArray().Select(Rgba).ToList();
        Assert.Contains(chalk[0], colours);
        Assert.Contains(chalk[1], colours);

        // One line on the little board, with the points of the stroke.
        var lines = final.Objects().Where(o => o.GetProperty("path").GetString()!.StartsWith("Canvas/Scroll/Room/Little Board/Lines/")
            && o.GetProperty("active").GetBoolean()).ToList();
        var line = Assert.Single(lines).Component("Polyline");
        Assert.True(line.GetProperty("PointCount").GetInt32() > 10);

        // The duster rubbed out the dots where it went, and only there.
        var drawn = _game.Dump("drawn.json");
        var before = drawn.ObjectNamed("Blackboard").Component("BlackBoardHandler").GetProperty("dots").EnumerateArray()
            .Select(id => id.GetInt64()).ToList();
        var after = board.GetProperty("dots").EnumerateArray().Select(id => id.GetInt64()).ToHashSet();
        Assert.True(after.Count < before.Count, $"{before.Count} dots before the duster, {after.Count} after");
        Assert.All(after, id => Assert.Contains(id, before));

        // The duster sounded its wipe on the board while it was rubbed there; the drawer is out.
        Assert.Contains(wiping.GetProperty("audio").EnumerateArray(), v => v.GetProperty("clip").GetString() == "DusterWipe");
        Assert.True(final.ObjectNamed("Drawer 1").Component("TapAnswer").GetProperty("isOpen").GetBoolean());
        Assert.True(final.ObjectAt("Canvas/Scroll/Room/Teacher Desk/Picture/Drawer 1/Inside").GetProperty("activeInHierarchy").GetBoolean());

        // On the screen: chalk white and chalk green on the board's green, and the blue chalk's white line.
        using var bitmap = SKBitmap.Decode(_game.File("boards.png"));
        var k = bitmap.Width / 1920f;
        Assert.True(Count(bitmap, new SKRectI((int)(590 * k), (int)(140 * k), (int)(1130 * k), (int)(280 * k)), 0xFFFDF8) > 60 * k * k, "no white dots");
        Assert.True(Count(bitmap, new SKRectI((int)(590 * k), (int)(270 * k), (int)(1130 * k), (int)(350 * k)), 0x9BE6D3) > 60 * k * k, "no green dots");
        Assert.True(Count(bitmap, new SKRectI((int)(180 * k), (int)(140 * k), (int)(420 * k), (int)(260 * k)), 0xFFFDF8) > 60 * k * k, "no line");
    }

    private static string Rgba(JsonElement colour) =>
        string.Join(",", colour.EnumerateArray().Select(c => c.GetDouble().ToString("F3", CultureInfo.InvariantCulture)));

    /// <summary>A chalk taken from its place and drawn through the points, then let go.</summary>
    private static string Stroke((int X, int Y) from, params (int X, int Y)[] through) =>
        $"down {from.X} {from.Y}\n" + Moves([from, .. through]) + "\nup";

    /// <summary>Moves of a few design pixels a frame along the points, as a finger draws.</summary>
    private static string Moves(params (int X, int Y)[] points)
    {
        var sb = new StringBuilder();
        for (var i = 1; i < points.Length; i++)
        {
            var a = new Vector2(points[i - 1].X, points[i - 1].Y);
            var b = new Vector2(points[i].X, points[i].Y);
            var steps = Math.Max(1, (int)(Vector2.Distance(a, b) / 12));
            for (var s = 1; s <= steps; s++)
            {
                var p = Vector2.Lerp(a, b, (float)s / steps);
                sb.Append(CultureInfo.InvariantCulture, $"move {p.X:F0} {p.Y:F0}\nwait 0.02\n");
            }
        }
        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>Pixels near the colour inside the area.</summary>
    private static int Count(SKBitmap bitmap, SKRectI area, uint rgb)
    {
        var (r, g, b) = ((int)(rgb >> 16) & 0xFF, (int)(rgb >> 8) & 0xFF, (int)rgb & 0xFF);
        var n = 0;
        for (var y = Math.Max(0, area.Top); y < Math.Min(bitmap.Height, area.Bottom); y++)
            for (var x = Math.Max(0, area.Left); x < Math.Min(bitmap.Width, area.Right); x++)
            {
                var c = bitmap.GetPixel(x, y);
                if (Math.Abs(c.Red - r) + Math.Abs(c.Green - g) + Math.Abs(c.Blue - b) < 40) n++;
            }
        return n;
    }
}
