using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// A character a child seats on any chair of any location is drawn in front of what stands behind the chair:
/// nothing whose foot is further back than the chair's covers it.
/// </summary>
public sealed class SeatedInFrontTests
{
    public static TheoryData<string, string> EveryChair()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in new[] { "1.CandyShop", "2.FoodPoint", "3.ToyShop", "4.Boutique", "5.School" })
        {
            var room = new SchoolPlay(scene);
            foreach (var chair in room.World.FindAll<ChairColliderController>())
                data.Add(scene, chair.Owner.Path[(SchoolPlay.RoomPath.Length + 1)..]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryChair))]
    public void A_grown_up_seated_on_the_chair_is_drawn_in_front_of_what_stands_behind_it(string scene, string chairPath)
    {
        var room = new SchoolPlay(scene);
        var chair = room[chairPath];
        // Along the floor until the chair is well inside the screen.
        for (var i = 0; i < 3 && room.ScreenOf(chair).X > 1500; i++)
        {
            room.DragFromTo(new Vector2(1700, 1000), new Vector2(300, 1000), 0.6f);
            room.Run(1f);
        }
        // Dad out of his grid onto the floor, the panel shut again, and Dad onto the chair.
        var icon = room.World.Find("Canvas/Characters/Icon")!;
        room.QuickTap(room.ScreenOf(icon));
        room.Run(1.2f);
        room.QuickTap(room.ScreenOf(room.World.Find("Canvas/Characters/Parents Option")!));
        room.Run(0.2f);
        var dad = room.Named("Dad_P_");
        room.DragFromTo(room.ScreenOf(dad), new Vector2(room.ScreenOf(chair).X < 960 ? 1400 : 500, 1000));
        room.Run(1f);
        room.QuickTap(room.ScreenOf(icon));
        room.Run(1.2f);
        room.DragFromTo(room.ScreenOf(dad) - new Vector2(0, 100), room.ScreenOf(chair) - new Vector2(0, 100));
        room.Run(0.6f);
        Assert.Same(chair, dad.Parent);

        var seated = Union(dad.GetComponentsInChildren<Image>().Where(Shown).Select(i => Rect(i.Owner)));
        var foot = Rect(chair).Min.Y;
        var hiding = room.Room.GetComponentsInChildren<Image>()
            .Where(i => Shown(i) && !Under(i.Owner, dad) && i.Owner.GetComponentInParent<GroundDetect>() is null)
            // A seat's own parts (the salon's dryer hood over the head) come over whoever sits there.
            .Where(i => chair.Parent == room.Room || !Under(i.Owner, chair.Parent!))
            // A lamp's light shines on whoever sits under it.
            .Where(i => i.Owner.Name != "Light")
            .Where(i => room.World.DrawOrder(i.Owner) > room.World.DrawOrder(dad))
            .Where(i => Rect(i.Owner) is var r && r.Overlaps(seated) && r.Min.Y > foot + 1)
            .Select(i => i.Owner.Path).ToList();
        Assert.True(hiding.Count == 0, $"{chairPath}: drawn over the seated character: {string.Join(", ", hiding)}");
    }

    private static bool Shown(Image i) => i.Owner.ActiveInHierarchy && i.Enabled && i.Shown && i.Sprite is not null && i.Color.A > 0.05f;

    private static bool Under(SceneObject o, SceneObject top)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == top) return true;
        return false;
    }

    private readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;
    }

    private static Box Rect(SceneObject o)
    {
        var half = (o.GetComponent<UIRect>()?.Size ?? Vector2.Zero) / 2 * new Vector2(o.LossyScale.X, o.LossyScale.Y);
        var c = o.Position2D;
        return new Box(c - Vector2.Abs(half), c + Vector2.Abs(half));
    }

    private static Box Union(IEnumerable<Box> boxes) =>
        boxes.Aggregate((a, b) => new Box(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)));
}
