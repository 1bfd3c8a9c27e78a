using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>
/// Item records hear the continue reports of two resting bodies no more; what they act on must still reach
/// them: a thing held still, and a thing let go. The places here sit on a body of their own (a machine part
/// that could move), so that a sleeping holder and a sleeping thing would be a pair nobody hears.
/// </summary>
public sealed class HeldStillTests
{
    /// <summary>A place that is a still kinematic body, as a moving machine part would be between moves.</summary>
    private static SceneObject PlaceOnABody(PlayScene play, string name, float x, float y, string tag = "")
    {
        var place = play.AddProp(name, x, y, 200, 200, tag: tag, trigger: true);
        var body = place.AddComponent<RigidBody>();
        body.BodyType = BodyType.Kinematic;
        body.GravityScale = 0;
        return place;
    }

    [Fact]
    public void Floss_keeps_growing_while_the_child_holds_the_stick_still_in_the_machine()
    {
        var play = new PlayScene();
        var sprite = PlaceOnABody(play, Names.CandySprite, 200, 100, tag: Tags.PickingSpot);
        var stick = play.AddItem("Candy Stick", -300, -250, tag: Tags.CandyStick, size: 60);
        var floss = stick.CreateChild("Floss");
        floss.LocalScale = new Vector3(0.1f, 0.1f, 0);
        Record(stick).candyScaleSpeed = 0.02f;
        play.Step();

        play.Press(-300, -250);
        play.MoveTo(200, 100);
        play.Step(3);
        Assert.True(Body(sprite).IsSleeping);
        var early = floss.LocalScale.X;
        // Held still for a second: no move of the finger, and every physics step's report grows the floss.
        play.Run(1f);

        Assert.True(early < 0.3f, $"floss at {early} already");
        Assert.InRange(floss.LocalScale.X, 1f, 1.03f);
        Assert.False(Body(stick).IsSleeping);
        play.Release();
        play.Run(0.5f);
        Assert.False(Body(stick).KeepAwake);
    }

    [Theory]
    [InlineData("bin")]
    [InlineData("holder")]
    public void A_thing_held_still_over_a_place_for_a_while_is_taken_when_let_go(string place)
    {
        var play = new PlayScene();
        var target = PlaceOnABody(play, place, 300, 150);
        if (place == "bin") target.AddComponent<BinColliderHandler>();
        else target.AddComponent<FridgeColliderController>();
        var item = play.AddItem("Cupcake", -300, -250);
        Record(item).isFridgeItem = true;
        play.Step();

        play.Press(-300, -250);
        play.MoveTo(300, 150);
        play.Run(2f);
        Assert.True(Body(target).IsSleeping);
        play.Release();
        play.Step(3);

        Assert.Same(target, item.Parent);
        if (place == "bin") Assert.False(Collider(item).Enabled);
        else Assert.Same(target.GetComponent<FridgeColliderController>(), Record(item).myfridgeShelf);
    }
}
