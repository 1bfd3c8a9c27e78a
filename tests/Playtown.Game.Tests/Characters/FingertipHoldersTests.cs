using System.Numerics;
using Playtown.Engine.Scene;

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
