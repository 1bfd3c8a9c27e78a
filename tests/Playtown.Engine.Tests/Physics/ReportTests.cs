/*
 * Pins down which pairs of colliders report, in which step and to whom. Each test overlaps a few
 * boxes, runs steps, changes something between or during them, and reads the Recorders that
 * PhysicsFixture.Box puts on its boxes. A pair gives Enter in the step that first finds it, Stay
 * in each later step and Exit in the first step that no longer does, so a change made between
 * steps is heard in the next one. Steps count from 1 in a new world, which lets the tests name
 * exact step numbers.
 */
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Physics;

public class ReportTests
{
    /// <summary>
    /// Builds a unit box of the named kind at height 0. "static" means no body at all; the bodies
    /// get gravity scale 0, so they stay where they are put. An unknown name throws rather than
    /// quietly testing something else.
    /// </summary>
    private static BoxCollider Make(PhysicsFixture f, string name, string kind, float x = 0) => kind switch
    {
        "static" => f.Box(name, x, 0),
        "static trigger" => f.Box(name, x, 0, trigger: true),
        "kinematic" => f.Box(name, x, 0, body: BodyType.Kinematic),
        "kinematic trigger" => f.Box(name, x, 0, trigger: true, body: BodyType.Kinematic),
        "dynamic" => f.Box(name, x, 0, body: BodyType.Dynamic),
        "dynamic trigger" => f.Box(name, x, 0, trigger: true, body: BodyType.Dynamic),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// A pair needs a body on at least one side. With a trigger on either side it then reports
    /// Trigger; with two solid sides it reports Collision only if one is dynamic, so two solid
    /// kinematics stay silent.
    /// </summary>
    [Theory]
    [InlineData("static", "static", "")]
    [InlineData("static", "static trigger", "")]
    [InlineData("static trigger", "static trigger", "")]
    [InlineData("kinematic", "static", "")]
    [InlineData("kinematic", "kinematic", "")]
    [InlineData("kinematic trigger", "static trigger", "Trigger")]
    [InlineData("kinematic trigger", "static", "Trigger")]
    [InlineData("kinematic trigger", "kinematic", "Trigger")]
    [InlineData("dynamic", "static", "Collision")]
    [InlineData("dynamic", "kinematic", "Collision")]
    [InlineData("dynamic", "dynamic", "Collision")]
    [InlineData("dynamic trigger", "dynamic", "Trigger")]
    [InlineData("dynamic", "static trigger", "Trigger")]
    public void Which_pairs_report_and_how(string first, string second, string expected)
    {
        var f = new PhysicsFixture();
        var a = Make(f, "A", first);
        // Half a unit apart, two unit boxes overlap by half, so silence is due to their kinds and
        // not to a gap.
        var b = Make(f, "B", second, x: 0.5f);

        f.Steps(3);

        var seenByA = a.Recorder().Reports.ToList();
        var seenByB = b.Recorder().Reports.ToList();
        if (expected == "")
        {
            Assert.Empty(seenByA);
            Assert.Empty(seenByB);
            return;
        }
        // The step that begins a pair gives Enter only, so three steps make one Enter and two
        // Stays.
        Assert.Equal([$"{expected}Enter B", $"{expected}Stay B", $"{expected}Stay B"], seenByA);
        Assert.Equal([$"{expected}Enter A", $"{expected}Stay A", $"{expected}Stay A"], seenByB);
    }

    [Fact]
    public void Two_colliders_of_one_body_never_pair()
    {
        var f = new PhysicsFixture();
        var hand = f.Box("Character", 0, 0, trigger: true, body: BodyType.Dynamic);
        // Head has no body of its own and belongs to the one on its parent. A trigger overlapping
        // a solid box with a body involved would otherwise report.
        var head = f.Box("Head", 0, 0, parent: hand.Owner);
        f.Steps(3);
        Assert.Empty(hand.Recorder().Events);
        Assert.Empty(head.Recorder().Events);
    }

    [Fact]
    public void A_collider_re_parented_under_a_body_belongs_to_it_from_the_next_step()
    {
        var f = new PhysicsFixture();
        // Chair and hat both start without a body, so they cannot pair with each other; only the
        // hand can pair with either.
        var chair = f.Box("Chair", 0, 0, trigger: true);
        var hand = f.Box("Hand", 0, 0, trigger: true, body: BodyType.Kinematic);
        var hat = f.Box("Hat", 0, 0, trigger: true);
        f.Steps(1);
        Assert.Equal(["TriggerEnter Hand"], chair.Recorder().Reports);

        // While held the hat is part of the hand's body: it pairs with the chair and no longer with the hand.
        hat.Owner.SetParent(hand.Owner);
        f.Steps(1);
        hat.Owner.SetParent(null);
        f.Steps(1);

        // Step 2 pairs the hat with the chair, as the hat now has the hand's body. Step 3 ends
        // that, because the hat is static again.
        Assert.Equal(["TriggerEnter Chair", "TriggerExit Chair"], hat.Recorder().Reports.Where(r => r.EndsWith("Chair")));
        // Enter in step 1, Exit in step 2 when both belong to one body, and a new Enter in step 3
        // once the hat is let go.
        Assert.Equal(["TriggerEnter Hand", "TriggerExit Hand", "TriggerEnter Hand"], hat.Recorder().Reports.Where(r => r.EndsWith("Hand")));
    }

    [Fact]
    public void A_trigger_pair_begins_continues_every_step_and_ends_once_when_a_collider_is_disabled()
    {
        var f = new PhysicsFixture();
        var chair = f.Box("Chair", 0, 0, trigger: true);
        var item = f.Box("Item", 0.2f, 0, trigger: true, body: BodyType.Kinematic);

        f.Steps(5);
        item.Enabled = false;
        // More steps than the one Exit needs, so a repeated Exit or a late Stay would show up.
        f.Steps(5);

        string[] expected = ["TriggerEnter Item", .. Enumerable.Repeat("TriggerStay Item", 4), "TriggerExit Item"];
        Assert.Equal(expected, chair.Recorder().Reports);
        // Enter in step 1, Stay in 2 to 5 and Exit in 6, the first step after the collider was
        // disabled; steps 7 to 10 add nothing.
        Assert.Equal([1L, 2, 3, 4, 5, 6], chair.Recorder().Events.Select(e => e.Step));
        // The disabled collider's object is still active, so it hears the end too.
        Assert.Equal("TriggerExit Chair", item.Recorder().Reports.Last());
        Assert.Equal(1, item.Recorder().Count("TriggerExit Chair"));
    }

    /// <summary>
    /// The flag says whether the stopped side hears the end as well. It does while its object is
    /// active, even with its collider or body disabled, but not once the object is inactive or
    /// destroyed. The other side hears it in every case.
    /// </summary>
    [Theory]
    [InlineData("move apart", true)]
    [InlineData("disable collider", true)]
    [InlineData("not simulated", true)]
    [InlineData("disable body", true)]
    [InlineData("scale to nothing", true)]
    [InlineData("deactivate", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("destroy", false)]
    public void A_pair_that_stops_ends_once_in_the_next_step(string how, bool stoppedSideHearsIt)
    {
        var f = new PhysicsFixture();
        var holder = f.Box("Holder", 0, 0, trigger: true);
        var root = f.Scene.CreateObject("Root");
        var item = f.Box("Item", 0, 0, trigger: true, body: BodyType.Dynamic, parent: root);
        // Fetched before the stop, because one of the cases destroys the object it sits on.
        var itemReports = item.Recorder();
        f.Steps(2);

        Action stop = how switch
        {
            "move apart" => () => item.Owner.Position = new Vector3(5, 0, 0),
            "disable collider" => () => item.Enabled = false,
            "not simulated" => () => item.Body!.Simulated = false,
            "disable body" => () => item.Body!.Enabled = false,
            "scale to nothing" => () => item.Owner.LocalScale = Vector3.Zero,
            "deactivate" => () => item.Owner.SetActive(false),
            "deactivate parent" => () => root.SetActive(false),
            "destroy" => () => Component.Destroy(item.Owner),
            _ => throw new ArgumentException(how),
        };
        stop();
        var stoppedAt = f.World.Physics.StepCount;
        f.Steps(4);

        var holderHeard = holder.Recorder().Events.Where(e => e.Step > stoppedAt).ToList();
        // Exactly one report in the four steps, and in the first of them: no Stay slips in before
        // it and no second Exit follows.
        Assert.Equal([("TriggerExit Item", stoppedAt + 1)], holderHeard);
        var itemHeard = itemReports.Events.Where(e => e.Step > stoppedAt).Select(e => e.Report);
        Assert.Equal(stoppedSideHearsIt ? ["TriggerExit Holder"] : [], itemHeard);
        // The world must also let go of the pair itself, not only stop reporting it.
        Assert.Equal(0, f.World.Physics.PairCount);
    }

    [Fact]
    public void Switching_a_trigger_to_solid_during_an_overlap_ends_the_overlap_and_begins_a_contact()
    {
        var f = new PhysicsFixture();
        var item = f.Box("Item", 0, 0, trigger: true, body: BodyType.Dynamic);
        // Both bodies are dynamic and so do not push each other. The boxes keep overlapping after
        // the switch, which leaves the change of kind as the only thing that can end the pair.
        var other = f.Box("Other", 0.5f, 0, body: BodyType.Dynamic);
        f.Steps(2);

        item.IsTrigger = false;
        f.Steps(2);

        Assert.Equal(["TriggerEnter Other", "TriggerStay Other", "TriggerExit Other", "CollisionEnter Other", "CollisionStay Other"],
            item.Recorder().Reports);
        // Steps 1 and 2 saw the trigger pair. Step 3 reports both the end of the old kind and the
        // start of the new one, with no step between in which the two seem apart.
        var switchStep = item.Recorder().Events.Where(e => e.Report is "TriggerExit Other" or "CollisionEnter Other").Select(e => e.Step).Distinct();
        Assert.Equal([3L], switchStep);
        Assert.Equal(["TriggerEnter Item", "TriggerStay Item", "TriggerExit Item", "CollisionEnter Item", "CollisionStay Item"],
            other.Recorder().Reports);
    }

    [Fact]
    public void Reports_reach_only_the_colliders_own_objects()
    {
        var f = new PhysicsFixture();
        var character = f.Scene.CreateObject("Character");
        // The body sits on the parent and the collider on the child, so this listener shares an
        // object with the hand's body but with no collider.
        character.AddComponent<RigidBody>().GravityScale = 0;
        var bodyListener = character.AddComponent<Recorder>();
        var hand = f.Box("Hand", 0, 0, trigger: true, parent: character);
        var shelf = f.Scene.CreateObject("Shelf");
        var shelfListener = shelf.AddComponent<Recorder>();
        var slot = f.Box("Slot", 0, 0, trigger: true, parent: shelf);

        f.Steps(1);

        // Neither the object that owns the body nor a plain parent hears what happens to a
        // collider below it.
        Assert.Empty(bodyListener.Events);
        Assert.Empty(shelfListener.Events);
        Assert.Equal(["TriggerEnter Slot"], hand.Recorder().Reports);
        Assert.Equal(["TriggerEnter Hand"], slot.Recorder().Reports);
    }

    [Fact]
    public void Every_component_on_the_object_hears_a_report_and_a_faulty_one_is_logged_not_fatal()
    {
        var f = new PhysicsFixture();
        // With this off, an exception thrown by a component goes to the world's log, where the
        // test can count it, instead of ending the step.
        f.World.RethrowComponentFaults = false;
        var item = f.Box("Item", 0, 0, trigger: true, body: BodyType.Kinematic);
        var faulty = item.Owner.AddComponent<Recorder>();
        // Recorder runs Then after writing the report down, so the fault strikes while the report
        // is being handed round. The listener added next shows that the round goes on.
        faulty.Then = (_, _) => throw new InvalidOperationException("broken prop");
        var second = item.Owner.AddComponent<Recorder>();
        f.Box("Chair", 0, 0, trigger: true);

        f.Steps(2);

        Assert.Equal(2, item.Recorder().Events.Count);
        Assert.Equal(2, second.Events.Count);
        // One error for each of the two reports, Enter and Stay: a component that failed once is
        // still called the next time.
        Assert.Equal(2, f.World.Log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("broken prop")));
    }

    [Fact]
    public void A_report_may_destroy_or_change_the_other_side_and_the_step_goes_on()
    {
        var f = new PhysicsFixture();
        var bin = f.Box("Bin", 0, 0, trigger: true);
        var apple = f.Box("Apple", 0, 0, body: BodyType.Dynamic);
        var pear = f.Box("Pear", 0.1f, 0, body: BodyType.Dynamic);
        var chair = f.Box("Chair", 0.2f, 0, trigger: true);
        // Held from the start, so that what the apple heard can still be read after it is
        // destroyed.
        var appleReports = apple.Recorder();
        // The bin swallows what touches it; the chair turns the pear's collider into a trigger.
        var heardBeforeDestroyed = -1;
        bin.Recorder().Then = (kind, other) =>
        {
            if (kind != "TriggerEnter" || other.Owner.Name != "Apple") return;
            // Whether the apple hears of the bin before or after this moment is left open, so the
            // count is taken here and compared at the end. If this never ran, the starting -1
            // would match no count and the test would fail.
            heardBeforeDestroyed = appleReports.Events.Count;
            Component.Destroy(other.Owner);
        };
        // Runs on every report about the pear, but setting the flag again changes nothing.
        chair.Recorder().Then = (kind, other) => { if (other.Owner.Name == "Pear") other.IsTrigger = true; };

        f.Steps(3);

        Assert.True(apple.Owner.IsDestroyed);
        // Once destroyed the apple hears nothing more, neither the rest of that step nor the ends
        // of its own pairs.
        Assert.Equal(heardBeforeDestroyed, appleReports.Events.Count);
        // The bin still gets its Exit, although the apple is gone by then and the bin's own
        // callback removed it.
        Assert.Equal(["TriggerEnter Apple", "TriggerExit Apple"], bin.Recorder().Reports.Where(r => r.EndsWith("Apple")));
        // The pear's contact with the apple ended when the apple went; its contact-turned-overlap with the chair
        // stayed an overlap throughout, since one side was a trigger already.
        Assert.Contains("CollisionExit Apple", pear.Recorder().Reports);
        Assert.Equal(["TriggerEnter Chair", "TriggerStay Chair", "TriggerStay Chair"], pear.Recorder().Reports.Where(r => r.EndsWith("Chair")));
    }
}
