using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tests.UI;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Physics;

/// <summary>A finger finds every touch target within the least touch size, and nothing else grows.</summary>
public class TouchAreaTests
{
    // 90 design pixels in world units, and a hair on either side of its half.
    private const float Side = TouchArea.MinimumSideWorld;
    private const float JustIn = Side / 2 - 0.01f, JustOut = Side / 2 + 0.01f;

    [TouchTarget]
    private sealed class Liftable : Component;

    private sealed class Quiet : Component;

    [Fact]
    public void A_small_target_is_found_within_the_least_touch_size_about_its_middle_and_no_further()
    {
        var f = new PhysicsFixture();
        // 20 × 30 design pixels, turned a quarter: its own edges grow, whichever way they lie.
        var chalk = f.Box("Chalk", 2, 1, w: 20 / Camera.PixelsPerUnit, h: 30 / Camera.PixelsPerUnit, trigger: true);
        chalk.Owner.LocalRotation = 90;

        foreach (var d in new[] { new Vector2(JustIn, 0), new Vector2(-JustIn, 0), new Vector2(0, JustIn), new Vector2(0, -JustIn) })
            Assert.Equal([chalk], f.World.Physics.TouchAt(new Vector2(2, 1) + d));
        foreach (var d in new[] { new Vector2(JustOut, 0), new Vector2(0, -JustOut) })
            Assert.Empty(f.World.Physics.TouchAt(new Vector2(2, 1) + d));
        // The touch area is the finger's only: the box itself, and what overlaps it, stay as they were.
        Assert.Equal(20, 2 * chalk.WorldBox.HalfEdgeX.Length() * Camera.PixelsPerUnit, 3);
        Assert.Empty(f.World.Physics.OverlapPoint(new Vector2(2 + JustIn, 1)));
    }

    [Fact]
    public void Only_touch_targets_grow_and_a_thing_scaled_to_nothing_takes_no_touch()
    {
        var f = new PhysicsFixture();
        var small = 30 / Camera.PixelsPerUnit;
        var lifted = NoRecorder(f.Box("Toy", 0, 0, w: small, h: small, body: BodyType.Dynamic));
        lifted.Owner.AddComponent<Liftable>();
        var slot = NoRecorder(f.Box("Slot", 3, 0, w: small, h: small, trigger: true));
        slot.Owner.AddComponent<Quiet>();
        var asleep = NoRecorder(f.Box("Asleep", -3, 0, w: small, h: small));
        asleep.Owner.AddComponent<Liftable>().Enabled = false;
        var gone = f.Box("Gone", 0, 3, w: small, h: small);
        gone.Owner.LocalScale = Vector3.Zero;

        Assert.Equal([lifted], f.World.Physics.TouchAt(new Vector2(JustIn, 0)));
        Assert.Empty(f.World.Physics.TouchAt(new Vector2(3 + JustIn, 0)));
        Assert.Equal([slot], f.World.Physics.TouchAt(new Vector2(3, 0)));
        Assert.Empty(f.World.Physics.TouchAt(new Vector2(-3 + JustIn, 0)));
        Assert.Empty(f.World.Physics.TouchAt(new Vector2(0, 3)));
    }

    [Fact]
    public void Where_touch_areas_overlap_the_front_most_drawn_comes_first_and_takes_the_press()
    {
        var f = new PhysicsFixture();
        var small = 40 / Camera.PixelsPerUnit;
        var back = f.Box("Back", 0, 0, w: small, h: small);
        var front = f.Box("Front", 0.5f, 0, w: small, h: small);
        var between = new Vector2(0.25f, 0);

        Assert.Equal([front, back], f.World.Physics.TouchAt(between));

        f.World.Input.FeedPointer(true, f.World.Camera.WorldToScreen(between));
        f.World.Step(0.02f);
        Assert.Equal(1, front.Recorder().Pressed);
        Assert.Equal(0, back.Recorder().Pressed);
    }

    [Fact]
    public void A_static_box_moved_is_found_where_it_is_now_even_after_its_box_was_read()
    {
        var f = new PhysicsFixture();
        var room = f.Scene.CreateObject("Room");
        var lamp = f.Box("Lamp", 0, 0, parent: room);
        f.Steps(1);

        room.LocalPosition = new Vector3(-4, 0, 0);
        Assert.Equal(new Vector2(-4, 0), lamp.WorldBox.Center);

        Assert.Equal([lamp], f.World.Physics.TouchAt(new Vector2(-4, 0)));
        Assert.Empty(f.World.Physics.OverlapPoint(Vector2.Zero));
    }

    [Fact]
    public void A_small_button_and_a_small_knob_are_worked_within_the_least_touch_size()
    {
        var f = new UiFixture();
        var target = f.Canvas.CreateChild("Menu").AddComponent<UI.Recorder>();
        var close = f.Button("Close", 300, 200, width: 40, height: 30);
        close.OnClick.Add(new Binding { Target = target.Owner, Operation = "Hit" });
        var slider = f.Rect("Music", -200, 0, 400, 20).AddComponent<Slider>();
        slider.Handle = f.Rect("Knob", 0, 0, 30, 30, slider.Owner);

        f.Tap(300 + 44, 200 - 44);
        f.Tap(300 + 46, 200);
        Assert.Equal(["Hit"], target.Calls);

        // Above the thin track, within the knob's touch area: the knob is taken up there.
        f.Down(-200, 44);
        Assert.Same(slider, f.World.UI.Captured);
        f.Up(-200, 44);
        f.Down(-200, 47);
        Assert.Null(f.World.UI.Captured);
    }

    private static BoxCollider NoRecorder(BoxCollider c)
    {
        c.Recorder().Enabled = false;
        return c;
    }
}
