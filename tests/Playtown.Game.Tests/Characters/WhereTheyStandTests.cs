using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game.Tests;

/// <summary>
/// Things and characters are drawn by where they stand, their feet or a thing's lowest point: what stands behind
/// is drawn behind. A finger lifts the one it sees in front.
/// </summary>
public sealed class WhereTheyStandTests
{
    private static (SchoolPlay Room, SceneObject Who) OnTheFloor(string scene, string group, string name, Vector2 to)
    {
        var room = new SchoolPlay(scene);
        return (room, room.OutOfTheCard(group, name, to));
    }

    /// <summary>The middle of where the two characters' boxes overlap, in world units.</summary>
    private static Vector2 Overlap(SceneObject a, SceneObject b)
    {
        var (p, q) = (a.GetComponent<BoxCollider>()!.WorldBox, b.GetComponent<BoxCollider>()!.WorldBox);
        var min = Vector2.Max(p.Min, q.Min);
        var max = Vector2.Min(p.Max, q.Max);
        Assert.True(min.X < max.X && min.Y < max.Y, $"{a.Name} and {b.Name} do not overlap");
        return (min + max) / 2;
    }

    /// <summary>Where the lowest point of an object's box stands, in the room's design pixels.</summary>
    private static float Foot(SchoolPlay room, SceneObject o) => room.Room.InverseTransformPoint(o.GetComponent<BoxCollider>()!.WorldBox.Min).Y;

    [Theory]
    [InlineData(15, false)]  // its lowest point a little behind her feet
    [InlineData(-15, true)]  // a little in front of them
    public void A_crayon_let_go_across_mums_legs_is_drawn_behind_her_when_it_lies_behind_her_feet(float behindHerFeet, bool inFront)
    {
        var (school, mum) = OnTheFloor("5.School", "Parents", "Mum_P_", new Vector2(1300, 640));
        var crayon = school["Items/Green Crayon"];
        var mumAt = school.RoomPosition(mum);
        var crayonBelowOrigin = school.RoomPosition(crayon).Y - Foot(school, crayon);

        // Carried by its middle and let go over her shins, lying just behind or just in front of her feet.
        school.Carry(crayon, mumAt.X + 20, Foot(school, mum) + behindHerFeet + crayonBelowOrigin, settle: 1);

        Assert.Equal(Foot(school, mum) + behindHerFeet, Foot(school, crayon), 1);
        Assert.Equal(inFront, school.World.DrawOrder(crayon) > school.World.DrawOrder(mum));
    }

    [Fact]
    public void Mums_own_dress_taken_off_at_a_swap_lands_beside_her_in_front_where_the_child_sees_it()
    {
        var (shop, mum) = OnTheFloor(SceneNames.Boutique, "Parents", "Mum_P_", new Vector2(900, 640));
        var dress = shop["Women Shelf/Top 1/Party Dress"];
        var body = mum.GetComponent<BoxCollider>()!.WorldBox;

        // The party dress let go over her tummy.
        shop.DragFromTo(shop.ScreenOf(dress), shop.ScreenOf(mum) + new Vector2(-30, -40));
        shop.Run(1f);

        Assert.Equal("characters/mum_outfit_party", mum.GetComponent<CharacterController>()!.clothInfo!.dressOnePiece!.Name);
        // The item is now her own dress, folded, on the floor beside her: clear of her body, standing a little
        // in front of her feet, and drawn after her.
        var aside = dress.GetComponent<BoxCollider>()!.WorldBox;
        Assert.True(aside.Max.X < body.Min.X || aside.Min.X > body.Max.X, "the dress lies across her");
        Assert.InRange(Foot(shop, mum) - Foot(shop, dress), 1, 30);
        Assert.True(shop.World.DrawOrder(dress) > shop.World.DrawOrder(mum));
        Assert.True(dress.GetComponent<GroundDetect>()!.isGrounded);
    }

    [Fact]
    public void Mum_let_go_on_dads_chair_stands_on_the_floor_in_front_of_him_and_a_press_on_her_lifts_her()
    {
        var school = new SchoolPlay();
        var chair = school["Chair 1/Seat"];
        school.DragFromTo(new Vector2(1700, 1000), new Vector2(900, 1000), 0.6f);
        school.Run(1.5f);
        school.OpenCard("Parents");
        var dad = school.Named("Dad_P_");
        var mum = school.Named("Mum_P_");
        var seat = school.ScreenOf(chair) - new Vector2(0, 60);
        school.DragFromTo(school.BodyOf(dad), seat);
        school.Run(1f);
        Assert.Same(chair, dad.Parent);

        // Mum let go there too: the chair is taken, so she falls to the floor in front of it, past the desk
        // behind her, and stands among the free things, drawn in front of him.
        school.DragFromTo(school.BodyOf(mum), seat);
        school.Run(2f);
        school.CloseCards();
        Assert.Same(school.Drag.ItemParent, mum.Parent);
        Assert.True(school.World.DrawOrder(mum) > school.World.DrawOrder(dad));

        // A press where she covers him is on her.
        school.Press(school.World.Camera.WorldToScreen(Overlap(mum, dad)));
        Assert.Same(mum, school.Drag.draggedObject);
        school.Release();
    }

    [Theory]
    [InlineData("1.CandyShop")]
    [InlineData("2.FoodPoint")]
    [InlineData("3.ToyShop")]
    [InlineData("4.Boutique")]
    [InlineData("5.School")]
    public void The_rooms_moving_things_fly_and_swing_under_the_family_icon_the_camera_and_the_gear(string scene)
    {
        var room = new SchoolPlay(scene);
        // Everything the room answers a tap with set going: rockets up, the plane round its loop, lamps, toys.
        foreach (var prop in room.World.FindAll<MyButton>().Where(b => b.Owner.ActiveInHierarchy && IsUnder(b.Owner, room.Room)).ToList())
        {
            if (prop.parameterInt == -1) prop.targetObject?.SendMessage(prop.methodName);
            else prop.targetObject?.SendMessage(prop.methodName, prop.parameterInt);
        }
        room.Run(4f);

        var interfaceFront = room.World.FindAll<Playtown.Engine.UI.Button>()
            .Where(b => b.Owner.ActiveInHierarchy && !IsUnder(b.Owner, room.Room) && b.OnClick.Count > 0)
            .Min(b => room.World.DrawOrder(b.Owner));
        var over = room.Room.GetComponentsInChildren<Playtown.Engine.UI.Image>()
            .Where(i => i.Owner.ActiveInHierarchy && room.World.DrawOrder(i.Owner) > interfaceFront).Select(i => i.Owner.Path).ToList();
        Assert.True(over.Count == 0, "drawn over the interface: " + string.Join(", ", over));
    }

    private static bool IsUnder(SceneObject o, SceneObject top)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == top) return true;
        return false;
    }
}
