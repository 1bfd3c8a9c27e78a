/*
 * Tests the static ground checks that decide where things may rest: the floor band for everything,
 * and the no-floor zones for characters on top of that. The checks read class-wide state filled by
 * a scene's GroundLimits component, so each test sets up the limits and steps the world before it
 * asks. Points are given in canvas units and turned into world positions by the scene.
 */
using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Game.Tests;

public sealed class GroundLimitsTests
{
    // A band from canvas y −400 to −100; world y = canvas y / 108.
    [Theory]
    [InlineData(-250, true)]
    [InlineData(-100, false)]
    [InlineData(-400, false)]
    [InlineData(-99, false)]
    [InlineData(-401, false)]
    public void The_band_holds_positions_strictly_between_its_lines(float canvasY, bool inside)
    {
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        // The band is taken from its two markers when the limits start, so the checks mean nothing
        // before this step.
        play.Step();
        // x does not matter, far outside the sides included.
        Assert.Equal(inside, GroundLimits.OnGroundCheck(play.WorldAt(5000, canvasY)));
        // With no zones set, the character check must agree with the plain one.
        Assert.Equal(inside, GroundLimits.OnGroundCheckChar(play.WorldAt(-5000, canvasY)));
    }

    /// <summary>
    /// The zone spans x −100 to 100 and y −300 to −200. Only the first point lies strictly inside;
    /// points on an edge count as outside and are allowed.
    /// </summary>
    [Theory]
    [InlineData(0, -250, false)]
    [InlineData(-100, -250, true)] // on the zone's left edge
    [InlineData(100, -250, true)] // on its right edge
    [InlineData(0, -300, true)] // on its bottom edge
    [InlineData(0, -200, true)] // on its top edge
    [InlineData(300, -250, true)]
    public void A_character_may_stand_anywhere_in_the_band_but_strictly_inside_a_zone(float x, float y, bool allowed)
    {
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        var zone = AddZone(play, "Rug", -100, -300, 100, -200);
        play.Limits.notInGround = [zone];
        play.Step();
        var p = play.WorldAt(x, y);
        Assert.Equal(allowed, GroundLimits.OnGroundCheckChar(p));
        Assert.True(GroundLimits.OnGroundCheck(p));
    }

    /// <summary>
    /// The limits live in static state, so a stale zone from the last scene would go on blocking
    /// characters in the next.
    /// </summary>
    [Fact]
    public void A_new_scene_s_limits_replace_the_zones_and_band_of_the_last()
    {
        var first = new PlayScene(bandTop: -100, bandBottom: -400);
        first.Limits.notInGround = [AddZone(first, "Rug", -100, -300, 100, -200)];
        first.Step();
        Assert.False(GroundLimits.OnGroundCheckChar(first.WorldAt(0, -250)));

        // The next scene's limits start without resetting the class-wide state in between.
        var world = first.World;
        var scene = world.Scenes.CreateEmpty("Next");
        var limitsObject = scene.CreateObject("Limits");
        var upper = limitsObject.CreateChild("UpperRight");
        upper.LocalPosition = new Vector3(8, -0.5f, 0);
        var lower = limitsObject.CreateChild("LowerLeft");
        lower.LocalPosition = new Vector3(-8, -3f, 0);
        var limits = limitsObject.AddComponent<GroundLimits>();
        limits.upperRight = upper;
        limits.lowerLeft = lower;
        world.Step(PlayScene.Frame);

        Assert.Empty(GroundLimits.notGround);
        // The same point as before, world y about −2.31, lies within both the old band and the new
        // one (−3 to −0.5), so only the vanished zone can change the answer.
        Assert.True(GroundLimits.OnGroundCheckChar(first.WorldAt(0, -250)));
        Assert.Equal(-0.5f, GroundLimits.upperRightLimit.Y);
        Assert.False(GroundLimits.OnGroundCheck(new Vector3(0, -0.4f, 0)));
    }

    [Fact]
    public void The_band_is_taken_once_but_zones_are_read_at_every_test()
    {
        var play = new PlayScene(bandTop: -100, bandBottom: -400);
        var zone = AddZone(play, "Rug", -100, -300, 100, -200);
        play.Limits.notInGround = [zone];
        play.Step();

        // Were the marker read again, the band would now reach up to canvas y 300 and hold world y
        // 0.
        play.Limits.upperRight!.LocalPosition = new Vector3(800, 300, 0);
        Assert.False(GroundLimits.OnGroundCheck(new Vector3(0, 0, 0)));

        var p = play.WorldAt(400, -250);
        Assert.True(GroundLimits.OnGroundCheckChar(p));
        // Moves the zone's span to x 300 to 500, around the point, and no step follows: the next
        // check must see it at once.
        zone.LocalPosition = new Vector3(400, 0, 0);
        Assert.False(GroundLimits.OnGroundCheckChar(p));
    }

    /// <summary>
    /// Corners are in canvas units. Both are children of the zone, so moving the zone carries its
    /// whole area along.
    /// </summary>
    private static SceneObject AddZone(PlayScene play, string name, float left, float bottom, float right, float top)
    {
        var zone = play.Canvas.CreateChild(name);
        var upper = zone.CreateChild("Upper");
        upper.LocalPosition = new Vector3(right, top, 0);
        var lower = zone.CreateChild("Lower");
        lower.LocalPosition = new Vector3(left, bottom, 0);
        var marker = zone.AddComponent<NotGround>();
        marker.upperBound = upper;
        marker.lowerBound = lower;
        return zone;
    }
}
