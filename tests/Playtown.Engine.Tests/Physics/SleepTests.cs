/*
 * Covers bodies that have come to rest and sleep: their pairs must go on reporting, and a change
 * to them or to something they touch must take effect in a following step. Each test starts from
 * Resting, which lets two items settle on a floor, then changes one thing, steps and reads the
 * recorders. Where waking is the point, IsSleeping is usually asserted first, since the test would
 * prove nothing on a body that was still awake.
 */
using System.Numerics;
using Playtown.Engine.Physics;

namespace Playtown.Engine.Tests.Physics;

public class SleepTests
{
    /// <summary>A floor, and two items lying on it that overlap each other, all come to rest.</summary>
    private static (PhysicsFixture F, BoxCollider Floor, BoxCollider A, BoxCollider B) Resting(bool itemsAreTriggers = false)
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", 0, 0, w: 10, h: 1);
        // A and B are 0.5 wide with centres 0.3 apart, so they overlap by 0.2. Dynamic boxes do
        // not push each other apart here, so A stays at x = 0, which later tests rely on.
        var a = f.Box("A", 0, 1.5f, w: 0.5f, h: 0.5f, trigger: itemsAreTriggers, body: BodyType.Dynamic, gravityScale: 1);
        var b = f.Box("B", 0.3f, 1.5f, w: 0.5f, h: 0.5f, trigger: itemsAreTriggers, body: BodyType.Dynamic, gravityScale: 1);
        // Nothing holds a trigger up, so without gravity the items hover at y = 1.5, clear of the
        // floor's top at 0.5.
        if (itemsAreTriggers)
        {
            a.Body!.GravityScale = 0;
            b.Body!.GravityScale = 0;
        }
        // Falling 0.75 units from y = 1.5 takes about 20 steps of 0.02 s, which leaves some 40 for
        // the bodies to fall asleep.
        f.Steps(60);
        return (f, floor, a, b);
    }

    [Fact]
    public void Resting_bodies_sleep_and_their_pairs_go_on_continuing_every_step()
    {
        var (f, _, a, b) = Resting();
        Assert.True(a.Body!.IsSleeping && b.Body!.IsSleeping);
        var pairs = f.World.Physics.PairCount;
        // Counted before the ten steps, because the settling phase has already produced stays of
        // its own.
        var before = a.Recorder().Count("CollisionStay B");
        var floorBefore = a.Recorder().Count("CollisionStay Floor");

        f.Steps(10);

        Assert.Equal(3, pairs); // A–floor, B–floor, A–B
        Assert.Equal(pairs, f.World.Physics.PairCount);
        Assert.Equal(before + 10, a.Recorder().Count("CollisionStay B"));
        Assert.Equal(floorBefore + 10, a.Recorder().Count("CollisionStay Floor"));
        // The floor's top at 0.5 plus half the item's height, 0.25.
        Assert.Equal(0.75f, a.Owner.Position.Y, 3);
        Assert.DoesNotContain(a.Recorder().Reports, r => r.StartsWith("CollisionExit"));
    }

    [Theory]
    [InlineData("moved")]
    [InlineData("velocity")]
    [InlineData("trigger")]
    [InlineData("resized")]
    [InlineData("kinematic")]
    [InlineData("not simulated")]
    public void Anything_that_changes_a_sleeping_body_wakes_it_and_the_step_sees_the_change(string change)
    {
        var (f, _, a, b) = Resting();
        Assert.True(a.Body!.IsSleeping);

        switch (change)
        {
            case "moved": a.Owner.Position = new Vector3(-3, 0.75f, 0); break;
            // One step of 0.02 s carries A 1.2 units to the left. Its right edge ends at -0.95,
            // well clear of B's left edge at 0.05 but still over the floor.
            case "velocity": a.Body.Velocity = new Vector2(-60, 0); break;
            case "trigger": a.IsTrigger = true; break;
            // Half the new width puts A's right edge at 0.025, so a gap of 0.025 to B opens, wider
            // than the skin.
            case "resized": a.Size = new Vector2(0.05f, 0.5f); break;
            case "kinematic": a.Body.BodyType = BodyType.Kinematic; break;
            case "not simulated": a.Body.Simulated = false; break;
        }
        // A move is seen when the step begins; every other change wakes the body at once.
        Assert.Equal(change == "moved", a.Body.IsSleeping);
        f.Steps(1);

        // Keeps only events stamped with the step just run, so that reports from settling cannot
        // satisfy or spoil the checks below.
        var last = a.Recorder().Events.Where(e => e.Step == f.World.Physics.StepCount).Select(e => e.Report).ToList();
        switch (change)
        {
            case "moved" or "velocity" or "resized":
                // Away from B (or too narrow to reach it): that pair ends, the floor's continues.
                Assert.Contains("CollisionExit B", last);
                Assert.Contains("CollisionStay Floor", last);
                Assert.Contains("CollisionExit A", b.Recorder().Events.Where(e => e.Step == f.World.Physics.StepCount).Select(e => e.Report));
                break;
            case "trigger":
                // Becoming a trigger changes the kind of both pairs: the collision ends and a
                // trigger overlap begins within one step. Sorting keeps the check independent of
                // the order in which pairs are reported.
                Assert.Equal(["CollisionExit B", "CollisionExit Floor", "TriggerEnter B", "TriggerEnter Floor"], last.Order());
                break;
            case "kinematic":
                // A kinematic box still pairs with the dynamic B, but not with the static floor.
                Assert.Equal(["CollisionExit Floor", "CollisionStay B"], last.Order());
                break;
            case "not simulated":
                Assert.Equal(["CollisionExit B", "CollisionExit Floor"], last.Order());
                break;
        }
    }

    [Fact]
    public void A_sleeping_item_falls_when_what_it_lies_on_goes_away()
    {
        var (f, floor, a, _) = Resting();
        // A itself is not touched, so it can only wake through the loss of its contact. Twenty
        // steps of free fall cover about 0.82 units, enough to take it from 0.75 to below 0.5.
        floor.Enabled = false;

        f.Steps(20);

        Assert.True(a.Owner.Position.Y < 0.5f);
        Assert.Contains("CollisionExit Floor", a.Recorder().Reports);
        Assert.False(a.Body!.IsSleeping);
    }

    [Fact]
    public void A_static_box_moved_under_a_sleeping_item_pushes_it_out_and_begins_a_contact()
    {
        var (f, _, a, _) = Resting();
        var shelf = f.Box("Shelf", 5, 5, w: 1, h: 0.2f);
        f.Steps(2);
        Assert.True(a.Body!.IsSleeping);

        // The shelf now spans y from 0.6 to 0.8 and cuts into A, whose bottom is at 0.5. The
        // shortest way out is 0.3 upwards, so A ends with its centre at 0.8 + 0.25 = 1.05.
        shelf.Owner.Position = new Vector3(0, 0.7f, 0);
        f.Steps(1);

        Assert.Equal(0.8f + 0.25f, a.Owner.Position.Y, 3);
        Assert.Contains("CollisionEnter Shelf", a.Recorder().Reports);
    }

    [Fact]
    public void A_kinematic_box_that_moves_into_a_sleeping_item_pushes_it_in_the_same_step()
    {
        var (f, _, a, _) = Resting();
        var pusher = f.Box("Pusher", -1.2f, 0.75f, w: 1, h: 0.5f, body: BodyType.Kinematic);
        // Lets the pusher fall asleep too, 0.45 units short of A, so that setting its velocity has
        // to wake both.
        f.Steps(2);
        Assert.True(a.Body!.IsSleeping && pusher.Body!.IsSleeping);

        // Half a unit a step to the right: its right edge goes from -0.7 to -0.2, into A (left edge -0.25).
        pusher.Body.Velocity = new Vector2(25, 0);
        f.Steps(1);

        Assert.Equal(-0.2f + 0.25f, a.Owner.Position.X, 3);
        Assert.Contains("CollisionEnter Pusher", a.Recorder().Reports);
    }

    [Fact]
    public void A_dragged_item_over_sleeping_ones_begins_and_ends_its_overlaps_and_wakes_them()
    {
        var (f, _, a, b) = Resting(itemsAreTriggers: true);
        var held = f.Box("Held", -4, 1.5f, w: 0.5f, h: 0.5f, trigger: true, body: BodyType.Kinematic);
        f.Steps(2);
        Assert.True(a.Body!.IsSleeping && b.Body!.IsSleeping);

        // The stride of 0.25 is half an item's width, so Held cannot jump over A or B. It is exact
        // in binary, so the loop really ends at x = 4, past both items.
        for (var x = -4f; x <= 4f; x += 0.25f)
        {
            held.Owner.Position = new Vector3(x, 1.5f, 0);
            f.Steps(1);
        }

        foreach (var item in new[] { a, b })
        {
            // Exactly one of each shows that waking an item does not end and restart an overlap
            // that is under way.
            Assert.Equal(1, item.Recorder().Count("TriggerEnter Held"));
            Assert.Equal(1, item.Recorder().Count("TriggerExit Held"));
        }
        Assert.Equal(1, held.Recorder().Count("TriggerEnter A"));
        Assert.Equal(1, held.Recorder().Count("TriggerEnter B"));
        // The two resting items never stopped overlapping each other.
        Assert.Equal(0, a.Recorder().Count("TriggerExit B"));
        f.Steps(3);
        Assert.True(a.Body.IsSleeping && b.Body.IsSleeping && held.Body!.IsSleeping);
    }

    [Fact]
    public void Deactivating_a_sleeping_item_ends_its_pairs_in_the_next_step()
    {
        var (f, floor, a, b) = Resting();
        a.Owner.SetActive(false);
        f.Steps(1);

        Assert.Equal(1, b.Recorder().Count("CollisionExit A"));
        Assert.Equal(1, floor.Recorder().Count("CollisionExit A"));
        // Both pairs of A are gone and only B–floor is left of the three.
        Assert.Equal(1, f.World.Physics.PairCount);
    }
}
