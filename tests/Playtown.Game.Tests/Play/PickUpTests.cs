/*
 * Checks what a press, a move and a release do to the things in a play scene: which of them is
 * lifted, how it follows the finger, and what state its former place, the scroll view and the
 * sounds are left in. Each test builds a scene of its own, adds its things, steps the world, and
 * only then drives the finger with Press, MoveTo and Release. The outcome is read from play.Drag
 * and from the components of the things. There draggedObject is what is held now and
 * recenetDropObject what was last let go, so the first tells about the time before a release and
 * the second about the time after it.
 */
using System.Numerics;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

public sealed class PickUpTests
{
    /// <summary>
    /// The cover is added after the apple on the same spot, so it is the first candidate. With a
    /// listed tag it is passed over and the apple behind it is lifted. "ground" and "Ground "
    /// differ from "Ground" only by case and a trailing space, and that is enough to make the cover
    /// liftable; so is an empty tag.
    /// </summary>
    [Theory]
    [InlineData("Ground", false)]
    [InlineData("Table", false)]
    [InlineData("Chair", false)]
    [InlineData("GridCollider", false)]
    [InlineData("BedCollider", false)]
    [InlineData("SandDestroyer", false)]
    [InlineData("PickingSpot", false)]
    [InlineData("ground", true)] // tags compare exactly
    [InlineData("Ground ", true)]
    [InlineData("Toy", true)]
    [InlineData("", true)]
    public void The_front_most_thing_under_the_finger_is_lifted_and_one_of_an_excluded_tag_gives_way_to_the_next(string tag, bool picked)
    {
        var play = new PlayScene();
        var item = play.AddItem("Apple", 0, -250);
        // In front of the item, over the same spot: the first under the finger, a thing to play with itself.
        var cover = play.AddItem("Cover", 0, -250, tag: tag, size: 200);
        play.Step();

        play.Press(0, -250);

        Assert.Equal(picked ? cover : item, play.Drag.draggedObject);
        // Something is held in every row, since an excluded cover hands the press on instead of
        // using it up.
        Assert.True(play.Drag.draggingItem);
    }

    [Theory]
    [InlineData("Toy")]
    [InlineData("")]
    public void Something_without_an_item_record_never_comes_off_the_wall_and_hides_nothing_behind_it(string tag)
    {
        var play = new PlayScene();
        var item = play.AddItem("Apple", 0, -250);
        // The slot is 200 wide and spans x -100 to 100, while the apple, 100 wide, spans -50 to
        // 50. That leaves a strip where the finger is on the slot alone, and the press at 90 uses
        // it.
        var slot = play.AddProp("Slot", 0, -250, 200, 200, tag: tag, trigger: true);
        play.Step();

        // On the slot beside the apple: nothing to lift there.
        play.Press(90, -250);
        play.MoveTo(300, 0);
        play.Release();
        // Both things must still be where they began after a full press, move and release: a press
        // that found nothing to lift must not turn the later move into a drag or the release into
        // a drop.
        Assert.Null(play.Drag.recenetDropObject);
        Assert.Equal(new Vector2(0, -250), play.CanvasPosition(slot));
        Assert.Equal(new Vector2(0, -250), play.CanvasPosition(item));

        // On the apple, under the slot drawn over it: the apple comes, the slot stays.
        play.Press(0, -250);
        play.MoveTo(300, 0);
        play.Release();
        Assert.Same(item, play.Drag.recenetDropObject);
        Assert.Equal(new Vector2(0, -250), play.CanvasPosition(slot));
    }

    /// <summary>
    /// The ball is 100 wide about x 300, so it covers 250 to 350 and, in height, -50 to 50. A
    /// finger at 251 is just inside, 200 and 400 are 50 outside on either side, and y 55 is 5 above
    /// the top.
    /// </summary>
    [Theory]
    [InlineData(251, 0, true)]  // on the ball's edge
    [InlineData(200, 0, false)] // 50 short of it: the pick-up looks only under the finger
    [InlineData(400, 0, false)] // past its far edge
    [InlineData(300, 55, false)] // above it
    public void The_pick_up_lifts_only_what_the_finger_is_on(float fingerX, float fingerY, bool picked)
    {
        var play = new PlayScene();
        var item = play.AddItem("Ball", 300, 0);
        play.Step();

        play.Press(fingerX, fingerY);

        Assert.Equal(picked ? item : null, play.Drag.draggedObject);
    }

    /// <summary>
    /// The chalk itself reaches only 10 from its middle, so the rows at 44 are hits by the least
    /// touch size alone, and those at 47 lie just past it. The row (44, -44) is about 62 from the
    /// middle and still counts, which makes the touch area a square and not a circle.
    /// </summary>
    [Theory]
    [InlineData(0, 44, true)]   // within half the least touch size of its middle
    [InlineData(44, -44, true)]
    [InlineData(0, 47, false)]  // beyond it
    [InlineData(47, 0, false)]
    public void A_small_thing_is_lifted_anywhere_within_the_least_touch_size_about_its_middle(float dx, float dy, bool picked)
    {
        var play = new PlayScene();
        // A chalk of 20 design pixels: it rests and meets others at that size, and a finger still finds it.
        var chalk = play.AddItem("White", 0, -250, size: 20);
        play.Step();

        play.Press(dx, -250 + dy);

        Assert.Equal(picked ? chalk : null, play.Drag.draggedObject);
        // The wider reach must stay out of the collider: enlarging the box to ease the touch would
        // change how the chalk rests on things.
        Assert.Equal(new Vector2(20, 20), Collider(chalk).Size);
    }

    [Fact]
    public void A_button_drawn_over_a_thing_takes_the_press_and_the_thing_under_it_stays()
    {
        var play = new PlayScene();
        // Back to front: a ball, a small button over it, an apple beside the button and over its edge.
        var behind = play.AddItem("Ball", 0, -250);
        var button = play.ItemParent.CreateChild("Gear");
        button.LocalPosition = new Vector3(0, -250, 0);
        // At 60 wide the button covers x -30 to 30. The ball covers -50 to 50 and the apple 10 to
        // 110, so x 0 has the button over the ball, and x 40 has the apple over the ball with the
        // button out of reach.
        button.AddComponent<UIRect>().Size = new Vector2(60, 60);
        // Counted instead of flagged, so that one press raising the event twice would fail the
        // test too.
        var clicks = 0;
        button.AddComponent<Button>().Clicked += () => clicks++;
        var inFront = play.AddItem("Apple", 60, -250);
        play.Step();

        play.Press(0, -250);
        play.Release();
        Assert.Equal(1, clicks);
        // The press belongs to the button from start to end, so its release is no drop either.
        Assert.Null(play.Drag.recenetDropObject);
        Assert.Equal(new Vector2(0, -250), play.CanvasPosition(behind));

        // Ten past the button's edge the press is an ordinary pick-up again, and of the two things
        // there the front one is taken.
        play.Press(40, -250);
        Assert.Same(inFront, play.Drag.draggedObject);
    }

    [Fact]
    public void A_finger_slid_from_the_floor_onto_an_item_picks_it_up_when_it_gets_there()
    {
        var play = new PlayScene();
        // The floor goes to the back, so that it is drawn behind the apple, and at 1600 wide it
        // lies under the finger along the whole path. Its tag keeps it from being lifted itself.
        play.AddProp("Floor", 0, -250, 1600, 300, tag: "Ground", trigger: true).SetAsFirstSibling();
        var item = play.AddItem("Apple", 0, -250);
        play.Step();

        play.Press(-400, -250);
        Assert.Null(play.Drag.draggedObject);
        // The finger visits -350, -300, -250, -200 and -150, all left of the apple's edge at -50.
        // Nothing may be lifted yet, however near it comes.
        for (var x = -350; x < -100; x += 50)
        {
            play.MoveTo(x, -250);
            Assert.Null(play.Drag.draggedObject);
        }
        // At -30 the finger is over the apple for the first time. The pick-up is thus tried on
        // moves as well, as long as the press has lifted nothing so far.
        play.MoveTo(-30, -250);
        Assert.Same(item, play.Drag.draggedObject);
    }

    [Fact]
    public void Dragging_an_item_never_scrolls_the_room_under_it()
    {
        var play = new PlayScene();
        var view = play.Canvas.CreateChild("Scroll");
        view.AddComponent<UIRect>().Size = new Vector2(1920, 1080);
        var scroll = view.AddComponent<ScrollView>();
        var room = view.CreateChild("Room");
        room.AddComponent<UIRect>().Size = new Vector2(3840, 1080);
        // The room is 1920 wider than the view, so at 960 its left edge meets the view's left edge
        // and it could still travel left. The drag below goes left for that reason: the room
        // staying put then shows that scrolling was held off, not that it had reached its end.
        room.LocalPosition = new Vector3(960, 0, 0);
        scroll.Content = room;
        play.Drag.CurrentScroll = scroll;
        var item = play.AddItem("Apple", 0, -250);
        play.Step();

        play.Press(0, -250);
        play.MoveTo(-60, -250);
        play.MoveTo(-120, -250);
        play.Release();
        // Further frames after the release, so that a late scroll movement would show as well.
        play.Step(30);

        Assert.Equal(960, room.LocalPosition.X);
        // The apple did follow the finger, so the resting room is not owed to a drag that never
        // began.
        Assert.Equal(-120, play.CanvasPosition(item).X, 0.01f);
    }

    [Fact]
    public void A_picked_item_follows_the_finger_at_the_offset_it_was_grabbed_at()
    {
        var play = new PlayScene();
        var item = play.AddItem("Apple", 0, -250);
        var scroll = play.Canvas.CreateChild("Scroll").AddComponent<ScrollView>();
        play.Drag.CurrentScroll = scroll;
        play.Step();

        // The finger lands 20 right of and 10 above the apple's middle. That offset is kept for
        // the whole drag, so the finger at (220, 60) puts the middle at (200, 50) and the apple
        // does not jump to the finger.
        play.Press(20, -240);
        play.MoveTo(120, -100);
        play.MoveTo(220, 60);

        var at = play.CanvasPosition(item);
        Assert.Equal(200, at.X, 0.01f);
        Assert.Equal(50, at.Y, 0.01f);
        Assert.Equal(0, item.Position.Z);
        // While held, the body is kinematic and its collider a trigger, so the finger alone moves
        // it. The record must say not grounded and the scroll view must be locked; these hold
        // until the release.
        Assert.Equal(BodyType.Kinematic, Body(item).BodyType);
        Assert.True(Collider(item).IsTrigger);
        Assert.False(Record(item).isGrounded);
        Assert.False(scroll.Horizontal);
        // Still null during the drag: the drop is recorded by the release, not by the pick-up.
        Assert.Null(play.Drag.recenetDropObject);

        play.Release();
        Assert.True(scroll.Horizontal);
        Assert.Same(item, play.Drag.recenetDropObject);
        Assert.Null(play.Drag.draggedObject);
    }

    [Fact]
    public void A_picked_item_leaves_its_container_for_the_free_items_and_draws_last()
    {
        var play = new PlayScene();
        var box = play.Canvas.CreateChild("Box");
        box.LocalPosition = new Vector3(300, 200, 0);
        var item = play.AddItem("Ball", 0, 0, box);
        item.LocalRotation = 30;
        // Gives the ball company among the free things. Alone there it could be last without
        // having been put last.
        play.AddItem("Other", -300, -250);
        play.Step();

        play.Press(300, 200);

        Assert.Same(play.ItemParent, item.Parent);
        Assert.Equal(play.ItemParent.ChildCount - 1, item.SiblingIndex);
        // The tilt of 30 set above is taken off by the pick-up.
        Assert.Equal(0, item.Rotation);
        var at = play.CanvasPosition(item);
        // The new parent must not shift it: the ball was at its box's middle, canvas (300, 200),
        // and is still there after leaving the box.
        Assert.Equal(300, at.X, 0.01f);
        Assert.Equal(200, at.Y, 0.01f);
    }

    [Fact]
    public void A_new_pick_up_waits_while_a_menu_is_open_but_a_drag_under_way_goes_on()
    {
        var play = new PlayScene();
        var item = play.AddItem("Apple", 0, -250);
        play.Step();

        // The flag is looked at when something would be lifted. Raised before the press, it leaves
        // the finger empty-handed; raised after the lift below, it stops neither the move nor the
        // drop.
        GameManager.Instance.forUI = true;
        play.Press(0, -250);
        Assert.Null(play.Drag.draggedObject);
        play.Release();

        GameManager.Instance.forUI = false;
        play.Press(0, -250);
        GameManager.Instance.forUI = true;
        play.MoveTo(100, -200);
        Assert.Equal(100, play.CanvasPosition(item).X, 0.01f);
        play.Release();
        Assert.Same(item, play.Drag.recenetDropObject);
    }

    [Fact]
    public void An_item_taken_from_a_hand_gets_its_own_size_and_layer_back_and_frees_the_hand()
    {
        var play = new PlayScene();
        var hand = play.Canvas.CreateChild("Hand");
        hand.LocalPosition = new Vector3(-300, 100, 0);
        var holder = hand.AddComponent<ItemPickController>();
        var item = play.AddItem("Glove", -300, 100);
        // Set before the first step, because this is the size the glove must get back. The hand's
        // smaller size is set only after that step, so the two cannot be mixed up.
        item.LocalScale = new Vector3(1.5f, 1.5f, 1);
        play.Step();

        // As a hand holds it: its child, smaller, on the held layer.
        item.SetParent(hand);
        item.LocalPosition = Vector3.Zero;
        item.LocalScale = new Vector3(0.5f, 0.5f, 1);
        item.Layer = 10;
        // The hold is noted on both sides, in the hand's isPickingItem and in the item's pickedBy.
        // Taking the item must clear both, or the hand would go on counting as full.
        holder.isPickingItem = true;
        Record(item).pickedBy = holder;

        play.Press(-300, 100);

        Assert.Same(item, play.Drag.draggedObject);
        // The press alone restores size, layer and parent; no move or release is needed.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), item.LocalScale);
        Assert.Equal(9, item.Layer);
        Assert.False(holder.isPickingItem);
        Assert.Null(Record(item).pickedBy);
        Assert.Same(play.ItemParent, item.Parent);
    }

    [Fact]
    public void Picking_up_a_character_ends_its_seat_and_gives_it_a_small_touch_box()
    {
        var play = new PlayScene();
        var man = play.AddItem("Man_P_1", 0, -250, size: 300);
        var character = man.AddComponent<CharacterController>();
        character.sitOnChair = true;
        Collider(man).Offset = new Vector2(40, 30);
        play.Step();
        // Shrunk after the first step, so the full scale at the end must come from the pick-up.
        man.LocalScale = new Vector3(0.5f, 0.5f, 1);

        play.Press(0, -250);

        Assert.False(character.isPanel);
        Assert.False(character.sitOnChair);
        // The rect goes from 300 to 100 square. Of the collider's offset only the sideways part is
        // cleared, so (40, 30) becomes (0, 30).
        Assert.Equal(new Vector2(100, 100), man.GetComponent<UIRect>()!.Size);
        Assert.Equal(new Vector2(0, 30), Collider(man).Offset);
        // The scale is read only after 0.4 s, which leaves it time to grow back from 0.5.
        play.Run(0.4f);
        Assert.Equal(Vector3.One, man.LocalScale);
    }

    [Fact]
    public void A_dress_shows_its_full_look_while_held_and_folds_again_when_dropped()
    {
        var play = new PlayScene();
        var dummy = play.Canvas.CreateChild("Dummy");
        dummy.LocalPosition = new Vector3(300, 100, 0);
        var dummyState = dummy.AddComponent<DummyClothsColiderController>();
        var dress = play.AddItem("Dress", 0, 0, dummy);
        dress.AddComponent<DressController>();
        // The folded look is a child's picture and the full look the dress's own. Just one of them
        // is to be enabled at a time, and on the dummy it starts with the full one.
        var folded = dress.CreateChild("Folded").AddComponent<Image>();
        var full = dress.GetComponent<Image>()!;
        folded.Enabled = false;
        play.Step();

        play.Press(300, 100);
        Assert.False(folded.Enabled);
        Assert.True(full.Enabled);
        // The dummy is free from the pick-up on, not from the drop.
        Assert.False(dummyState.hasDress);

        play.MoveTo(0, -250);
        play.Release();
        Assert.True(folded.Enabled);
        Assert.False(full.Enabled);
    }

    [Fact]
    public void A_clamped_object_stays_in_its_container_within_its_bounds_and_is_never_a_drop()
    {
        var play = new PlayScene();
        var rail = play.Canvas.CreateChild("Rail");
        rail.LocalPosition = new Vector3(0, 200, 0);
        var knob = play.AddItem("Knob", 0, 0, rail);
        // The bounds set on the record are local to the rail. The finger ends 400 right of and 200
        // above the knob's start, far beyond both limits, so the knob stops at (50, 20).
        var record = Record(knob);
        (record.clampPos, record.minX, record.maxX, record.minY, record.maxY) = (true, -50, 50, -20, 20);
        play.AddItem("Other", -300, 0, rail);
        play.Step();

        play.Press(0, 200);
        play.MoveTo(400, 400);
        Assert.Same(rail, knob.Parent);
        // The knob was the first of two children. Being lifted puts it last within its own rail
        // instead of moving it to the free things.
        Assert.Equal(1, knob.SiblingIndex);
        Assert.Equal(new Vector3(50, 20, 1), knob.LocalPosition);

        play.Release();
        // Grounded at once and still a trigger: a clamped thing stays where it was let go instead
        // of falling. With no drop recorded, it is not treated as let go over anything.
        Assert.True(record.isGrounded);
        Assert.True(Collider(knob).IsTrigger);
        Assert.Null(play.Drag.recenetDropObject);
        Assert.Null(play.Drag.draggedObject);
    }

    [Fact]
    public void Toys_sound_when_picked_items_sound_when_dropped_and_trimmers_fall_silent()
    {
        var play = new PlayScene();
        // Each clip has 44100 samples at 44100 a second. One second is long enough for a sound to
        // be still playing when the voices are read a few moves later.
        static Sound Entry(string name) => new() { name = name, clip = new AudioClip(name, new float[44100], 44100) };
        var manager = new AudioManager { sounds = [Entry("Music"), Entry("Toy"), Entry("ItemDrop"), Entry("Trimmer")] };
        var managerObject = new SceneObject("Audio");
        managerObject.AddComponent(manager);
        play.World.ActiveScene.Add(managerObject);
        play.AddItem("Teddy", -300, -250, tag: "Toy");
        play.AddItem("Hair Trimmer", 300, -250);
        play.Step();
        // Sorted, so the order in which sounds start does not matter. Repeats are kept, so a sound
        // played twice would show up as two names.
        string[] Playing() => play.World.Audio.Voices.Select(v => v.ClipName).Order().ToArray();

        play.Press(-300, -250);
        Assert.Equal(["Toy"], Playing());
        play.MoveTo(-200, -250);
        play.Release();
        Assert.Equal(["ItemDrop", "Toy"], Playing());

        // Clears the sounds of the first half, so that the lists below hold only what comes after.
        manager.KillAllSounds();
        manager.Play("Trimmer");
        play.Press(300, -250);
        // This item has no Toy tag, so lifting it adds no sound. The trimmer sound goes on through
        // the hold and is gone after the release, where the drop sound takes its place.
        Assert.Equal(["Trimmer"], Playing());
        play.Release();
        Assert.Equal(["ItemDrop"], Playing());
    }

    [Fact]
    public void Releasing_with_nothing_held_only_lets_the_scroll_view_scroll_again()
    {
        var play = new PlayScene();
        var scroll = play.Canvas.CreateChild("Scroll").AddComponent<ScrollView>();
        // Locked by hand beforehand, so that only the release can be what unlocks it.
        scroll.Horizontal = false;
        play.Drag.CurrentScroll = scroll;
        var item = play.AddItem("Apple", 0, -250);
        play.Step();
        // Filled in beforehand: an empty-handed release must leave the last drop as it was,
        // neither clearing nor replacing it.
        play.Drag.recenetDropObject = item;

        play.Press(500, 300);
        play.Release();

        Assert.True(scroll.Horizontal);
        Assert.Same(item, play.Drag.recenetDropObject);
        Assert.False(play.Drag.draggingItem);
    }
}
