/*
 * Plays the shipped school scene headless through SchoolPlay and checks where things end up after
 * a child's gesture: in a shelf slot, a cubby box, the bin or on the floor. Each test builds its
 * own SchoolPlay, feeds one finger, runs frames until things settle, and then reads parents,
 * holder flags and positions. Screen points have y down and room points have y up, so places are
 * converted with ScreenOfRoom and RoomPosition. A screen point is only good for the scroll
 * position at which it was computed.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>What a child meets in the school within a minute, played with one finger.</summary>
public sealed class SchoolPlayTests
{
    /// <summary>Room points (its own design pixels, y up): the bin's opening, the floor band's top line.</summary>
    private const float BinX = -910, BinOpeningY = -82, BandTop = -260;

    /// <summary>
    /// The offsets are added to the place's room position. Box 1 with -46 is pressed 46 pixels left
    /// of its centre, to miss the apple inside.
    /// </summary>
    [Theory]
    [InlineData("Bookshelf/Shelf 2 Slot 3", 0, 0)]    // an empty shelf slot
    [InlineData("Bookshelf/Shelf 1 Slot 1", 50, 0)]   // the edge of a slot, beside its book's touch area
    [InlineData("Cubby/Box 4", 0, 0)]                 // an empty cubby box
    [InlineData("Cubby/Box 1", -46, 0)]               // the edge of a box, beside its apple
    [InlineData("Bin", 0, 68)]                        // the bin's opening
    public void Nothing_but_things_to_play_with_comes_off_the_wall(string place, float dx, float dy)
    {
        var school = new SchoolPlay();
        var spot = school[place];
        var at = school.RoomPosition(spot);
        var parent = spot.Parent;

        var finger = school.ScreenOfRoom(at.X + dx, at.Y + dy);
        school.Press(finger);
        Assert.Null(school.Drag.draggedObject);
        // Screen y grows downwards, so the finger slides 80 pixels down in ten frames. The check
        // is NotSame rather than Null, which still lets the finger pick up a real item on its way.
        for (var i = 1; i <= 10; i++)
        {
            school.MoveTo(finger + new Vector2(0, 8 * i));
            Assert.NotSame(spot, school.Drag.draggedObject);
        }
        school.Release();
        school.Run(1);

        // Both position readings are in room pixels, so any scrolling caused by the slide does not
        // affect the comparison.
        Assert.Same(parent, spot.Parent);
        Assert.Equal(at, school.RoomPosition(spot));
    }

    [Fact]
    public void A_book_back_from_the_bin_takes_its_slot_again_and_the_next_thing_falls_past_it()
    {
        var school = new SchoolPlay();
        var book = school["Bookshelf/Shelf 1 Slot 1/Red Book"];
        var slot = school["Bookshelf/Shelf 1 Slot 1"];

        // Room y points up, so +20 releases the book at -62, just above the opening at -82. The
        // five seconds cover the stay in the bin and the way back.
        school.Carry(book, BinX, BinOpeningY + 20, settle: 5);

        Assert.Same(slot, book.Parent);
        Assert.True(slot.GetComponent<ShelfColliderController>()!.isBusy);
        Assert.True(Collider(slot).IsTrigger);
        Assert.Same(slot.GetComponent<ShelfColliderController>(), Record(book).myShelf);

        // The green crayon, let go just above the book, falls past the taken slot to the floor.
        var slotAt = school.RoomPosition(slot);
        school.Carry(school["Items/Green Crayon"], slotAt.X, slotAt.Y + 30, settle: 3);
        // Only children with a GroundDetect count as items here, and the book must be the only
        // one.
        Assert.Equal([book], slot.Children.Where(c => c.GetComponent<GroundDetect>() is not null));
        Assert.True(school.RoomPosition(school["Items/Green Crayon"]).Y < BandTop);

        // Taking the book out frees the slot as at the start.
        school.Carry(book, 300, -350);
        // A free slot has isBusy false and a solid collider; a taken one has isBusy true and a
        // trigger. Both must flip together.
        Assert.False(slot.GetComponent<ShelfColliderController>()!.isBusy);
        Assert.False(Collider(slot).IsTrigger);
    }

    [Fact]
    public void An_apple_back_from_the_bin_takes_its_cubby_box_although_other_things_were_picked_up_meanwhile()
    {
        var school = new SchoolPlay();
        var apple = school["Cubby/Box 1/Apple"];
        var box = school["Cubby/Box 1"];

        // The settles stay short so that the teddy and the car are picked up before the apple
        // returns; the last wait, four seconds, gives it time to come back.
        school.Carry(apple, BinX, BinOpeningY + 20, settle: 0.5f);
        school.Carry(school["Items/Teddy"], -700, -400, settle: 0.5f);
        school.Carry(school["Items/Toy Car"], -600, -420, settle: 4);

        Assert.Same(box, apple.Parent);
        var holder = box.GetComponent<FridgeColliderController>()!;
        Assert.True(holder.isBusy);
        Assert.True(Collider(box).IsTrigger);
        Assert.Same(holder, Record(apple).myfridgeShelf);

        // Out again, the box is free at once.
        school.Carry(apple, 300, -350);
        Assert.False(holder.isBusy);
    }

    [Fact]
    public void A_book_whose_slot_was_filled_meanwhile_comes_back_in_front_of_it_and_falls_to_the_floor()
    {
        var school = new SchoolPlay();
        var book = school["Bookshelf/Shelf 2 Slot 1/Yellow Book"];
        var slot = school["Bookshelf/Shelf 2 Slot 1"];
        var slotAt = school.RoomPosition(slot);

        // Only 0.2 seconds pass here, so the crayon can reach the slot before the book comes back
        // to it.
        school.Carry(book, BinX, BinOpeningY + 20, settle: 0.2f);
        // The variable is called eraser but holds the blue crayon.
        var eraser = school["Items/Blue Crayon"];
        school.Carry(eraser, slotAt.X, slotAt.Y, settle: 5);

        Assert.Same(slot, eraser.Parent);
        Assert.Same(school.Drag.ItemParent, book.Parent);
        Assert.True(Record(book).isGrounded);
        Assert.True(school.RoomPosition(book).Y < BandTop, "the book hangs in front of its slot");
        // An x equal to the slot's, to one decimal, shows the book came back at its slot and
        // dropped straight down from there.
        Assert.Equal(slotAt.X, school.RoomPosition(book).X, 1);
        Assert.Equal(Record(book).myLocalScale, book.LocalScale);
    }

    [Fact]
    public void A_toy_let_go_over_a_cubby_box_it_does_not_fit_falls_straight_down()
    {
        var school = new SchoolPlay();
        var teddy = school["Items/Teddy"];
        var box = school.RoomPosition(school["Cubby/Box 4"]);

        school.Carry(teddy, box.X, box.Y, settle: 3);

        Assert.Equal(box.X, school.RoomPosition(teddy).X, 1);
        Assert.Same(school.Drag.ItemParent, teddy.Parent);
        Assert.True(school.RoomPosition(teddy).Y < BandTop);
        Assert.False(school["Cubby/Box 4"].GetComponent<FridgeColliderController>()!.isBusy);
    }

    /// <summary>
    /// Every case is released at the bin's x, so y alone decides. With the opening at -82, -60 lies
    /// above it and goes in, while -180 and -275 lie below and stay out.
    /// </summary>
    [Theory]
    [InlineData("Items/Backpack", -275, false)]  // a tall thing put on the floor just in front of the bin
    [InlineData("Items/Scissors", -180, false)]  // let go over the bin's side, below its opening
    [InlineData("Items/Scissors", -60, true)]    // let go over its opening
    public void Only_what_is_let_go_over_the_bins_opening_goes_in(string thing, float y, bool binned)
    {
        var school = new SchoolPlay();
        var o = school[thing];

        school.Carry(o, BinX, y, settle: 1);

        Assert.Equal(binned, o.Parent == school["Bin"]);
        if (!binned)
        {
            // A thing that stayed out must also have kept its full size.
            Assert.Equal(Vector3.One, o.LocalScale);
            Assert.True(school.RoomPosition(o).Y < BandTop);
        }
    }

    [Fact]
    public void A_thing_back_from_the_bin_is_drawn_behind_the_things_lower_on_the_floor()
    {
        var school = new SchoolPlay();
        var backpack = school["Items/Backpack"];

        school.Carry(backpack, BinX, BinOpeningY + 20, settle: 5);

        // Child order is drawing order, with later children in front. Everything before the
        // backpack must therefore stand at its height or higher, and everything after it at its
        // height or lower.
        var free = school.Drag.ItemParent!.Children.ToList();
        Assert.Equal(-330, backpack.LocalPosition.Y, 1);
        // By the height each stands at: its lowest point.
        var y = FreeItemHeights.Foot(backpack);
        var at = free.IndexOf(backpack);
        Assert.All(free.Take(at), o => Assert.True(FreeItemHeights.Foot(o) >= y, $"{o.Name}, higher, is drawn in front"));
        Assert.All(free.Skip(at + 1), o => Assert.True(FreeItemHeights.Foot(o) <= y, $"{o.Name}, lower, is drawn behind"));
        // Assert.All passes on an empty list, so this makes sure at least the teddy really is
        // drawn in front.
        Assert.Contains(free.Skip(at + 1), o => o.Name == "Teddy");
    }

    [Fact]
    public void A_finger_that_slides_from_the_wall_onto_a_thing_does_not_scroll_the_room_in_that_frame()
    {
        var school = new SchoolPlay();
        var backpack = school["Items/Backpack"];
        var finger = school.ScreenOfRoom(-420, -150);
        school.Press(finger);

        // Down and a little to the left, as a finger slides, until it reaches the backpack.
        for (var i = 0; i < 30 && school.Drag.draggedObject is null; i++)
        {
            var before = school.RoomX;
            finger += new Vector2(-6, 12);
            school.MoveTo(finger);
            // While nothing is held the room follows the finger's 6 pixels to the left, so over
            // the room the finger only moves down. In the frame that picks the backpack up, the
            // room must not move at all.
            if (school.Drag.draggedObject is null) Assert.Equal(before - 6, school.RoomX, 2);
            else Assert.Equal(before, school.RoomX, 2);
        }
        // The loop gives up after 30 frames, so this also fails if the finger never reached the
        // backpack.
        Assert.Same(backpack, school.Drag.draggedObject);
    }

    [Fact]
    public void A_quick_tap_on_the_apple_in_its_cubby_box_leaves_it_there_at_rest()
    {
        var school = new SchoolPlay();
        var apple = school["Cubby/Box 1/Apple"];

        // Press and release fall in consecutive frames, so the apple is picked up and let go
        // without being moved.
        school.QuickTap(school.ScreenOf(apple));
        school.Run(2);

        Assert.Same(school["Cubby/Box 1"], apple.Parent);
        Assert.True(Record(apple).isGrounded, "the apple hangs in the air, searching for the ground");
        Assert.True(school["Cubby/Box 1"].GetComponent<FridgeColliderController>()!.isBusy);
    }

    [Fact]
    public void A_book_let_go_across_two_free_slots_takes_only_one()
    {
        var school = new SchoolPlay();
        var upper = school["Bookshelf/Shelf 2 Slot 3"];
        var lower = school["Bookshelf/Shelf 3 Slot 3"];
        var book = school["Bookshelf/Shelf 1 Slot 1/Red Book"];
        // The midpoint between the two slot centres puts the book across both, so either may take
        // it and the test accepts whichever does.
        var gap = (school.RoomPosition(upper) + school.RoomPosition(lower)) / 2;

        school.Carry(book, gap.X, gap.Y, settle: 2);

        var taken = new[] { upper, lower }.Where(s => s.GetComponent<ShelfColliderController>()!.isBusy).ToList();
        var slot = Assert.Single(taken);
        Assert.Same(slot, book.Parent);
        Assert.Same(slot.GetComponent<ShelfColliderController>(), Record(book).myShelf);
        var other = slot == upper ? lower : upper;
        // The slot not chosen must keep the solid collider of a free one.
        Assert.False(Collider(other).IsTrigger);
    }

    [Fact]
    public void Holding_a_thing_near_the_right_edge_glides_the_room_smoothly_to_its_end_and_back_at_the_left()
    {
        var school = new SchoolPlay();
        var backpack = school["Items/Backpack"];
        school.Press(school.ScreenOf(backpack));
        var finger = new Vector2(1880, 800);
        school.MoveTo(finger);

        var steps = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            var before = school.RoomX;
            // The same finger point is fed every frame, so any change in RoomX comes from the edge
            // glide and not from finger movement.
            school.MoveTo(finger);
            steps.Add(school.RoomX - before);
            // The backpack must stay within 60 pixels of the finger although the room is moving
            // beneath it.
            Assert.Equal(finger, school.World.Camera.WorldToScreen(backpack.Position2D), new PixelComparer(60));
        }
        // It eases in, never jumps, and stops at the room's end: the right half in view.
        Assert.All(steps, d => Assert.InRange(d, -20f, 0f));
        // Steps to the left are negative, so a greater first value means a smaller move: -1 > -8
        // would be easing in.
        Assert.True(steps[0] > steps[10]);
        // The way from 960 to -960 is 1920 pixels, about 6.4 a frame over 300 frames, well within
        // the limit of 20.
        Assert.Equal(-960, school.RoomX, 1);

        // Back from the edge, the room stands still; near the left edge it glides back.
        for (var i = 0; i < 30; i++) school.MoveTo(new Vector2(960, 800));
        var still = school.RoomX;
        // The 30 frames before this let the glide die out; after them the position must match
        // exactly.
        for (var i = 0; i < 10; i++) school.MoveTo(new Vector2(960, 800));
        Assert.Equal(still, school.RoomX);
        for (var i = 0; i < 300; i++) school.MoveTo(new Vector2(20, 800));
        Assert.Equal(960, school.RoomX, 1);
        school.Release();
    }

    [Fact]
    public void A_finger_near_the_edge_holding_nothing_does_not_glide_the_room()
    {
        var school = new SchoolPlay();
        // This is the same x that starts the glide when a thing is held, but pressed where there
        // is nothing to pick up.
        school.Press(new Vector2(1880, 200));
        school.Step(60);
        Assert.Equal(960, school.RoomX);
    }

    [Fact]
    public void A_chalk_line_on_the_little_board_goes_with_the_board_when_the_room_scrolls_away_and_back()
    {
        var school = new SchoolPlay();
        school.ScrollToHalf(right: true);
        // The screen points are computed before the stroke begins, so the room must already have
        // come to rest in its right half.
        school.Stroke(school["Blackboard/Chalk Ledge Table/Blue"], school.ScreenOfRoom(220, 370), school.ScreenOfRoom(380, 370), school.ScreenOfRoom(380, 310));
        var board = school["Little Board"];
        // Inactive polylines are left out, and Single demands that the stroke made exactly one
        // line.
        var line = board.GetComponentsInChildren<Engine.Animation.Polyline>().Single(l => l.Owner.ActiveSelf);
        Assert.True(line.PointCount > 10, $"{line.PointCount} points");

        // The first pass scrolls right when the room is already there, which checks that it stays
        // at its end; the next two go away and come back.
        foreach (var (right, roomX) in new[] { (true, -960f), (false, 960f), (true, -960f) })
        {
            school.ScrollToHalf(right);
            Assert.Equal(roomX, school.RoomX, 0);
            // Each point of the stroke, where it is in the world now, within the board's picture (280 × 210 design px).
            var size = board.GetComponent<Engine.UI.UIRect>()!.Size;
            Assert.All(line.Points, p =>
            {
                // Each point goes from line to world to board space, whose origin is the board's
                // centre. For a board of 280 × 210 that allows x up to 140 and y up to 105 either
                // way.
                var on = board.InverseTransformPoint(line.ToWorld(p));
                Assert.True(MathF.Abs(on.X) <= size.X / 2 && MathF.Abs(on.Y) <= size.Y / 2, $"a point at {on} of the board, the room at {school.RoomX}");
            });
        }
    }

    private sealed class PixelComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal but could hash differently, so one constant
        /// hash keeps the two methods consistent.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
