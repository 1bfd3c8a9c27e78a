using System.Numerics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>
/// Nothing rests past the end of a surface: a thing or a character let go with its foot beyond a table's end
/// falls past it onto the floor; let go with its foot over the table, it rests there; where the room ends by
/// the table, it steps back onto the table's end rather than hang half out of the room.
/// </summary>
public sealed class PastTheEndTests
{
    // A table top from x -150 to 150 at y 0, over a floor band from -100 down to -400.
    private static (PlayScene Play, SceneObject Table) Room(float right = 800)
    {
        var play = new PlayScene(bandTop: -100, bandBottom: -400, right: right);
        var table = play.AddProp("Table Top", right == 800 ? 0 : right - 160, 0, 300, 16);
        return (play, table);
    }

    /// <summary>A big toy, a grown-up's size: its box 180 wide, from 100 below its origin to 260 above.</summary>
    private static SceneObject BigToy(PlayScene play, float x, float y)
    {
        var toy = play.AddItem("Dolls House", x, y);
        Collider(toy).Size = new Vector2(180, 360);
        Collider(toy).Offset = new Vector2(0, 80);
        return toy;
    }

    [Theory]
    [InlineData(170)] // its foot 20 past the right end, most of its box over the table
    [InlineData(-200)] // 50 past the left end
    public void A_big_toy_let_go_with_its_foot_past_a_table_s_end_falls_past_it_to_the_floor(float footX)
    {
        var (play, table) = Room();
        var toy = BigToy(play, -500, -250);
        play.Step();

        // Let go above the table, high enough to fall onto it.
        play.DragFromTo(-500, -150, footX, 250);
        play.Run(2);

        Assert.True(Record(toy).isGrounded);
        Assert.Equal(play.ItemParent, toy.Parent);
        Assert.True(GroundLimits.OnGroundCheck(toy.Position), $"it rests at {play.CanvasPosition(toy)}, off the floor band");
        // It slid off the end, just clear of it: its box no longer reaches over the table.
        var box = Collider(toy).WorldBox;
        var top = Collider(table).WorldBox;
        Assert.True(box.Min.X >= top.Max.X || box.Max.X <= top.Min.X, $"its box {box.Min.X}..{box.Max.X} still reaches over the table {top.Min.X}..{top.Max.X}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_thing_let_go_with_its_foot_over_the_table_rests_on_it(bool character)
    {
        var (play, table) = Room();
        var thing = character ? BigToy(play, -500, -250) : play.AddItem("Cup", -500, -250);
        play.Step();

        play.DragFromTo(-500, -250, 140, 250);
        play.Run(2);

        Assert.True(Record(thing).isGrounded);
        Assert.Equal(table, thing.Parent);
        Assert.Equal(140, play.CanvasPosition(thing).X, 1);
    }

    [Fact]
    public void A_big_toy_past_the_end_of_a_table_with_a_higher_one_close_by_rests_on_the_first_rather_than_fall_between_for_ever()
    {
        // The candy shop's first café table and the counter beside it, a little higher: the gap, 150 wide, is
        // narrower than she is. Slid off the table's end she stood in the counter's side, was pushed back out,
        // touched the table's end again, and so on for ever (random play, seed 5).
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        var table = play.AddProp("Table Top", -130, -25, 280, 16);
        play.AddProp("Counter B Table Top", 600, 0, 880, 16);
        var toy = BigToy(play, -500, -250);
        play.Step();

        play.DragFromTo(-500, -150, 65, 250);
        play.Run(3);

        Assert.True(Record(toy).isGrounded, "she is still falling");
        Assert.Equal(table, toy.Parent);
        Assert.InRange(Collider(toy).WorldBox.Center.X, Collider(table).WorldBox.Min.X, Collider(table).WorldBox.Max.X);
    }

    [Fact]
    public void A_cap_past_the_end_of_a_desk_with_another_level_with_it_close_by_rests_on_the_first()
    {
        // The school's pupils' desks, 90 apart, and a cap 140 wide lying level on them (random play, seed 3).
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        var desk = play.AddProp("Desk 1 Table Top", 0, 0, 310, 16);
        play.AddProp("Desk 2 Table Top", 400, 0, 310, 16);
        var cap = play.AddItem("Cap", -500, -250);
        Collider(cap).Size = new Vector2(140, 70);
        play.Step();

        play.DragFromTo(-500, -250, 180, 150);
        play.Run(3);

        Assert.True(Record(cap).isGrounded, "it is still falling");
        Assert.Equal(desk, cap.Parent);
        Assert.InRange(Collider(cap).WorldBox.Center.X, Collider(desk).WorldBox.Min.X, Collider(desk).WorldBox.Max.X);
    }

    [Fact]
    public void Where_the_room_ends_by_the_table_a_big_toy_past_its_end_steps_back_onto_it_inside_the_room()
    {
        // The table's right end is 10 short of the room's right edge: there is no floor beyond it.
        var (play, table) = Room(right: 800);
        table.LocalPosition = new Vector3(640, 0, 0);
        var toy = BigToy(play, -500, -250);
        play.Step();

        play.DragFromTo(-500, -150, 795, 250);
        play.Run(2);

        Assert.True(Record(toy).isGrounded);
        Assert.Equal(table, toy.Parent);
        var foot = Collider(toy).WorldBox.Center.X;
        var top = Collider(table).WorldBox;
        Assert.InRange(foot, top.Min.X, top.Max.X);
        Assert.True(play.Canvas.InverseTransformPoint(Collider(toy).WorldBox.Max).X <= 800.5f, $"it rests at {play.CanvasPosition(toy)}, partly outside the room");
    }
}

/// <summary>
/// The random player's stories: a grown-up let go just past the end of the candy shop's second café table, the
/// food point's grill table or the school's teacher's desk stood on the table's corner, past it and half out of
/// the room. A character now falls past tables to the floor, and stands there in the room; a thing let go at
/// the same place slides off the end to the floor where there is room to fall (the café table), and where
/// there is none (the grill, the desk, a few pixels from the wall) steps back onto the table, its foot over it
/// and all of it inside the room.
/// </summary>
public sealed class PastTheEndInTheShippedRoomsTests
{
    [Theory]
    [InlineData("1.CandyShop", "Cafe 2/Table Top", "Items/Bowl_3")]
    [InlineData("2.FoodPoint", "Grill/Grill Table", "Items/Burger 2")]
    [InlineData("5.School", "Teacher Desk/Table Top", "Items/Teddy")]
    public void Mum_or_a_thing_let_go_just_past_a_table_by_the_room_s_end_rests_in_the_room_never_on_the_corner(string scene, string tablePath, string thingPath)
    {
        var play = new SchoolPlay(scene);
        // The room's right half in view.
        play.DragFromTo(new Vector2(1800, 1000), new Vector2(100, 1000));
        play.DragFromTo(new Vector2(1800, 1000), new Vector2(100, 1000));
        play.Run(1.5f);
        var table = play[tablePath];
        var top = SchoolPlay.Collider(table).WorldBox;
        var end = play.Room.InverseTransformPoint(new Vector2(top.Max.X, top.Max.Y));
        var roomEnd = play.RoomPosition(play.World.FindFirst<GroundLimits>()!.upperRight!).X;
        // Between the table's end and the room's: a hand's breadth at the café table, a few pixels at the others.
        var letGo = new Vector2((end.X + roomEnd) / 2, end.Y + 150);

        // The family icon, the parents' option, and Mum out of her grid to just past the table's end.
        play.QuickTap(play.ScreenOf(play.World.Find("Canvas/Characters/Icon")!));
        play.Run(1.2f);
        play.QuickTap(play.ScreenOf(play.World.Find("Canvas/Characters/Parents Option")!));
        play.Run(0.5f);
        var mum = play.Named("Mum_P_");
        play.Carry(mum, letGo.X, letGo.Y, settle: 3);

        Assert.True(SchoolPlay.Record(mum).isGrounded, "Mum is still falling");
        Assert.Equal(play.Drag.ItemParent, mum.Parent);
        Assert.True(GroundLimits.OnGroundCheckChar(mum.Position), $"Mum stands off the floor, at {play.RoomPosition(mum)}");
        Assert.InRange(play.RoomPosition(mum).X, -roomEnd, roomEnd);

        // A thing from the room, lying on the floor in front of the table, carried to the same place.
        var thing = play[thingPath];
        thing.Position = new Vector3(play.Room.TransformPoint(new Vector2(end.X - 400, -300)), thing.Position.Z);
        play.Run(0.5f);
        play.Carry(thing, letGo.X, letGo.Y, settle: 3);

        Assert.True(SchoolPlay.Record(thing).isGrounded, $"{thing.Name} is still falling");
        if (thing.Parent == table)
        {
            // No room to fall past the end: it stepped back onto the table, all of it inside the room.
            Assert.InRange(SchoolPlay.Collider(thing).WorldBox.Center.X, top.Min.X, top.Max.X);
            Assert.InRange(play.Room.InverseTransformPoint(SchoolPlay.Collider(thing).WorldBox.Max).X, -roomEnd, roomEnd + 0.5f);
        }
        else
        {
            // Room enough (the café table ends well before the wall): it slid off and fell to the floor.
            Assert.Equal(play.Drag.ItemParent, thing.Parent);
            Assert.True(GroundLimits.OnGroundCheck(thing.Position), $"{thing.Name} rests off the floor, at {play.RoomPosition(thing)}");
            Assert.InRange(play.RoomPosition(thing).X, end.X, roomEnd);
        }
        Assert.DoesNotContain(play.World.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }
}
