/*
 * Checks how buttons answer a simulated pointer: who gets the press, when a click fires, and when
 * the pointer is let go. Each test builds its own UiFixture, lays out rectangles in canvas units
 * from the screen centre, then calls Down, Move and Up. Each of those feeds one pointer state and
 * steps the world one frame, so an assertion right after it sees the handled result. Outcomes are
 * read from click handlers, IsPressed, the captured object in World.UI and the world's log.
 */
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// Both buttons have the default size of 100, so A covers x from −250 to −150 and B from 150 to
    /// 250; x = 0 hits neither. The handlers share one list, which shows who clicked and how often.
    /// </summary>
    private static (UiFixture f, Button a, Button b, List<string> clicks) TwoButtons()
    {
        var f = new UiFixture();
        var a = f.Button("A", -200, 0);
        var b = f.Button("B", 200, 0);
        var clicks = new List<string>();
        a.Clicked += () => clicks.Add("A");
        b.Clicked += () => clicks.Add("B");
        return (f, a, b, clicks);
    }

    [Theory]
    [InlineData(-200, -200, "A")]   // down and up on A
    [InlineData(-200, 200, "")]     // down on A, up on B
    [InlineData(200, -200, "")]     // down on B, up on A
    [InlineData(0, -200, "")]       // down on nothing, up on A
    [InlineData(-200, 0, "")]       // down on A, slid off before the release
    public void A_click_needs_the_press_and_the_release_on_the_same_button(float downX, float upX, string expected)
    {
        var (f, _, _, clicks) = TwoButtons();
        f.Down(downX, 0);
        // The pointer passes through the midpoint while held. From −200 to 200 that is x = 0, off
        // both buttons, so the release arrives on B without B having had the press.
        f.Move((downX + upX) / 2, 0);
        f.Up(upX, 0);
        // Concatenating an empty list gives "", so the rows expecting "" demand no click at all.
        Assert.Equal(expected, string.Concat(clicks));
    }

    [Fact]
    public void A_click_runs_the_bindings_then_the_event()
    {
        var f = new UiFixture();
        var target = f.Canvas.CreateChild("Target").AddComponent<Recorder>();
        var button = f.Button("B", 0, 0);
        // A binding finds its method by name on the target object, here those of the Recorder, and
        // hands over Argument where the method takes an integer.
        button.OnClick.Add(new Binding { Target = target.Owner, Operation = "Hit" });
        button.OnClick.Add(new Binding { Target = target.Owner, Operation = "SoundMusicBtnSlide", Argument = 7 });
        // The event writes to the same list as the bindings, so that one list proves the order
        // between the two kinds.
        button.Clicked += () => target.Calls.Add("event");

        f.Tap(0, 0);

        Assert.Equal(["Hit", "SoundMusicBtnSlide(7)", "event"], target.Calls);
    }

    [Fact]
    public void Is_pressed_only_while_held_over_it()
    {
        var f = new UiFixture();
        var button = f.Button("B", 0, 0);

        f.Down(10, 10);
        Assert.True(button.IsPressed);
        // The button reaches only 50 from the centre, so 300 is off it. The press is not lost by
        // leaving: coming back to −20 with the pointer still held makes it pressed again.
        f.Move(300, 0);
        Assert.False(button.IsPressed);
        f.Move(-20, 0);
        Assert.True(button.IsPressed);
        f.Up(-20, 0);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Being unable to act is not the same as being absent: the front button still takes up its
    /// place, so the press must not fall through. Compare the inactive or zero-scaled button, which
    /// does let it through.
    /// </summary>
    [Theory]
    [InlineData(false, true)]  // greyed
    [InlineData(true, false)]  // switched off
    public void A_button_that_cannot_be_worked_ignores_the_press_and_covers_the_one_behind(bool interactable, bool enabled)
    {
        var f = new UiFixture();
        // The later sibling lies in front. This one reaches 150 from the centre and the front one
        // only 50, so x = 120 touches this one alone.
        var behind = f.Button("Behind", 0, 0, 300, 300);
        var front = f.Button("Front", 0, 0);
        front.Interactable = interactable;
        front.Enabled = enabled;
        var clicks = new List<string>();
        behind.Clicked += () => clicks.Add("behind");
        front.Clicked += () => clicks.Add("front");

        f.Down(0, 0);
        Assert.False(front.IsPressed);
        Assert.False(behind.IsPressed);
        f.Up(0, 0);
        Assert.Empty(clicks);

        // Beside it, the button behind still works.
        f.Tap(120, 0);
        Assert.Equal(["behind"], clicks);
    }

    [Theory]
    [InlineData(false, "Second")]
    [InlineData(true, "First")]
    public void The_front_most_of_two_overlapping_buttons_gets_the_press(bool swapOrder, string expected)
    {
        var f = new UiFixture();
        // First covers x from −100 to 100 and Second from −50 to 150, so the tap at 20 lies on
        // both and only the sibling order decides. Second starts in front as the later child;
        // SetAsLastSibling puts First there instead.
        var first = f.Button("First", 0, 0, 200, 200);
        var second = f.Button("Second", 50, 0, 200, 200);
        if (swapOrder) first.Owner.SetAsLastSibling();
        var clicks = new List<string>();
        first.Clicked += () => clicks.Add("First");
        second.Clicked += () => clicks.Add("Second");

        f.Tap(20, 0);

        Assert.Equal([expected], clicks);
    }

    [Fact]
    public void A_child_button_is_in_front_of_its_parent_button()
    {
        var f = new UiFixture();
        var parent = f.Button("Panel", 0, 0, 400, 400);
        var child = f.Button("Close", 0, 0, 100, 100, parent.Owner);
        var clicks = new List<string>();
        parent.Clicked += () => clicks.Add("Panel");
        child.Clicked += () => clicks.Add("Close");

        f.Tap(0, 0);
        // This point is inside the panel, which reaches 200 from the centre, but outside the
        // child, which reaches 50. The parent therefore still gets presses its child does not
        // cover.
        f.Tap(150, 150);

        Assert.Equal(["Close", "Panel"], clicks);
    }

    [Fact]
    public void A_button_hidden_by_a_mask_cannot_be_pressed_there()
    {
        var f = new UiFixture();
        var window = f.Rect("Window", 0, 0, 200, 200);
        window.AddComponent<Mask>();
        // Half inside the mask: x from 50 to 250.
        var button = f.Button("Half", 150, 0, 200, 100, window);
        var clicks = 0;
        button.Clicked += () => clicks++;

        // x = 200 is on the button but beyond the mask's right edge at 100; x = 60 is inside both.
        // Clipping thus limits where a press counts, not just what is shown.
        f.Tap(200, 0);
        Assert.Equal(0, clicks);
        f.Tap(60, 0);
        Assert.Equal(1, clicks);

        // A mask switched off clips nothing.
        window.GetComponent<Mask>()!.Enabled = false;
        f.Tap(200, 0);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_press_on_nothing_does_nothing()
    {
        var f = new UiFixture();
        var button = f.Button("B", 0, 0);
        var clicks = 0;
        button.Clicked += () => clicks++;

        f.Down(500, 300);
        // What a press belongs to is settled when the pointer goes down. Sliding onto the button
        // while held must not make it pressed, nor may the release there click.
        Assert.Null(f.World.UI.Captured);
        f.Move(0, 0);
        Assert.False(button.IsPressed);
        f.Up(0, 0);

        Assert.Equal(0, clicks);
        Assert.Empty(f.World.Log.Lines);
    }

    [Theory]
    [InlineData(false, true)]   // inactive object
    [InlineData(true, false)]   // scaled to zero, as a closed option icon
    public void A_button_out_of_sight_is_not_hit(bool active, bool scaled)
    {
        var f = new UiFixture();
        var behind = f.Button("Behind", 0, 0, 300, 300);
        var front = f.Button("Front", 0, 0);
        front.Owner.SetActive(active);
        // The flag is inverted: scaled = false is the row that shrinks the front button to zero.
        if (!scaled) front.Owner.LocalScale = System.Numerics.Vector3.Zero;

        f.Down(0, 0);

        // The button behind takes the press, so one that is out of sight does not block it as a
        // greyed one would.
        Assert.Same(behind, f.World.UI.Captured);
    }

    [Fact]
    public void A_button_made_not_interactable_while_held_does_not_click()
    {
        var f = new UiFixture();
        var button = f.Button("B", 0, 0);
        var clicks = 0;
        button.Clicked += () => clicks++;

        f.Down(0, 0);
        // The state changes after the press was accepted, so it has to count during the hold and
        // at the release too, not only when the pointer goes down.
        button.Interactable = false;
        f.Move(0, 0);
        Assert.False(button.IsPressed);
        f.Up(0, 0);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_button_destroyed_while_held_lets_the_pointer_go()
    {
        var f = new UiFixture();
        var button = f.Button("B", 0, 0);
        f.Down(0, 0);
        Component.Destroy(button.Owner);
        // This steps a frame with the pointer still held, after which nothing may be captured. The
        // release that follows must not reach the destroyed button; a fault there would show in
        // the log.
        f.Move(0, 0);
        Assert.Null(f.World.UI.Captured);
        f.Up(0, 0);
        Assert.Empty(f.World.Log.Lines);
    }

    [Fact]
    public void A_fault_in_a_click_handler_is_logged_and_the_pointer_is_let_go()
    {
        var f = new UiFixture();
        // With rethrowing off, the handler's exception must end up in the log and not come out of
        // the Tap call.
        f.World.RethrowComponentFaults = false;
        var button = f.Button("B", 0, 0);
        button.Clicked += () => throw new InvalidOperationException("broken prop");

        f.Tap(0, 0);

        Assert.Contains(f.World.Log.Lines, l => l.Text.Contains("broken prop"));
        // The release has to be completed even though the handler threw, or the pointer would stay
        // tied to this button.
        Assert.Null(f.World.UI.Captured);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Buttons_among_the_kept_objects_are_hit_too()
    {
        var f = new UiFixture();
        var kept = Engine.UI.Canvas.Create(f.Scene, "Kept canvas").Owner;
        var button = f.Button("Music", 0, 0, parent: kept);
        // The canvas is marked as kept before the next scene is created, so the tap has to find a
        // button that does not belong to the new scene.
        f.World.KeepAcrossLoads(kept);
        f.World.Scenes.CreateEmpty("Next");
        var clicks = 0;
        button.Clicked += () => clicks++;

        f.Tap(0, 0);

        Assert.Equal(1, clicks);
    }
}
