using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Physics;

/// <summary>Writes down the continue reports it hears, which it wants only while a side moves.</summary>
[StayReportsWhileMoving]
internal sealed class WhileMovingRecorder : Component
{
    public readonly List<(string Report, long Step)> Events = [];

    public int CountIn(long step, string report) => Events.Count(e => e.Step == step && e.Report == report);

    protected internal override void OnTriggerStay(BoxCollider other) => Events.Add(($"TriggerStay {other.Owner.Name}", World.Physics.StepCount));
    protected internal override void OnCollisionStay(BoxCollider other) => Events.Add(($"CollisionStay {other.Owner.Name}", World.Physics.StepCount));
    protected internal override void OnTriggerEnter(BoxCollider other) => Events.Add(($"TriggerEnter {other.Owner.Name}", World.Physics.StepCount));
}

/// <summary>Listens to nothing: a component whose coming and going changes no reports.</summary>
internal sealed class Deaf : Component;

public class RestingPairTests
{
    /// <summary>
    /// Two overlapping trigger items resting on nothing (gravity 0) and a static trigger under A, all asleep
    /// after a few steps. Every box has a <see cref="Recorder"/> (hears everything); A and B also have a
    /// <see cref="WhileMovingRecorder"/>.
    /// </summary>
    private static (PhysicsFixture F, BoxCollider A, BoxCollider B, BoxCollider Mat) Resting(bool everyoneOptedIn = false)
    {
        var f = new PhysicsFixture();
        var mat = f.Box("Mat", 0, 0, w: 2, h: 2, trigger: true);
        var a = everyoneOptedIn ? Item(f, "A", 0) : f.Box("A", 0, 0, trigger: true, body: BodyType.Dynamic);
        var b = everyoneOptedIn ? Item(f, "B", 0.5f) : f.Box("B", 0.5f, 0, trigger: true, body: BodyType.Dynamic);
        a.Owner.AddComponent<WhileMovingRecorder>();
        b.Owner.AddComponent<WhileMovingRecorder>();
        f.Steps(5);
        Assert.True(a.Body!.IsSleeping && b.Body!.IsSleeping);
        return (f, a, b, mat);
    }

    /// <summary>A resting trigger item without a <see cref="Recorder"/>.</summary>
    private static BoxCollider Item(PhysicsFixture f, string name, float x)
    {
        var obj = f.Scene.CreateObject(name);
        obj.Position = new Vector3(x, 0, 0);
        var body = obj.AddComponent<RigidBody>();
        body.GravityScale = 0;
        var c = obj.AddComponent<BoxCollider>();
        c.Size = Vector2.One;
        c.IsTrigger = true;
        return c;
    }

    private static WhileMovingRecorder Quiet(BoxCollider c) => c.Owner.GetComponent<WhileMovingRecorder>()!;

    [Fact]
    public void Two_sleeping_sides_are_not_heard_by_an_opted_in_listener_but_still_by_every_other_one()
    {
        var (f, a, b, _) = Resting();
        var from = f.World.Physics.StepCount + 1;

        f.Steps(10);

        var steps = Enumerable.Range((int)from, 10).ToList();
        // The listener that did not opt in hears both sleeping partners and the static mat every step.
        Assert.All(steps, s => Assert.Equal(1, a.Recorder().Events.Count(e => e.Step == s && e.Report == "TriggerStay B")));
        Assert.All(steps, s => Assert.Equal(1, b.Recorder().Events.Count(e => e.Step == s && e.Report == "TriggerStay A")));
        // The opted-in one: nothing of its sleeping partner, but the static mat still continues for it.
        Assert.All(steps, s => Assert.Equal(0, Quiet(a).CountIn(s, "TriggerStay B")));
        Assert.All(steps, s => Assert.Equal(0, Quiet(b).CountIn(s, "TriggerStay A")));
        Assert.All(steps, s => Assert.Equal(1, Quiet(a).CountIn(s, "TriggerStay Mat")));
        Assert.Equal(3, f.World.Physics.PairCount);
    }

    [Theory]
    [InlineData("velocity", true)]
    [InlineData("moved", true)]
    [InlineData("kept awake", true)]
    [InlineData("gravity", true)]
    [InlineData("resized", true)]
    [InlineData("a box moving beside it", false)]
    [InlineData("a new partner", false)]
    public void When_either_side_moves_or_changes_the_pair_is_heard_again_in_that_very_step(string stir, bool heard)
    {
        // Both sides' listeners opted in: the pair is kept aside, as nobody else would hear it.
        var (f, a, b, mat) = Resting(everyoneOptedIn: true);
        f.Steps(3);
        var quietStep = f.World.Physics.StepCount;
        Assert.Equal(0, Quiet(a).CountIn(quietStep, "TriggerStay B"));

        switch (stir)
        {
            case "velocity": b.Body!.Velocity = new Vector2(0.01f, 0); break;
            case "moved": b.Owner.Position = new Vector3(0.45f, 0, 0); break;
            case "kept awake": b.Body!.KeepAwake = true; break;
            case "gravity": b.Body!.GravityScale = 0.001f; break;
            case "resized": b.Size = new Vector2(1.1f, 1); break;
            // Both only wake: the static mat moves under them, a held box begins to overlap B. Neither moves.
            case "a box moving beside it": mat.Owner.Position = new Vector3(0.1f, 0, 0); break;
            case "a new partner": f.Box("Held", 1.2f, 0, trigger: true, body: BodyType.Kinematic); break;
        }
        f.Steps(1);
        var step = f.World.Physics.StepCount;

        Assert.Equal(heard ? 1 : 0, Quiet(a).CountIn(step, "TriggerStay B"));
        Assert.Equal(heard ? 1 : 0, Quiet(b).CountIn(step, "TriggerStay A"));
        if (!heard)
        {
            // Woken they were, and what concerns them directly is heard: the mat still continues, a new pair begins.
            Assert.False(a.Body!.IsSleeping && b.Body!.IsSleeping);
            Assert.Equal(1, Quiet(a).CountIn(step, "TriggerStay Mat"));
            if (stir == "a new partner") Assert.Equal(1, Quiet(b).CountIn(step, "TriggerEnter Held"));
        }
    }

    [Theory]
    [InlineData(3f, true)]
    [InlineData(0.3f, false)]
    public void A_thing_lifted_out_of_a_holder_and_falling_ends_its_pairs_once_it_is_clear_of_them(float floorBelow, bool clear)
    {
        // A cup holder (a static trigger) with a cupcake resting in it, and a resting neighbour touching the
        // cupcake, whose pair is kept aside: the food point's counter after a while.
        var f = new PhysicsFixture();
        var holder = f.Box("Holder", 0, 0, w: 1, h: 0.9f, trigger: true);
        var cupcake = Item(f, "Cupcake", 0);
        cupcake.Owner.AddComponent<Recorder>();
        cupcake.Owner.AddComponent<WhileMovingRecorder>();
        var neighbour = Item(f, "Neighbour", 0.8f);
        neighbour.Owner.AddComponent<Recorder>();
        neighbour.Owner.AddComponent<WhileMovingRecorder>();
        var floor = f.Box("Floor", 0, -floorBelow - 0.5f, w: 6, h: 1);
        var pocket = f.Scene.CreateObject("Pocket");
        f.Steps(5);
        Assert.True(cupcake.Body!.IsSleeping && neighbour.Body!.IsSleeping);

        // Tapped: moved under another parent as a pick-up does, solid, and falling.
        cupcake.Owner.SetParent(pocket, keepWorldPosition: true);
        cupcake.IsTrigger = false;
        cupcake.Body.GravityScale = 1;
        f.Steps(60);

        Assert.True(cupcake.WorldBox.Min.Y < floor.WorldBox.Max.Y + 0.01f, "the cupcake did not land");
        Assert.Equal(clear ? 1 : 0, holder.Recorder().Count("TriggerExit Cupcake"));
        Assert.Equal(clear ? 1 : 0, cupcake.Recorder().Count("TriggerExit Holder"));
        Assert.Equal(clear ? 1 : 0, neighbour.Recorder().Count("TriggerExit Cupcake"));
        // Landed across the holder, it still overlaps it, and the holder hears it go on doing so.
        if (!clear) Assert.Equal(1, holder.Recorder().Events.Count(e => e.Step == f.World.Physics.StepCount && e.Report == "TriggerStay Cupcake"));
    }

    [Fact]
    public void A_body_kept_awake_never_sleeps_and_its_partners_keep_hearing_it_until_it_is_let_go()
    {
        var (f, a, b, _) = Resting();
        b.Body!.KeepAwake = true;

        f.Steps(20);
        var held = f.World.Physics.StepCount;

        Assert.False(b.Body.IsSleeping);
        Assert.Equal(20, Quiet(a).Events.Count(e => e.Step > held - 20 && e.Report == "TriggerStay B"));

        b.Body.KeepAwake = false;
        f.Steps(1);
        // Letting go wakes it once: heard in that step, and quiet again once it has slept.
        Assert.Equal(1, Quiet(a).CountIn(f.World.Physics.StepCount, "TriggerStay B"));
        f.Steps(3);
        Assert.True(b.Body.IsSleeping);
        Assert.Equal(0, Quiet(a).CountIn(f.World.Physics.StepCount, "TriggerStay B"));
    }

    [Theory]
    [InlineData("add listener")]
    [InlineData("deactivate and activate")]
    [InlineData("unrelated change")]
    public void A_change_of_the_tree_is_heard_from_the_next_step_on_while_the_resting_pair_goes_on(string change)
    {
        var f = new PhysicsFixture();
        var a = Item(f, "A", 0);
        var b = Item(f, "B", 0.5f);
        var hearing = change == "add listener" ? null : b.Owner.AddComponent<Recorder>();
        f.Steps(5);
        Assert.True(a.Body!.IsSleeping && b.Body!.IsSleeping);

        switch (change)
        {
            case "add listener": hearing = b.Owner.AddComponent<Recorder>(); break;
            case "deactivate and activate":
                b.Owner.SetActive(false);
                b.Owner.SetActive(true);
                break;
            case "unrelated change": f.Scene.CreateObject("Elsewhere").AddComponent<Deaf>(); break;
        }
        f.Steps(3);
        var step = f.World.Physics.StepCount;

        Assert.True(a.Body.IsSleeping && b.Body.IsSleeping);
        Assert.Contains(hearing!.Events, e => e.Step == step && e.Report == "TriggerStay A");
        Assert.Equal(1, f.World.Physics.PairCount);
    }

    [Fact]
    public void An_opted_in_listener_added_to_a_resting_pair_hears_it_only_once_a_side_wakes()
    {
        var f = new PhysicsFixture();
        var a = Item(f, "A", 0);
        var b = Item(f, "B", 0.5f);
        f.Steps(5);
        var late = b.Owner.AddComponent<WhileMovingRecorder>();
        f.Steps(3);
        Assert.Empty(late.Events);

        a.Body!.Velocity = new Vector2(0.01f, 0);
        f.Steps(1);

        Assert.Equal(1, late.CountIn(f.World.Physics.StepCount, "TriggerStay A"));
    }

    [Fact]
    public void Items_kept_awake_by_a_static_box_moving_through_them_keep_their_pairs_and_still_meet_what_moves()
    {
        // A row of touching resting items; a static bar (a toy car on its track) slides to and fro over them.
        var f = new PhysicsFixture();
        var items = Enumerable.Range(0, 5).Select(i => f.Box($"I{i}", i * 0.9f, 0, trigger: true, body: BodyType.Dynamic)).ToList();
        var car = f.Box("Car", -2, 0, w: 0.5f, h: 0.5f, trigger: true);
        f.Steps(5);
        Assert.All(items, i => Assert.True(i.Body!.IsSleeping));
        var pairs = f.World.Physics.PairCount;

        var visitor = f.Box("Visitor", 1.8f, 3, trigger: true, body: BodyType.Kinematic);
        for (var s = 0; s < 40; s++)
        {
            car.Owner.Position = new Vector3(-1 + s * 0.15f, 0, 0);
            // Down onto I2 from step 10 to 20, away again after.
            if (s == 10) visitor.Owner.Position = new Vector3(1.8f, 0.3f, 0);
            if (s == 20) visitor.Owner.Position = new Vector3(1.8f, 3, 0);
            f.Steps(1);
        }

        // The neighbours' overlaps never ended, and were heard all along by the listener that did not opt in.
        foreach (var (a, b) in items.Zip(items.Skip(1)))
        {
            Assert.Equal(0, a.Recorder().Count($"TriggerExit {b.Owner.Name}"));
            Assert.Equal(1, a.Recorder().Count($"TriggerEnter {b.Owner.Name}"));
            Assert.Equal(44, a.Recorder().Count($"TriggerStay {b.Owner.Name}"));
        }
        // The car met every item once on its way, and the visitor met I2 once and left it.
        Assert.All(items, i => Assert.Equal(1, i.Recorder().Count("TriggerEnter Car")));
        Assert.All(items, i => Assert.Equal(1, i.Recorder().Count("TriggerExit Car")));
        Assert.Equal(1, items[2].Recorder().Count("TriggerEnter Visitor"));
        Assert.Equal(1, items[2].Recorder().Count("TriggerExit Visitor"));
        Assert.Equal(0, items[0].Recorder().Count("TriggerEnter Visitor"));
        Assert.Equal(pairs, f.World.Physics.PairCount);
    }
}
