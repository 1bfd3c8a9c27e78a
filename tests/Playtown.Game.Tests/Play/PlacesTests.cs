/*
 * Checks where an item ends up once it is let go over a piece of furniture: whose child it
 * becomes, where it sits, and whether the place then counts as taken. Items are mostly let go
 * above the place and the world is run for a while, so that they fall and the contact settles
 * them. A slot or holder shows its state twice, in isBusy and in its collider, which is solid
 * while the place is free and a trigger while it is taken. The item's record points back to it
 * through myShelf or myfridgeShelf. These have to change together, so the tests read them side by
 * side.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>Tables, shelf slots, one-item holders and home slots, all above the floor band (canvas y −400 to −100).</summary>
public sealed class PlacesTests
{
    [Fact]
    public void An_item_dropped_over_a_desk_lands_on_it_and_rests_there()
    {
        var play = new PlayScene();
        // A desk 40 high about y 0 has its top at 20. The book is 100 high, so its middle comes to
        // rest near 70, and the range checked below leaves a little play for the contact.
        var desk = play.AddProp("School Table", 0, 0, 400, 40, tag: "Table");
        var item = play.AddItem("Book", -500, -250);
        play.Step();

        play.DragFromTo(-500, -250, 50, 200);
        play.Run(1.5f);

        Assert.Same(desk, item.Parent);
        Assert.True(Record(item).isGrounded);
        var at = play.CanvasPosition(item);
        // It falls straight down from where it was let go. The desk does not pull it to its
        // middle.
        Assert.Equal(50, at.X, 0.01f);
        Assert.InRange(at.Y, 69, 71.5f); // its bottom on the desk's top at y 20
        // The log line shows that the landing went through the collision's first contact.
        Assert.True(play.World.Log.Contains("Collision Enter :School Table"));
    }

    [Fact]
    public void An_item_that_keeps_touching_a_shelf_sits_on_its_origin_line()
    {
        var play = new PlayScene();
        var shelf = play.AddProp("Wall Shelf", 0, 0, 400, 40);
        var jar = play.AddItem("Jar", -500, -250);
        play.Step();

        play.DragFromTo(-500, -250, 80, 200);
        play.Run(1.5f);

        Assert.Same(shelf, jar.Parent);
        // Unlike on the desk, the jar does not stand on the top edge at y 20. Its own origin is
        // set to the shelf's height, local y 0, while x stays at the 80 where it was let go.
        Assert.Equal(new Vector3(80, 0, 0), jar.LocalPosition);
        Assert.True(Record(jar).isGrounded);
        Assert.True(play.World.Log.Contains("Collision Stay :Wall Shelf"));
    }

    [Fact]
    public void An_item_settles_into_a_free_shelf_slot_but_falls_past_a_taken_one()
    {
        var play = new PlayScene();
        var free = AddSlot<ShelfColliderController>(play, "Slot 1", -300);
        var taken = AddSlot<ShelfColliderController>(play, "Slot 2", 300);
        // Placed in the slot before the first step, which must make the slot notice the child it
        // starts with. The two checks after the step confirm this, as the rest of the test relies
        // on a taken slot.
        var onShelf = play.AddItem("Jar", 0, 0, taken);
        var first = play.AddItem("Cup", -600, -250);
        var second = play.AddItem("Mug", 600, -250);
        play.Step();
        Assert.True(taken.GetComponent<ShelfColliderController>()!.isBusy);
        Assert.Same(taken.GetComponent<ShelfColliderController>(), Record(onShelf).myShelf);

        // Both are let go 20 beside a slot's middle and above it, so the two drops differ only in
        // whether the slot is free.
        play.DragFromTo(-600, -250, -280, 200);
        play.DragFromTo(600, -250, 280, 200);
        play.Run(1.5f);

        Assert.Same(free, first.Parent);
        // Exactly zero although it came down 20 off the middle: a slot centres its item, where a
        // table leaves it as it fell.
        Assert.Equal(Vector3.Zero, first.LocalPosition);
        Assert.True(free.GetComponent<ShelfColliderController>()!.isBusy);
        Assert.True(Collider(free).IsTrigger);
        Assert.Same(free.GetComponent<ShelfColliderController>(), Record(first).myShelf);

        // The taken slot is a trigger, so the mug passes through it, stays among the free things
        // and comes to rest in the top part of the floor band.
        Assert.Same(play.ItemParent, second.Parent);
        Assert.True(Record(second).isGrounded);
        Assert.InRange(play.CanvasPosition(second).Y, -140, -100.01f);
    }

    [Fact]
    public void Taking_an_item_off_a_shelf_slot_frees_the_slot()
    {
        var play = new PlayScene();
        var slot = AddSlot<ShelfColliderController>(play, "Slot", 300);
        var jar = play.AddItem("Jar", 0, 0, slot);
        play.Step();

        // The press alone frees the slot and makes it solid again, with the jar still over it.
        play.Press(300, 0);

        Assert.False(slot.GetComponent<ShelfColliderController>()!.isBusy);
        Assert.False(Collider(slot).IsTrigger);
        Assert.Null(Record(jar).myShelf);
    }

    [Fact]
    public void A_fridge_item_settles_into_a_free_holder_and_a_second_one_finds_it_taken()
    {
        var play = new PlayScene();
        var compartment = AddSlot<FridgeColliderController>(play, "Compartment", 0, height: 120);
        var holder = compartment.GetComponent<FridgeColliderController>()!;
        var milk = play.AddItem("Milk", -500, -250);
        var juice = play.AddItem("Juice", 500, -250);
        // Both are marked as fridge items, so what keeps the second one out below is the taken
        // holder and not the kind of item.
        Record(milk).isFridgeItem = true;
        Record(juice).isFridgeItem = true;
        play.Step();

        play.DragFromTo(-500, -250, 20, 200);
        play.Run(1f);
        Assert.Same(compartment, milk.Parent);
        Assert.Equal(Vector3.Zero, milk.LocalPosition);
        Assert.True(holder.isBusy);
        Assert.Same(holder, Record(milk).myfridgeShelf);

        // Let go over the taken holder, the juice falls through it to the floor. It must neither
        // push the milk out nor be noted as held.
        play.DragFromTo(500, -250, -20, 200);
        play.Run(1.5f);
        Assert.Same(play.ItemParent, juice.Parent);
        Assert.Null(Record(juice).myfridgeShelf);
        Assert.Same(compartment, milk.Parent);

        // Taking the first out frees the holder; once it has left, the holder is solid again.
        play.Press(0, 0);
        Assert.True(play.World.Log.Contains("Yes Fridge"));
        // Freed by the press, before the milk has moved at all.
        Assert.False(holder.isBusy);
        Assert.Null(Record(milk).myfridgeShelf);
        play.MoveTo(-500, -250);
        play.MoveTo(-500, -250);
        play.Release();
        // The end of the overlap is reported by a physics step, so the world has to go on a little
        // before the log and the collider are read.
        play.Step(2);
        Assert.True(play.World.Log.Contains("Exit2-MyName : Compartment"));
        Assert.False(Collider(compartment).IsTrigger);
    }

    [Fact]
    public void A_holder_whose_item_is_picked_out_is_solid_at_once_as_a_shelf_slot_is()
    {
        var play = new PlayScene();
        var compartment = AddSlot<FridgeColliderController>(play, "Compartment", 0, height: 120);
        var milk = play.AddItem("Milk", -500, -250);
        Record(milk).isFridgeItem = true;
        play.Step();
        play.DragFromTo(-500, -250, 20, 200);
        play.Run(1f);
        // The starting point for what follows: a taken holder is a trigger, so the solid state
        // seen after the press must come from the press.
        Assert.True(Collider(compartment).IsTrigger);

        // Still held over it: no overlap has ended, and the free holder need not wait for one that may never come.
        play.Press(0, 0);
        play.Step();

        Assert.False(compartment.GetComponent<FridgeColliderController>()!.isBusy);
        Assert.False(Collider(compartment).IsTrigger);
        // Let go over it again, the milk settles back in.
        play.Release();
        // Being solid again is also what lets the returning milk meet the holder instead of
        // falling through it.
        play.Run(1f);
        Assert.Same(compartment, milk.Parent);
        Assert.True(Collider(compartment).IsTrigger);
    }

    /// <summary>
    /// Six frames of 1/60 s last as long as five physics steps of 1/50 s, 0.1 s in all, after which
    /// the pattern repeats. Waiting 0 to 5 extra frames therefore tries each way in which the press
    /// and release can fall between the steps.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_cone_lifted_from_its_holder_and_let_go_at_once_leaves_the_holder_ready_for_a_cone(int framesFirst)
    {
        // The ice-cream machine's cone holder stands on its counter, its lower part over the counter's top.
        var play = new PlayScene();
        // The counter spans y -80 to -40 and the holder -60 to 60, so they share a strip 20 high.
        // A cone let go here can touch both, and either may win it.
        play.AddProp("Counter Table", 0, -60, 500, 40, tag: "Table");
        var place = AddSlot<FridgeColliderController>(play, "Cone Holder", 0, height: 120);
        var holder = place.GetComponent<FridgeColliderController>()!;
        var first = play.AddItem("Cone 1", 0, 0, parent: place, size: 80);
        var second = play.AddItem("Cone 2", 500, -250, size: 80);
        Record(first).isFridgeItem = true;
        Record(second).isFridgeItem = true;
        // Frames of 1/60 s and physics steps of 1/50 s: some frames have no step, whichever the release falls on.
        play.Step(1 + framesFirst);

        // Lifted and let go at once, and in the very next frame a second finger's press takes the other cone.
        play.Press(0, 0);
        // No step runs between the press and the release, so the physics has had no chance to
        // report that the cone left the holder.
        play.Release();
        play.Press(500, -250);
        play.Run(1.5f);

        // The first cone is back in the holder, or lies on the counter across it: then the holder is free and
        // solid, as a free holder is, not a trigger that would let a cone falling into it pass.
        var inside = place.Children.Count(c => c.GetComponent<GroundDetect>() is not null);
        // Both outcomes are allowed, but the state must fit the one that came about: busy just
        // when a cone is inside, and a trigger just when busy. Children are counted by their
        // GroundDetect, so others would not pass for cones.
        Assert.Equal(inside == 1, holder.isBusy);
        Assert.Equal(holder.isBusy, Collider(place).IsTrigger);

        // The other cone let go over it: the holder holds one cone.
        for (var i = 1; i <= 20; i++) play.MoveTo(500 - 500 * i / 20f, -250 + 350 * i / 20f);
        // The twenty moves above go by 25 left and 17.5 up each, from (500, -250) to (0, 100), so
        // the cone is let go above the holder's top edge at 60.
        play.Release();
        play.Run(1.5f);
        // Which cone it is does not matter. If the first one settled back, the second has to be
        // turned away.
        Assert.Single(place.Children, c => c.GetComponent<GroundDetect>() is not null);
        Assert.True(holder.isBusy);
        Assert.True(Collider(place).IsTrigger);
    }

    [Fact]
    public void A_fridge_item_touching_two_free_holders_settles_into_one_only()
    {
        var play = new PlayScene();
        var left = AddSlot<FridgeColliderController>(play, "Left", 0, height: 120);
        // The holders cover x -60 to 60 and 50 to 170. The milk, let go at 55, spans 5 to 105 and
        // so comes down on both at once.
        var right = AddSlot<FridgeColliderController>(play, "Right", 110, height: 120);
        var milk = play.AddItem("Milk", -500, -250);
        Record(milk).isFridgeItem = true;
        play.Step();

        play.DragFromTo(-500, -250, 55, 200);
        play.Run(1f);

        var holders = new[] { left, right }.Select(h => h.GetComponent<FridgeColliderController>()!).ToArray();
        // Fails for none as well as for two. The checks after it tie the item's record and its
        // parent to that same holder, since a contact with the second could otherwise overwrite
        // one of them.
        Assert.Single(holders, h => h.isBusy);
        Assert.Same(holders.Single(h => h.isBusy), Record(milk).myfridgeShelf);
        Assert.Same(Record(milk).myfridgeShelf!.Owner, milk.Parent);
    }

    [Fact]
    public void An_item_not_made_for_the_fridge_does_not_settle_into_a_free_holder()
    {
        var play = new PlayScene();
        var compartment = AddSlot<FridgeColliderController>(play, "Compartment", 0, height: 120);
        // Its isFridgeItem is never set here, which is the only thing that sets it apart from the
        // milk of the tests above.
        var sock = play.AddItem("Sock", -500, -250);
        play.Step();

        play.DragFromTo(-500, -250, 0, 200);
        play.Run(1f);

        // Just not in the holder: where the sock comes to rest instead is left open.
        Assert.NotSame(compartment, sock.Parent);
        Assert.False(compartment.GetComponent<FridgeColliderController>()!.isBusy);
    }

    [Fact]
    public void A_holder_that_starts_with_an_item_is_taken_until_the_item_has_left()
    {
        var play = new PlayScene();
        var compartment = AddSlot<FridgeColliderController>(play, "Compartment", 0, height: 120);
        // The butter is not marked as a fridge item, yet a holder takes whatever item it starts
        // with; the mark matters for things dropped in later.
        play.AddItem("Butter", 0, 0, compartment);
        play.Step();
        var holder = compartment.GetComponent<FridgeColliderController>()!;
        Assert.True(holder.isBusy);
        Assert.True(Collider(compartment).IsTrigger);

        play.DragFromTo(0, 0, 0, -250);
        play.Step(2);
        Assert.False(holder.isBusy);
        Assert.False(Collider(compartment).IsTrigger);
    }

    [Fact]
    public void A_popcorn_bag_put_into_the_holder_fills_while_the_machine_works_then_switches_it_off()
    {
        var play = new PlayScene();
        var shop = play.Canvas.CreateChild("CandyShop").AddComponent<CandyShop>();
        // Set before the bag arrives, because the filling needs a working machine.
        shop.isPopcornMachineWorking = true;
        AddSlot<FridgeColliderController>(play, "BagHolder", 0, height: 120);
        var bag = play.AddItem("Popcornbag 1", -500, -250);
        Record(bag).isFridgeItem = true;
        bag.CreateChild("Front");
        var popcorn = bag.CreateChild("Popcorn");
        play.Step();

        play.DragFromTo(-500, -250, 0, 200);
        play.Run(0.9f);
        // Times count from the drop. At 0.9 s the popcorn has not moved yet, at 2.9 s it is part
        // of the way up, and at 4.9 s it stands at 79 and the machine is off. The machine has to
        // keep working until the bag is full.
        Assert.Equal(0, popcorn.LocalPosition.Y);
        play.Run(2f);
        Assert.InRange(popcorn.LocalPosition.Y, 1, 78.9f);
        Assert.True(shop.isPopcornMachineWorking);
        play.Run(2f);
        Assert.Equal(79, popcorn.LocalPosition.Y);
        Assert.False(shop.isPopcornMachineWorking);
    }

    [Fact]
    public void A_candy_stick_held_over_the_spinner_grows_its_floss_until_full()
    {
        var play = new PlayScene();
        play.AddProp("CandySprite", 300, 200, 300, 300, trigger: true);
        var stick = play.AddItem("Stick", -500, -250, tag: "CandyStick");
        // With the start at 0.35, this speed leaves the floss short of 1 after three steps and
        // past it well within the thirty that follow.
        Record(stick).candyScaleSpeed = 0.1f;
        var floss = stick.CreateChild("Floss");
        floss.LocalScale = new Vector3(0.35f, 0.35f, 1);
        play.Step();

        play.Press(-500, -250);
        play.MoveTo(300, 200);
        play.Step(3);
        Assert.InRange(floss.LocalScale.X, 0.4f, 0.99f);
        // The z scale began at 1 and reads 0 once it grows: growing sets x and y alike and leaves
        // no depth.
        Assert.Equal(0, floss.LocalScale.Z);
        play.Step(30);
        // Growth stops once 1 is reached. The last bit may overshoot, but by no more than 0.1,
        // however long the stick is held there.
        Assert.InRange(floss.LocalScale.X, 1f, 1.1f);
        Assert.Equal(floss.LocalScale.X, floss.LocalScale.Y);
    }

    [Fact]
    public void A_home_slot_takes_back_its_own_object_once_it_is_let_go_over_it()
    {
        var play = new PlayScene();
        var home = play.AddProp("Hook", 300, 200, 200, 200, trigger: true);
        var slot = home.AddComponent<BackToMyPosition>();
        // Local (30, 20) in a hook at (300, 200) is canvas (330, 220), which is where the drag
        // below takes hold of it.
        var hat = play.AddItem("Hat", 30, 20, home);
        var scarf = play.AddItem("Scarf", -300, -250);
        slot.myObject = hat;
        play.Step();

        // Taken out and back, the hat goes home; dragged across, it does not.
        play.DragFromTo(330, 220, -500, -250);
        Assert.Same(play.ItemParent, hat.Parent);
        play.Press(-500, -250);
        play.MoveTo(300, 150);
        play.Step(3);
        // Three steps over its own hook are not enough while the finger still holds it. The
        // release is what lets it go home.
        Assert.Same(play.ItemParent, hat.Parent);
        play.Release();
        play.Step(2);
        Assert.Same(home, hat.Parent);
        // Let go at (300, 150), it still returns to the exact place it had at the start, not to
        // the hook's middle or to where it was dropped.
        Assert.Equal(new Vector3(30, 20, 0), hat.LocalPosition);
        Assert.True(Collider(hat).IsTrigger);
        Assert.True(slot.hasChild);
        // With its object home, the hook's collider is off, so it meets nothing more. The scarf is
        // not its myObject in any case.
        Assert.False(Collider(home).Enabled);

        play.DragFromTo(-300, -250, 280, 180);
        play.Step(3);
        Assert.NotSame(home, scarf.Parent);
    }

    /// <summary>A slot or holder: a solid box of 120 by <paramref name="height"/> at canvas (x, 0).</summary>
    private static SceneObject AddSlot<T>(PlayScene play, string name, float x, float height = 40) where T : Component, new()
    {
        var slot = play.AddProp(name, x, 0, 120, height);
        // Added last, to a prop that already has its box. The box is solid because no trigger is
        // asked for, which is how a free place has to begin.
        slot.AddComponent<T>();
        return slot;
    }
}
