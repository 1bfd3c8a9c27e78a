using System.Numerics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>
/// A character's mouth, hands and head places take what a child lets go within a fingertip of them; where two
/// of them would both take the thing, the one nearer the finger does.
/// </summary>
public sealed class FingertipHoldersTests
{
    private static (SchoolPlay Room, SceneObject Who) OutOfTheCard(string scene, string group, string name, Vector2 to)
    {
        var room = new SchoolPlay(scene);
        return (room, room.OutOfTheCard(group, name, to, settle: 1f));
    }

    [Fact]
    public void The_girl_holding_an_ice_cream_eats_it_when_it_is_lifted_to_her_mouth()
    {
        var (shop, girl) = OutOfTheCard("1.CandyShop", "Children", "Girl_C_", new Vector2(640, 820));
        var cone = shop["Items/Cone 1"];
        var hand = girl.Find("Right Hand")!;
        shop.DragFromTo(shop.ScreenOf(cone), shop.ScreenOf(hand));
        shop.Run(1);
        Assert.Same(hand, cone.Parent);

        // Up to her face: the tall cone still reaches into her hand's area, but the finger is at her mouth.
        var mouth = girl.Find("Head/Face_Mouth")!;
        shop.DragFromTo(shop.ScreenOf(cone), shop.ScreenOf(mouth) + new Vector2(0, -20), 0.6f);
        shop.Run(0.4f);

        Assert.Same(mouth, cone.Parent);
        shop.Run(1f);
        Assert.Equal(Vector3.Zero, cone.LocalScale);
    }

    [Theory]
    [InlineData("Items/Cupcake 3", "Head/Face_Mouth", 0)]
    [InlineData("Items/Cupcake 3", "Head/Face_Mouth", 12)]
    [InlineData("Items/Cone 1", "Right Hand", 0)]
    [InlineData("Items/Cone 1", "Right Hand", 12)]
    public void A_thing_let_go_where_two_childrens_holders_overlap_goes_to_one_of_them_and_food_comes_back_whole(string path, string holder, float apart)
    {
        var shop = new SchoolPlay("1.CandyShop");
        var thing = shop[path];
        shop.BringIntoView(thing);
        var girl = shop.OutOfTheCard("Children", "Girl_C_", new Vector2(1400, 820), settle: 1f);
        // The boy stands almost where she stands: their places overlap, and the finger lets go between them.
        var boy = shop.OutOfTheCard("Children", "Boy_C_", new Vector2(1400 + apart, 820), settle: 1f);
        var start = (thing.Parent, thing.LocalScale);
        var between = (shop.ScreenOf(girl.Find(holder)!) + shop.ScreenOf(boy.Find(holder)!)) / 2;

        shop.DragFromTo(shop.ScreenOf(thing), between);
        shop.Step(3);

        Assert.Single(new[] { girl, boy }, c => thing.Parent == c.Find(holder));
        if (holder == "Right Hand")
        {
            Assert.Single(shop.World.FindAll<ItemPickController>(), h => h.isPickingItem);
            return;
        }

        // Eaten once, and back where it started, whole and to be played with again.
        shop.Run(5f);
        Assert.Same(start.Parent, thing.Parent);
        Assert.Equal(start.LocalScale, thing.LocalScale);
        Assert.True(Collider(thing).Enabled);
    }

    [Fact]
    public void Sunglasses_let_go_just_above_the_boys_eyes_are_worn()
    {
        var (school, boy) = OutOfTheCard("5.School", "Children", "Boy_C_", new Vector2(1300, 900));
        var glasses = school["Items/Sunglasses"];
        var eyes = school.ScreenOf(boy.Find("Head/Glasses")!);

        // Brought round from above his head and let go 55 px over his eyes: the glasses' own box is 48 tall,
        // so they reach within his place there only since it is a fingertip tall.
        school.Press(school.ScreenOf(glasses));
        foreach (var to in new[] { eyes + new Vector2(-400, -400), eyes + new Vector2(0, -400), eyes + new Vector2(0, -55) })
            for (var i = 1; i <= 10; i++) school.MoveTo(Vector2.Lerp(school.World.Input.PointerPosition, to, i / 10f));
        school.Release();
        school.Run(0.5f);

        Assert.Same(boy.Find("Head/Glasses"), glasses.Parent);
    }
}
