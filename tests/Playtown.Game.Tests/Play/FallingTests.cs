using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>The floor band runs from canvas y −400 to −100, the play area from x −800 to 800.</summary>
public sealed class FallingTests
{
    private static (PlayScene Play, SceneObject Item) SceneWithApple()
    {
        var play = new PlayScene(bandTop: -100, bandBottom: -400, left: -800, right: 800);
        var item = play.AddItem("Apple", 0, -250);
        play.Step();
        return (play, item);
    }

    [Theory]
    [InlineData(300, -250, 300, -250)] // inside the band: rests where released
    [InlineData(300, -500, 300, -389.2f)] // below the bottom line: put back 0.1 world units above it
    [InlineData(900, -250, 746, -250)] // beyond the right side: rests, then moved 0.5 world units inside
    [InlineData(-900, -250, -746, -250)]
    public void A_release_at_or_outside_the_floor_ends_at_rest_in_the_same_frame(float x, float y, float restX, float restY)
    {
        var (play, item) = SceneWithApple();
        play.Press(0, -250);
        play.MoveTo(x, y);
        play.Release();

        AssertAtRest(play, item, restX, restY);
        play.Run(0.5f);
        AssertAtRest(play, item, restX, restY);
    }

    [Fact]
    public void An_item_released_above_the_band_falls_until_it_is_inside()
    {
        var (play, item) = SceneWithApple();
        play.Press(0, -250);
        play.MoveTo(200, 300);
        play.Release();
        Assert.False(Record(item).isGrounded);
        Assert.Equal(BodyType.Dynamic, Body(item).BodyType);
        Assert.False(Collider(item).IsTrigger);

        play.Run(0.2f);
        Assert.False(Record(item).isGrounded);
        Assert.True(play.CanvasPosition(item).Y < 300);

        play.Run(1.5f);
        var at = play.CanvasPosition(item);
        Assert.True(Record(item).isGrounded);
        Assert.Equal(200, at.X, 0.01f);
        // It stops in the first frame inside the band: just under the top line.
        Assert.InRange(at.Y, -140, -100.01f);
        Assert.Equal(0, Body(item).GravityScale);
        Assert.Equal(Vector2.Zero, Body(item).Velocity);
        Assert.True(play.World.Log.Contains("Yes Layering"));
    }

    [Fact]
    public void A_thing_tapped_where_it_hangs_above_the_floor_falls_instead_of_staying_in_the_air()
    {
        var play = new PlayScene();
        // Resting on a hook on the wall, above the floor band.
        var cap = play.AddItem("Cap", 300, 200);
        play.Step();

        play.Press(300, 200);
        play.Release();
        play.Run(2f);

        Assert.True(Record(cap).isGrounded, "the cap hangs in the air, searching for the ground");
        Assert.InRange(play.CanvasPosition(cap).Y, -140, -100.01f);
    }

    [Fact]
    public void An_item_beyond_a_side_while_falling_is_moved_inside_and_goes_on_falling()
    {
        var (play, item) = SceneWithApple();
        play.Press(0, -250);
        play.MoveTo(-900, 200);
        play.Release();

        Assert.Equal(-746, play.CanvasPosition(item).X, 0.05f);
        Assert.False(Record(item).isGrounded);
        Assert.True(play.World.Log.Contains("Out From Left"));
        play.Run(1.5f);
        Assert.True(Record(item).isGrounded);
        Assert.InRange(play.CanvasPosition(item).Y, -140, -100.01f);
    }

    [Fact]
    public void Gravity_given_back_to_a_resting_item_lets_it_fall_to_the_floor()
    {
        var play = new PlayScene();
        var first = play.AddItem("Kite", -300, -250);
        var item = play.AddItem("Ball", 300, 200);
        play.Step();
        Assert.Null(play.Drag.recenetDropObject);

        Record(item).AddGravity();
        Assert.False(Record(item).isGrounded);
        // With no drop on record, the first free item stands in for it.
        Assert.Same(first, play.Drag.recenetDropObject);

        play.Run(1.5f);
        Assert.True(Record(item).isGrounded);
        Assert.InRange(play.CanvasPosition(item).Y, -140, -100.01f);
    }

    [Fact]
    public void A_resting_collider_turns_into_a_trigger_a_moment_after_the_item_stops()
    {
        var (play, item) = SceneWithApple();
        play.Press(0, -250);
        play.MoveTo(100, -200);
        play.Release();
        Assert.True(Record(item).isGrounded);
        Assert.False(Collider(item).IsTrigger);
        play.Step(3);
        Assert.True(Collider(item).IsTrigger);
    }

    [Theory]
    [InlineData(true, -180)] // a character falls through the no-floor zone down to its bottom edge
    [InlineData(false, -150)] // any other item stops where it is released
    public void A_character_does_not_rest_inside_a_no_floor_zone(bool isCharacter, float restsAbove)
    {
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        var zone = play.Canvas.CreateChild("Rug");
        var upper = zone.CreateChild("Upper");
        upper.LocalPosition = new Vector3(200, -120, 0);
        var lower = zone.CreateChild("Lower");
        lower.LocalPosition = new Vector3(-200, -180, 0);
        var marker = zone.AddComponent<NotGround>();
        (marker.upperBound, marker.lowerBound) = (upper, lower);
        play.Limits.notInGround = [zone];
        var doll = play.AddItem("Doll", -500, -250);
        Record(doll).characterCheck = isCharacter;
        play.Step();

        play.Press(-500, -250);
        play.MoveTo(0, -150);
        play.Release();
        play.Run(1f);

        Assert.True(Record(doll).isGrounded);
        var y = play.CanvasPosition(doll).Y;
        Assert.InRange(y, restsAbove - 40, restsAbove + 0.01f);
        // A character's collider is a trigger as soon as it rests.
        Assert.True(Collider(doll).IsTrigger);
    }

    [Fact]
    public void A_character_let_go_beyond_the_side_line_is_put_back_and_does_not_rest_in_a_no_floor_zone_there()
    {
        // The school's doorway by its left wall: random play (seed 4, the family out) left Dad standing in it.
        var play = new PlayScene(bandTop: -100, bandBottom: -400, left: -800);
        var zone = play.Canvas.CreateChild("Doorway");
        var upper = zone.CreateChild("Upper");
        upper.LocalPosition = new Vector3(-650, -100, 0);
        var lower = zone.CreateChild("Lower");
        lower.LocalPosition = new Vector3(-830, -410, 0);
        var marker = zone.AddComponent<NotGround>();
        (marker.upperBound, marker.lowerBound) = (upper, lower);
        play.Limits.notInGround = [zone];
        var dad = play.AddItem("Dad_P_", 0, -250);
        Record(dad).characterCheck = true;
        play.Step();

        // Let go beyond the left line, on the floor band's height, where the doorway is not.
        play.Press(0, -250);
        play.MoveTo(-850, -250);
        play.Release();
        play.Run(2f);

        Assert.True(Record(dad).isGrounded);
        var at = play.CanvasPosition(dad);
        Assert.InRange(at.X, -800, -650);
        // It fell through the doorway to the floor's front, 0.1 above its bottom line.
        Assert.Equal(-400 + 10.8f, at.Y, 1);
    }

    [Theory]
    [InlineData(-350, true)] // rests well below where it last rested: the shadow comes back
    [InlineData(-200, false)] // higher than before: it stays hidden
    [InlineData(-255, false)] // lower by less than 0.1 world units
    public void The_shadow_comes_back_only_when_the_item_rests_clearly_lower_than_before(float dropY, bool shown)
    {
        var play = new PlayScene();
        var item = play.AddItem("Apple", 0, -250);
        var shadow = AddShadow(item);
        play.Step();

        play.Press(0, -250);
        Assert.False(shadow.Enabled);
        play.MoveTo(0, dropY);
        play.Release();
        play.Step(2);

        Assert.Equal(shown, shadow.Enabled);
        Assert.Equal(shown, play.World.Log.Contains("Active Shadow"));
    }

    private static void AssertAtRest(PlayScene play, SceneObject item, float x, float y)
    {
        var at = play.CanvasPosition(item);
        Assert.Equal(x, at.X, 0.05f);
        Assert.Equal(y, at.Y, 0.05f);
        Assert.True(Record(item).isGrounded);
        Assert.Equal(0, Body(item).GravityScale);
    }
}
