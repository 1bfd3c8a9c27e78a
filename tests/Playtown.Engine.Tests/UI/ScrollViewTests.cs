using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

public class ScrollViewTests
{
    // A 400-wide viewport at the centre over 1200-wide content whose left edge starts at the viewport's:
    // the content's x may go from −400 (right edges meet) to 400 (left edges meet).
    private static (UiFixture f, ScrollView view, SceneObject content) Strip(float contentWidth = 1200)
    {
        var f = new UiFixture();
        var obj = f.Rect("Scroll", 0, 0, 400, 200);
        obj.AddComponent<Mask>();
        var view = obj.AddComponent<ScrollView>();
        var content = f.Rect("Content", contentWidth / 2 - 200, 0, contentWidth, 200, obj);
        view.Content = content;
        return (f, view, content);
    }

    private static void Fling(UiFixture f, float step, int frames)
    {
        f.Down(0, 0);
        for (var i = 1; i <= frames; i++) f.Move(i * step, 0);
        f.Up(frames * step, 0);
    }

    [Fact]
    public void Drags_the_content_only_while_horizontal_scrolling_is_on()
    {
        var (f, view, content) = Strip();
        f.Down(0, 0);
        f.Move(-100, 0);
        Assert.Equal(300f, content.LocalPosition.X, 3);

        view.Horizontal = false;
        f.Move(-200, 0);
        Assert.Equal(300f, content.LocalPosition.X, 3);

        // Back on: it follows the pointer's movement from then on, without catching up.
        view.Horizontal = true;
        f.Move(-250, 0);
        Assert.Equal(250f, content.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(500, 400)]     // past the left edge
    [InlineData(-2000, -400)]  // past the right edge
    [InlineData(-300, 100)]
    public void Stops_at_its_edges(float drag, float expectedX)
    {
        var (f, _, content) = Strip();
        f.Down(0, 50);
        f.Move(drag / 2, 50);
        f.Move(drag, 50);
        Assert.Equal(expectedX, content.LocalPosition.X, 3);
    }

    [Fact]
    public void Glides_after_a_fling_then_slows_to_a_stop()
    {
        var (f, view, content) = Strip();
        Fling(f, -20, 6); // 1200 units a second to the left
        var released = content.LocalPosition.X;
        // The drag took it to 280; the glide already carries it on in the frame of the release.
        Assert.InRange(released, 250f, 279f);
        Assert.True(view.Velocity < -1000, $"release speed {view.Velocity}");

        var xs = new List<float> { released };
        for (var i = 0; i < 300; i++)
        {
            f.Idle();
            xs.Add(content.LocalPosition.X);
        }
        var steps = xs.Zip(xs.Skip(1), (a, b) => a - b).ToList();
        Assert.All(steps, s => Assert.True(s >= 0, "the glide never turns back"));
        Assert.True(steps[0] > steps[30] && steps[30] > steps[90], "the glide slows down");
        Assert.Equal(0f, view.Velocity);
        Assert.Equal(0f, steps[^1]);
        // It went well on, but not as far as the right edge.
        Assert.InRange(xs[^1], -390f, 0f);
    }

    [Fact]
    public void A_finger_that_stops_before_letting_go_does_not_fling()
    {
        var (f, view, content) = Strip();
        f.Down(0, 0);
        for (var i = 1; i <= 6; i++) f.Move(i * -20, 0);
        for (var i = 0; i < 12; i++) f.Move(-120, 0);
        f.Up(-120, 0);
        f.Idle(10);
        Assert.Equal(0f, view.Velocity);
        Assert.Equal(280f, content.LocalPosition.X, 3);
    }

    [Fact]
    public void A_glide_stops_at_the_edge()
    {
        var (f, view, content) = Strip();
        Fling(f, -60, 4); // 3600 units a second: enough to run past the right edge
        f.Idle(120);
        Assert.Equal(-400f, content.LocalPosition.X, 3);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void Switching_horizontal_off_stops_a_glide_at_once()
    {
        var (f, view, content) = Strip();
        Fling(f, -20, 6);
        f.Idle(3);
        view.Horizontal = false;
        var x = content.LocalPosition.X;
        f.Idle(30);
        view.Horizontal = true;
        f.Idle(30);
        Assert.Equal(x, content.LocalPosition.X);
    }

    [Fact]
    public void A_press_stops_a_glide()
    {
        var (f, view, content) = Strip();
        Fling(f, -20, 6);
        f.Idle(3);
        f.Down(0, 0);
        var x = content.LocalPosition.X;
        f.Move(0, 0);
        f.Up(0, 0);
        f.Idle(30);
        Assert.Equal(x, content.LocalPosition.X);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void Glides_while_the_game_is_paused()
    {
        var (f, _, content) = Strip();
        f.World.Time.TimeScale = 0;
        Fling(f, -20, 6);
        var released = content.LocalPosition.X;
        f.Idle(30);
        Assert.True(content.LocalPosition.X < released - 100, $"moved from {released} to {content.LocalPosition.X}");
    }

    [Fact]
    public void Content_narrower_than_the_view_stays_put()
    {
        var (f, view, content) = Strip(contentWidth: 300);
        var x = content.LocalPosition.X;
        Fling(f, -30, 5);
        f.Idle(30);
        Assert.Equal(x, content.LocalPosition.X);
        Assert.Equal(0f, view.Velocity);
    }

    [Fact]
    public void Content_without_its_own_rectangle_spans_its_children()
    {
        var (f, view, _) = Strip();
        var row = f.Canvas.Find("Scroll")!.CreateChild("Row");
        view.Content = row;
        // Children from x = −200 to 600: the row may move from −400 to 0.
        f.Rect("Door 1", 0, 0, 400, 200, row);
        f.Rect("Door 2", 400, 0, 400, 200, row);

        f.Down(0, 0);
        f.Move(-1000, 0);
        Assert.Equal(-400f, row.LocalPosition.X, 3);
        f.Move(1000, 0);
        Assert.Equal(0f, row.LocalPosition.X, 3);
    }

    [Fact]
    public void A_tap_on_a_button_in_the_content_clicks_it()
    {
        var (f, _, content) = Strip();
        var door = f.Button("Door", -400, 0, 150, 150, content); // at x = 0 on screen
        var clicks = 0;
        door.Clicked += () => clicks++;

        f.Down(0, 0);
        f.Move(10, 0); // a wobble under the threshold
        f.Up(10, 0);

        Assert.Equal(1, clicks);
        Assert.Equal(400f, content.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a greyed door must not stop the street from scrolling
    public void Sliding_from_a_button_in_the_content_scrolls_instead_of_clicking(bool interactable)
    {
        var (f, view, content) = Strip();
        var door = f.Button("Door", -400, 0, 150, 150, content);
        door.Interactable = interactable;
        var clicks = 0;
        door.Clicked += () => clicks++;

        f.Down(0, 0);
        f.Move(-30, 0);  // past the threshold: the scroll view takes over from here
        Assert.Same(view, f.World.UI.Captured);
        Assert.False(door.IsPressed);
        f.Move(-130, 0);
        Assert.Equal(300f, content.LocalPosition.X, 3);
        f.Move(-130, 0);
        f.Up(-130, 0);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_in_the_content_outside_the_viewport_cannot_be_hit()
    {
        var (f, _, content) = Strip();
        var hidden = f.Button("Far door", 0, 0, 150, 150, content); // at x = 400 on screen, past the viewport's right edge
        f.Down(400, 0);
        Assert.Null(f.World.UI.Captured);
        Assert.False(hidden.IsPressed);
    }

    [Theory]
    [InlineData(true, -150, -150, 250)]
    [InlineData(false, -150, -150, 250)] // also while the pointer may not scroll it
    [InlineData(true, -1000, -800, -400)] // up to the edge, no further
    [InlineData(true, 500, 0, 400)]
    public void Code_moves_the_content_within_its_edges(bool horizontal, float dx, float moved, float expectedX)
    {
        var (_, view, content) = Strip();
        content.LocalPosition = content.LocalPosition with { X = 400 };
        view.Horizontal = horizontal;
        Assert.Equal(moved, view.ScrollBy(dx), 3);
        Assert.Equal(expectedX, content.LocalPosition.X, 3);
    }
}
