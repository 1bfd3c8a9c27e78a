/*
 * Each test places a chair, grid, slide, shelf slot or bin in a fresh PlayScene, drags a character
 * there by its body, and checks where it ends up in the scene tree. The parent tells who owns the
 * character; the Controller flags, the colliders, the gravity and the playing clip must agree with
 * it. Places act on a character let go on them, not on one falling or dragged through, so the
 * tests control exactly where the release happens. Waits after it leave time for size changes,
 * falls and delayed returns.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.Family;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>A child plays with the family: onto chairs, back into the grids, down the slide.</summary>
public sealed class SeatsAndGridsTests
{
    // The character stands on the floor at (-400, -250); its body is pressed at 100 above its seat point.
    private const float StartX = -400, StartY = -250, Grip = 100;

    /// <summary>
    /// Gripping 100 above the seat point at both ends makes x and y the place where the seat point
    /// lands: (0, 90) is a drag from (-400, -150) to (0, 190). It holds only for a character still
    /// at its start.
    /// </summary>
    private static void DragCharacterTo(PlayScene play, float x, float y) =>
        play.DragFromTo(StartX, StartY + Grip, x, y + Grip);

    /// <summary>
    /// The expected numbers are the values AddChair gives its seat: male and female share a
    /// position but differ in scale, and a child has both of its own.
    /// </summary>
    [Theory]
    [InlineData(CharacterType.male, 0, 10, 1.1f)]
    [InlineData(CharacterType.female, 0, 10, 1.05f)]
    [InlineData(CharacterType.child, 0, 5, 0.9f)]
    public void A_character_let_go_on_a_free_chair_sits_as_the_chair_says_and_stands_up_at_its_own_size(
        CharacterType kind, float x, float y, float scale)
    {
        var play = new PlayScene();
        var (chair, seat) = play.AddChair(0, 100);
        var who = play.AddCharacter("Someone", kind, StartX, StartY);
        // A size other than 1 shows that standing up restores the character's own size and not
        // simply 1. The scaled body still reaches 144 above the seat point, so the grip at 100
        // hits it.
        who.LocalScale = new Vector3(0.8f, 0.8f, 1);
        play.Step();

        DragCharacterTo(play, 0, 90);
        play.Run(0.4f);

        var c = Controller(who);
        Assert.True(c.sitOnChair);
        Assert.True(seat.isBusy);
        Assert.Same(chair, who.Parent);
        // The position is relative to the chair, so the male's seat point is at 110 on the canvas.
        // The scale comes with a z of 0, which standing up must turn back into 1.
        Assert.Equal(new Vector3(x, y, 0), who.LocalPosition);
        Assert.Equal(new Vector3(scale, scale, 0), who.LocalScale);
        // An occupied chair has its collider off, and it must come on again when the sitter is
        // lifted, or nobody could sit there afterwards.
        Assert.False(Collider(chair).Enabled);
        Assert.True(Collider(who).IsTrigger);
        Assert.Equal(0, Body(who).GravityScale);
        Assert.True(who.GetComponent<AnimationPlayer>()!.IsPlayingClip(Sit));
        Assert.Null(play.Drag.draggedObject);

        // Picked up again: up from the chair, which is free again, and back to the size it had at the start.
        play.Press(0, y + 100 + Grip * scale);
        // The press point follows the seated size: for the male, 100 + 10 + 100 * 1.1 = 220. The
        // press alone must free the chair, before the finger moves.
        Assert.Same(who, play.Drag.draggedObject);
        Assert.False(c.sitOnChair);
        Assert.True(Collider(chair).Enabled);
        Assert.False(seat.isBusy);
        play.MoveTo(300, -150);
        play.Run(0.35f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), who.LocalScale);
        Assert.True(who.GetComponent<AnimationPlayer>()!.IsPlayingClip(Idle));
    }

    [Fact]
    public void A_character_of_no_kind_sits_where_it_was_let_go_at_its_own_size()
    {
        var play = new PlayScene();
        var (chair, _) = play.AddChair(0, 100);
        var who = play.AddCharacter("Someone", CharacterType.notDefine, StartX, StartY);
        play.Step();

        // Let go off the chair's middle at (0, 100), so that a pull towards any fixed seat
        // position would show.
        DragCharacterTo(play, 20, 80);
        play.Step(3);
        // Taken once the character is seated and compared exactly 0.4 s later, to catch a slow
        // slide into place as well as a jump.
        var seatedAt = play.CanvasPosition(who);
        play.Run(0.4f);

        Assert.True(Controller(who).sitOnChair);
        Assert.Same(chair, who.Parent);
        Assert.Equal(seatedAt, play.CanvasPosition(who));
        Assert.Equal(Vector3.One, who.LocalScale);
    }

    [Fact]
    public void A_chair_seats_one_character_and_frees_itself_when_the_sitter_leaves()
    {
        var play = new PlayScene();
        var (chair, seat) = play.AddChair(0, 100);
        var first = play.AddCharacter("First", CharacterType.male, StartX, StartY);
        var second = play.AddCharacter("Second", CharacterType.female, 300, StartY);
        play.Step();

        DragCharacterTo(play, 0, 90);
        play.Run(0.4f);
        // The second character starts at 300, so DragCharacterTo, which grips at StartX, cannot
        // move it.
        play.DragFromTo(300, StartY + Grip, 0, 90 + Grip);
        play.Run(1f);

        Assert.Same(chair, first.Parent);
        Assert.False(Controller(second).sitOnChair);
        Assert.Same(play.ItemParent, second.Parent);
        Assert.Single(chair.Children);

        // Once the sitter is picked up, the chair takes the next one.
        play.DragFromTo(0, 10 + 110, 500, -250 + Grip);
        // The first is now out of the way at 500. The second fell below the chair after being
        // refused, so its height is read from the canvas for the next grip.
        play.Step(2);
        Assert.False(seat.isBusy);
        play.DragFromTo(0, play.CanvasPosition(second).Y + Grip, 0, 90 + Grip);
        play.Run(0.4f);
        Assert.Same(chair, second.Parent);
        Assert.True(Controller(second).sitOnChair);
    }

    [Fact]
    public void A_character_that_falls_onto_a_chair_after_it_was_let_go_does_not_sit()
    {
        var play = new PlayScene();
        var (chair, seat) = play.AddChair(0, 100);
        var who = play.AddCharacter("Someone", CharacterType.child, StartX, StartY);
        play.Step();

        // Let go high above the chair: it falls through the seat to the floor.
        DragCharacterTo(play, 0, 420);
        // The release at 420 puts the lower edge of the body at 360, far above the chair's top at
        // 145, so they touch only during the fall. The wait covers the whole drop to the floor.
        play.Run(1.5f);

        Assert.False(Controller(who).sitOnChair);
        Assert.False(seat.isBusy);
        Assert.Same(play.ItemParent, who.Parent);
        Assert.True(Record(who).isGrounded);
        Assert.InRange(play.CanvasPosition(who).Y, -400, -100);
    }

    [Fact]
    public void Standing_up_from_the_hair_salon_chair_stops_the_machine_beside_it()
    {
        var play = new PlayScene();
        var station = play.Canvas.CreateChild("Station");
        var (chair, _) = play.AddChair(0, 100, "HairCollider");
        chair.SetParent(station);
        var dryer = station.CreateChild("Dryer").AddComponent<AnimationPlayer>();
        // The clip loops, so it cannot end by itself within the test; if it is not playing,
        // something stopped it.
        dryer.Clips = [new AnimationClip("Blow") { Duration = 1, Loop = true }];
        var who = play.AddCharacter("Someone", CharacterType.female, StartX, StartY);
        play.Step();
        DragCharacterTo(play, 0, 90);
        play.Run(0.4f);
        // Started only once she sits, so that the press that lifts her is the one event left that
        // can stop it.
        dryer.Play("Blow");

        play.Press(0, 10 + 100 + Grip);

        Assert.False(dryer.IsPlaying);
    }

    /// <summary>
    /// The ending of the area's name has to match the group in the character's name. The mixed
    /// cases make sure that GP and P are told apart in both directions.
    /// </summary>
    [Theory]
    [InlineData("Collider_GP", "Grandma_GP_", true)]
    [InlineData("Collider_P", "Mum_P_", true)]
    [InlineData("Collider_C", "Boy_C_", true)]
    [InlineData("Collider_P", "Grandma_GP_", false)]
    [InlineData("Collider_GP", "Mum_P_", false)]
    [InlineData("Collider_C", "Mum_P_", false)]
    public void A_character_goes_back_only_into_its_own_groups_grid(string area, string name, bool goesIn)
    {
        var play = new PlayScene();
        var grid = play.AddProp(area, 300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        // At half size the grid spans 200 to 400 across and 175 to 325 up. The seat point is let
        // go at 150, below it, so what counts here is the finger and the body over the grid, not
        // the seat point.
        grid.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The kind is female in every case, even for the boy, so only the name can decide which
        // grid takes the character.
        var who = play.AddCharacter(name, CharacterType.female, StartX, StartY);
        play.Step();

        // Let go with the finger over the grid's middle.
        DragCharacterTo(play, 300, 250 - Grip);
        play.Step(3);

        Assert.Equal(goesIn, who.Parent == grid);
        Assert.Equal(goesIn, Controller(who).isPanel);
        // Logged at every physics step while it lies there as the one let go last.
        var notMatched = play.World.Log.Lines.Count(l => l.Text == "Grid Not Match");
        // Three steps follow the release, which gives two or three refusals; a match must log
        // none.
        if (goesIn) Assert.Equal(0, notMatched);
        else Assert.InRange(notMatched, 2, 3);
        if (goesIn)
        {
            // This is the size within the grid, so on the canvas the character is drawn at the
            // grid's half size.
            Assert.Equal(Vector3.One, who.LocalScale);
            Assert.True(Collider(who).IsTrigger);
            Assert.Equal(0, Body(who).GravityScale);
            Assert.True(who.GetComponent<AnimationPlayer>()!.IsPlayingClip(Idle));
        }
    }

    [Fact]
    public void Going_back_into_the_grid_lets_go_of_what_the_character_holds()
    {
        var play = new PlayScene();
        var grid = play.AddProp("Collider_C", 300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        var who = play.AddCharacter("Girl_C_", CharacterType.child, StartX, StartY);
        var cap = play.AddItem("Cap", 0, -250, size: 60);
        Record(cap).itemType = ItemType.hat;
        cap.LocalScale = new Vector3(1.5f, 1.5f, 1);
        play.Step();
        play.DragFromTo(0, -250, StartX, StartY + 160);
        play.Step(3);
        // Makes sure the cap is really worn first; otherwise the checks below would pass for a cap
        // that was never held.
        Assert.Same(who.Holder("Hat"), cap.Parent);

        // The worn cap is 60 * 1.5 = 90 tall around -90, so it ends at -135. The grip at -150 is
        // just below it and lifts the character, not the cap.
        DragCharacterTo(play, 300, 250);
        play.Step(3);

        Assert.Same(grid, who.Parent);
        Assert.Same(play.ItemParent, cap.Parent);
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), cap.LocalScale);
        Assert.Equal(9, cap.Layer);
        Assert.Null(Record(cap).pickedBy);
        Assert.False(who.HolderOf("Hat").isPickingItem);
        // Freed up at the grid's height, the cap is in the air and must not count as grounded
        // until it has fallen to the floor.
        Assert.False(Record(cap).isGrounded);
        play.Run(1.5f);
        Assert.True(Record(cap).isGrounded);
        Assert.InRange(play.CanvasPosition(cap).Y, -400, -100);
    }

    [Fact]
    public void A_character_let_go_where_a_shelf_slot_and_its_grid_meet_goes_into_the_grid_and_leaves_the_slot_free()
    {
        var play = new PlayScene();
        var grid = play.AddProp("Collider_C", 300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        // The slot lies wholly inside the grid, so one release touches both and the grid has to
        // win.
        var slot = play.AddProp("Slot", 300, 250, 120, 40);
        var shelf = slot.AddComponent<ShelfColliderController>();
        var who = play.AddCharacter("Boy_C_", CharacterType.child, StartX, StartY);
        play.Step();

        DragCharacterTo(play, 300, 250);
        play.Run(0.5f);

        Assert.Same(grid, who.Parent);
        Assert.Null(Record(who).myShelf);
        Assert.False(shelf.isBusy);
        // The slot was made solid, and it must be left that way, with no trace of a character
        // having been near.
        Assert.False(Collider(slot).IsTrigger);
    }

    [Fact]
    public void A_character_thrown_into_the_bin_comes_back_into_its_grid_and_is_in_the_panel_again()
    {
        var play = new PlayScene();
        var grid = play.AddProp("Collider_C", -300, 250, 400, 300, tag: Tags.GridCollider, trigger: true);
        var bin = play.AddProp("Bin", 300, -250, 200, 200, trigger: true);
        bin.AddComponent<BinColliderHandler>();
        // The place is relative to the grid, so on the canvas he stands at (-300, 200), which is
        // where the drag below grips him.
        var who = play.AddCharacter("Boy_C_", CharacterType.child, 0, -50, parent: grid, inPanel: true);
        var ball = play.AddItem("Ball", 600, -250);
        play.Step();

        play.DragFromTo(-300, 200 + Grip, 300, -250 + Grip);
        play.Step(2);
        Assert.Same(bin, who.Parent);
        // Meanwhile the child plays with something else: the boy is no longer the one let go last.
        play.DragFromTo(600, -250, 650, -250);
        // The return from the bin takes time and must restore isPanel without relying on the
        // character being the last thing let go.
        play.Run(4.5f);

        Assert.Same(grid, who.Parent);
        Assert.True(Controller(who).isPanel);
    }

    [Fact]
    public void A_character_let_go_on_the_slide_slides_down_it_with_its_clip()
    {
        var play = new PlayScene();
        var slide = play.AddProp("Slide", 300, 100, 200, 200, tag: Tags.SlideCollider, trigger: true);
        var who = play.AddCharacter("Boy_C_", CharacterType.child, StartX, StartY);
        play.Step();

        DragCharacterTo(play, 300, 60);
        play.Step(3);

        Assert.Same(slide, who.Parent);
        // On the slide the character counts as grounded and has no gravity, so it does not drop
        // off while the clip plays.
        Assert.True(Record(who).isGrounded);
        Assert.Equal(0, Body(who).GravityScale);
        Assert.True(who.GetComponent<AnimationPlayer>()!.IsPlayingClip(CharacterController.SlideClip));
        Assert.Null(play.Drag.draggedObject);
    }

    [Fact]
    public void Places_a_character_is_only_dragged_across_do_nothing()
    {
        var play = new PlayScene();
        var (chair, _) = play.AddChair(-100, 100);
        var grid = play.AddProp("Collider_C", 150, 100, 150, 150, tag: Tags.GridCollider, trigger: true);
        var who = play.AddCharacter("Boy_C_", CharacterType.child, StartX, StartY);
        play.Step();

        play.Press(StartX, StartY + Grip);
        play.MoveTo(-100, 90 + Grip);
        // Five steps at each stop, with the button still down, give the chair and then the grid
        // every chance to take the character. Only the release at (500, -250), away from both, may
        // count.
        play.Step(5);
        play.MoveTo(150, 100 + Grip);
        play.Step(5);
        play.MoveTo(500, -250 + Grip);
        play.Release();
        play.Step(3);

        Assert.Same(play.ItemParent, who.Parent);
        Assert.False(Controller(who).sitOnChair);
        Assert.False(Controller(who).isPanel);
        Assert.Empty(chair.Children);
        Assert.Empty(grid.Children);
    }

    [Fact]
    public void A_press_on_a_hand_lifts_the_whole_character()
    {
        var play = new PlayScene();
        var who = play.AddCharacter("Boy_C_", CharacterType.child, StartX, StartY);
        play.Step();

        // The body reaches 60 to each side and the hand's area spans 30 to 90, so a press at 80
        // hits the hand alone.
        play.Press(StartX + 80, StartY);

        Assert.Same(who, play.Drag.draggedObject);
        Assert.Same(who, who.Holder("Right Hand").Parent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)] // the idle clip plays again and starts the blinking a second time
    public void Once_started_the_eyes_close_for_half_a_second_in_every_two_in_one_rhythm(int starts)
    {
        var play = new PlayScene();
        var who = play.AddCharacter("Boy_C_", CharacterType.child, StartX, StartY);
        var eye = who.Find("Eyes Closed")!.GetComponent<Playtown.Engine.UI.Image>()!;
        play.Step();

        for (var i = 0; i < starts; i++) Controller(who).Blink();
        // An eighth of a second moves the samples off the moments of change: they fall at 0.125,
        // 0.375 and so on, while the eyes change on multiples of 0.5 s.
        play.Run(0.125f);
        var closed = new List<bool>();
        for (var t = 0; t < 16; t++) // every 0.25 s over 4 s, between the changes
        {
            closed.Add(eye.Shown);
            play.Run(0.25f);
        }

        // The first start closes the eyes, a second one opens them again: each toggles one rhythm.
        bool[] shut = [true, true], open = [false, false, false, false, false, false];
        // Sixteen samples cover two rounds of 2 s, each with two shut and six open. After two
        // starts the eyes are open from the beginning, and the first shut samples are the seventh
        // and eighth, at 1.625 and 1.875 s.
        bool[] expected = starts == 1 ? [.. shut, .. open, .. shut, .. open] : [.. open, .. shut, .. open, .. shut];
        Assert.Equal(expected, closed);
    }
}
