using Playtown.Desktop.Windowing;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped game in a real window draws only what changed: a room where nothing moves is not drawn again,
/// a tap on it is drawn at once, and what the window shows is, pixel for pixel, the frame drawn whole (every
/// screenshot checks that, and says so on the error console when it is not).
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class QuietWindowRunTests(VirtualScreen screen) : IDisposable
{
    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    private static List<FrameCosts.Span> Spans(ProgramRun.Result run, string scene) =>
        [.. run.Output.Split('\n').Where(l => l.TrimEnd().EndsWith($"({scene})")).Select(l => FrameCosts.TryParse(l, out var s) ? s : default).Where(s => s.Frames > 0)];

    [Fact]
    public void A_still_school_is_not_drawn_again_until_a_tap_and_draws_at_once()
    {
        // Nothing in the school moves by itself: after its first frames, nothing is drawn. The plant wobbles when tapped.
        var run = _game.Start("--scene", "5.School", "--frame-costs", "--verbose", "--script", _game.Write("script.txt", """
            wait 4.4
            tap 360 600      # the plant
            wait 0.3
            screenshot wobble.png
            wait 2.2
            """));

        var spans = Spans(run, "5.School");
        Assert.True(spans.Count >= 3, run.ToString());
        // The second span of two seconds: a still room, many frames, none drawn.
        Assert.True(spans[1].Frames > 60 && spans[1].Drawn == 0, $"the still room: {FrameCosts.Line(spans[1])}");
        // The tap's wobble is drawn, frame by frame, and only the plant's corner of the window is drawn again.
        var after = spans.Skip(2).ToList();
        Assert.Contains(after, s => s.Drawn >= 10);
        Assert.All(after.Where(s => s.Drawn > 0), s => Assert.True(s.OverdrawPerDrawn < 1.5, FrameCosts.Line(s)));
        Assert.DoesNotContain("not the frame drawn whole", run.Errors);
    }

    [Fact]
    public void The_toy_shop_with_its_settings_open_stands_still_and_is_not_drawn_again()
    {
        // Its clock, pinwheels, car and the car's smoke move by themselves; the settings stop the game, and them.
        var run = _game.Start("--scene", "3.ToyShop", "--frame-costs", "--verbose", "--script", _game.Write("script.txt", """
            wait 1.0
            tap 1808 112     # the settings
            wait 5.2
            """));

        var spans = Spans(run, "3.ToyShop");
        Assert.True(spans.Count >= 3, run.ToString());
        Assert.True(spans[0].Drawn > 30, $"the shop before: {FrameCosts.Line(spans[0])}");
        Assert.All(spans.Skip(1).Take(2), s => Assert.True(s.Frames > 60 && s.Drawn == 0, $"the settings open: {FrameCosts.Line(s)}"));
    }

    [Theory]
    [InlineData("5.School", "1500 870")]    // the backpack
    [InlineData("3.ToyShop", "380 1080")]   // nothing: the toys move by themselves
    [InlineData("2.Selection", "1600 960")] // the pavement
    public void What_the_window_shows_is_the_frame_drawn_whole_while_things_move_and_the_room_scrolls(string scene, string thing)
    {
        // A thing carried across the room (or a finger sliding), a drag along the floor that scrolls the room and
        // glides on after the finger lifts, and another after a rest long enough for the room's picture to be let
        // go. Each screenshot compares the frame shown with the same frame drawn whole.
        var run = _game.Start("--scene", scene, "--script", _game.Write("script.txt", $"""
            wait 1.0
            screenshot a.png
            down {thing}
            move 1300 880
            move 1100 890
            screenshot b.png
            move 900 900
            move 700 900
            up
            screenshot c.png
            wait 1.0
            drag 1500 1040 700 1040 0.4
            screenshot d.png
            wait 0.6
            screenshot e.png
            wait 1.5
            screenshot f.png
            drag 700 1040 1300 1040 0.4
            screenshot g.png
            wait 1.5
            screenshot h.png
            """));

        Assert.DoesNotContain("not the frame drawn whole", run.Errors + run.Output);
        foreach (var shot in new[] { "a", "b", "c", "d", "e", "f", "g", "h" }) _game.AssertPicture($"{shot}.png");
    }
}
