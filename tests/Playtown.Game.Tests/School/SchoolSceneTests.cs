/*
 * Loads the shipped 5.School scene headless and checks the built world instead of the scene file's
 * text. Each test builds its own ShippedGame, which resets the class-wide state, loads the scene
 * and steps one frame before anything is asserted. The first test looks at the fixed furniture and
 * limits, the second at the loose things lying about.
 */
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>The school scene holds what its play needs: the controller's containers, the floor band, the places, and plenty to play with.</summary>
public class SchoolSceneTests
{
    [Fact]
    public void The_school_wires_its_controller_limits_and_places()
    {
        var world = new ShippedGame("5.School").World;
        var drag = Assert.Single(world.FindAll<DragAndDropKovix>());
        Assert.NotNull(drag.ItemParent);
        Assert.NotNull(drag.CurrentScroll?.Content);
        var limits = Assert.Single(world.FindAll<GroundLimits>());
        // The limits are static, so they are read only after this test's own world has been built
        // and stepped.
        Assert.True(GroundLimits.upperRightLimit.Y > GroundLimits.lowerLeftLimit.Y);
        Assert.True(GroundLimits.upperRightLimit.X > GroundLimits.lowerLeftLimit.X);
        Assert.NotEmpty(limits.notInGround);

        // The room is two screens wide.
        Assert.Equal(3840, drag.CurrentScroll!.Content!.GetComponent<UIRect>()!.Size.X);

        // A table counts only with a solid collider; one that is a trigger, or has no collider, is
        // left out.
        Assert.True(world.AllObjects().Count(o => o.Name.Contains("Table") && o.GetComponent<BoxCollider>() is { IsTrigger: false }) >= 3);
        Assert.True(world.FindAll<ShelfColliderController>().Count >= 6);
        Assert.True(world.FindAll<FridgeColliderController>().Count >= 3);
        Assert.Contains(world.FindAll<FridgeColliderController>(), f => !f.isBusy);
        Assert.Contains(world.FindAll<ShelfColliderController>(), s => !s.isBusy);
        Assert.NotNull(world.FindFirst<BinColliderHandler>());
        Assert.Single(world.AllObjects(), o => o.Name == "Towel");
        Assert.Contains(world.AllObjects(), o => o.Tag == "Toy");
    }

    [Fact]
    public void Every_thing_to_play_with_is_pickable_at_rest_and_those_on_the_floor_show_a_shadow()
    {
        var world = new ShippedGame("5.School").World;
        var drag = world.FindFirst<DragAndDropKovix>()!;
        var things = world.FindAll<GroundDetect>();
        // Without this floor on the count, an empty list would pass the loop below unchecked.
        Assert.True(things.Count >= 20, $"only {things.Count} things to play with");
        foreach (var g in things)
        {
            var o = g.Owner;
            // The pattern also fails when the component is missing altogether, not only when its
            // value is wrong.
            Assert.True(o.GetComponent<RigidBody>() is { GravityScale: 0 }, $"{o.Name} would fall at the start");
            Assert.True(o.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{o.Name} is not a resting trigger");
            Assert.NotNull(o.GetComponent<UIRect>());
            Assert.True(g.isGrounded, $"{o.Name} searches for the ground at the start");
            // Things held by another parent, and the towel, skip the shadow and floor band checks.
            if (o.Parent != drag.ItemParent || o.Name == "Towel") continue;
            var shadow = o.ChildCount > 0 ? o.GetChild(0) : null;
            Assert.True(shadow is { Tag: "Shadow" } && shadow.GetComponent<Image>() is { Enabled: true }, $"{o.Name} lies on the floor without a shadow");
            Assert.True(GroundLimits.OnGroundCheck(o.Position), $"{o.Name} lies outside the floor band");
        }
    }
}
