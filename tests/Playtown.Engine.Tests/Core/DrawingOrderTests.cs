/*
 * Checks the order in which a world draws its objects and that picking agrees with it. Normally an
 * object draws before its children, depth first; an enabled DrawBehindParent moves a child, with
 * everything below it, to just before its parent. The first two tests read the order as a line of
 * names. The others show that physics queries and pointer presses go by the same order from the
 * top down, so what is drawn last is found first.
 */
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tests.Physics;
using Playtown.Engine.Tests.UI;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Core;

public class DrawingOrderTests
{
    /// <summary>
    /// Gives the names from the first drawn, at the bottom, to the last drawn, on top.
    /// </summary>
    private static string Order(World world) => string.Join(" ", world.ObjectsInDrawingOrder().Select(o => o.Name));

    [Fact]
    public void A_child_behind_its_parent_draws_just_before_it_with_its_own_children_and_the_rest_keep_their_place()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var floor = scene.CreateObject("Floor");
        var cap = scene.CreateObject("Head");
        var shadow = cap.CreateChild("Shadow");
        shadow.CreateChild("Rim");
        cap.CreateChild("Face");
        var back = cap.CreateChild("Back");
        back.AddComponent<DrawBehindParent>();
        scene.CreateObject("Sky");

        // Back is the last child of Head but draws right before it; Shadow and Face keep their
        // places after it.
        Assert.Equal("Floor Back Head Shadow Rim Face Sky", Order(world));

        shadow.AddComponent<DrawBehindParent>();
        // With two children behind, they keep their order among themselves, Shadow before Back,
        // and Rim moves along with Shadow.
        Assert.Equal("Floor Shadow Rim Back Head Face Sky", Order(world));
        // The tree itself is unchanged: the shadow is still the first child.
        Assert.Same(shadow, cap.GetChild(0));
        // A lower number is drawn earlier, so the numbers must tell the same story as the list.
        Assert.True(world.DrawOrder(shadow) < world.DrawOrder(cap) && world.DrawOrder(floor) < world.DrawOrder(shadow));

        // Only an enabled marker counts, so Back returns to its place as the last child.
        back.GetComponent<DrawBehindParent>()!.Enabled = false;
        Assert.Equal("Floor Shadow Rim Head Face Back Sky", Order(world));

        // Inactive objects keep their place too, so an object that shows again draws where it did.
        shadow.SetActive(false);
        Assert.Equal("Floor Shadow Rim Head Face Back Sky", Order(world));
    }

    [Fact]
    public void A_root_marked_behind_stays_where_it_is()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        scene.CreateObject("A");
        scene.CreateObject("B").AddComponent<DrawBehindParent>();
        // Without a parent there is nothing to go behind, so the marker has no effect.
        Assert.Equal("A B", Order(world));
    }

    [Fact]
    public void The_pick_up_query_finds_the_item_before_its_shadow_drawn_behind_it()
    {
        var f = new PhysicsFixture();
        // Both boxes cover the origin, so only the drawing order can decide which one comes first.
        var item = f.Box("Item", 0, 0, trigger: true, body: BodyType.Kinematic);
        var shadow = f.Box("Shadow", 0, 0, w: 1.2f, h: 0.3f, trigger: true, parent: item.Owner);

        // As a child the shadow draws after the item, on top of it, and so is found first.
        Assert.Equal([shadow, item], f.World.Physics.OverlapPoint(Vector2.Zero));

        shadow.Owner.AddComponent<DrawBehindParent>();

        Assert.Equal([item, shadow], f.World.Physics.OverlapPoint(Vector2.Zero));
        // The ray starts inside both boxes, so distance does not separate them and the drawing
        // order has to.
        Assert.Equal([item, shadow], f.World.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 0.1f).Select(h => h.Collider));
    }

    [Fact]
    public void The_pointer_presses_the_control_drawn_on_top()
    {
        var ui = new UiFixture();
        var panel = ui.Button("Panel", 0, 0, 300, 300);
        // Lies within the panel, so a tap at the centre hits both controls and only the upper one
        // may be pressed.
        var badge = ui.Button("Badge", 0, 0, 100, 100, parent: panel.Owner);
        var pressed = new List<string>();
        panel.Clicked += () => pressed.Add("Panel");
        badge.Clicked += () => pressed.Add("Badge");

        ui.Tap(0, 0);
        badge.Owner.AddComponent<DrawBehindParent>();
        ui.Tap(0, 0);

        // One name for each tap: the badge while it is on top, then the panel once the badge is
        // behind it.
        Assert.Equal(["Badge", "Panel"], pressed);
        Assert.Same(panel, ui.World.UI.ControlAt(ui.World.Camera.ScreenToWorld(UiFixture.Screen(0, 0))));
    }
}
