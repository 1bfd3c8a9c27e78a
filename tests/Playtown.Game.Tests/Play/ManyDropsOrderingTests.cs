using System.Globalization;
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>
/// The depth ordering remembers the free items' heights between its steps instead of walking them at every
/// landing and contact. A shipped location in which hundreds of items land in the same frames must end every
/// frame exactly as with the plain walk of every item at every step: the same draw order, the same depths
/// to the bit, every item in the same place.
/// </summary>
public sealed class ManyDropsOrderingTests
{
    private const int Extra = 250;

    [Theory]
    [InlineData("5.School", true)]
    [InlineData("5.School", false)]
    [InlineData("2.FoodPoint", true)]
    [InlineData("3.ToyShop", true)]
    public void Many_items_landing_at_once_end_every_frame_as_with_the_plain_walk(string scene, bool dropByFinger)
    {
        var plain = Run(scene, dropByFinger, plainOrdering: true);
        var remembered = Run(scene, dropByFinger, plainOrdering: false);

        // The fixture must really reorder: many orderings with moves, not a room where nothing lands.
        Assert.NotEqual(plain[0].Order, plain[^1].Order);
        Assert.Equal(plain.Count, remembered.Count);
        for (var frame = 0; frame < plain.Count; frame++)
        {
            Assert.True(plain[frame].Order == remembered[frame].Order, $"draw order differs after frame {frame}");
            Assert.True(plain[frame].Places == remembered[frame].Places, $"a place or depth differs after frame {frame}");
        }
    }

    private static string Order(SceneObject parent) => string.Concat(parent.Children.Select(c => c.Name));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_last_child_is_never_a_target_even_when_the_step_is_run_for_another(bool plainOrdering)
    {
        var play = new PlayScene();
        var dropped = play.AddItem("R", 0, -50);
        var a = play.AddItem("A", 100, -100);
        play.AddItem("X", 200, -400);
        play.Step();
        play.Drag.plainOrdering = plainOrdering;
        play.Drag.recenetDropObject = dropped;
        play.Drag.CheckChildIndexForDropItems(a);
        play.Drag.CheckChildIndexForDropItems(a);
        Assert.Equal("RAX", Order(play.ItemParent));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_found_while_nothing_was_dropped_moves_the_next_drop_even_after_items_left(bool plainOrdering)
    {
        var play = new PlayScene();
        var r = play.AddItem("R", 0, -200);
        play.AddItem("A", 100, -100);
        play.AddItem("B", 200, -100);
        play.AddItem("C", 300, -100);
        var d = play.AddItem("D", 400, -300);
        play.AddItem("E", 500, -100);
        var table = play.Canvas.CreateChild("Table");
        play.Step();
        play.Drag.plainOrdering = plainOrdering;

        // Nothing dropped yet: the search finds D (index 4) and keeps it for later.
        play.Drag.CheckChildIndexForDropItems(r);
        Assert.Equal("RABCDE", Order(play.ItemParent));
        play.ItemParent.Find("A")!.SetParent(table);
        play.ItemParent.Find("B")!.SetParent(table);
        play.Drag.recenetDropObject = r;
        // No lower child for D itself; the kept target puts R at index 4, past the end now: last.
        play.Drag.CheckChildIndexForDropItems(d);
        Assert.Equal("CDER", Order(play.ItemParent));
        Assert.Equal([-0.1f, -0.2f, -0.3f, -0.4f], play.ItemParent.Children.Select(c => c.LocalPosition.Z).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_height_changed_between_two_steps_is_seen_by_the_second(bool plainOrdering)
    {
        var play = new PlayScene();
        var a = play.AddItem("A", 0, -100);
        play.AddItem("B", 100, -150);
        var r = play.AddItem("R", 200, -120);
        play.Step();
        play.Drag.plainOrdering = plainOrdering;
        play.Drag.recenetDropObject = r;
        play.Drag.CheckChildIndexForDropItems(r);
        Assert.Equal("ARB", Order(play.ItemParent));
        a.LocalPosition = a.LocalPosition with { Y = -130 };
        play.Drag.CheckChildIndexForDropItems(r);
        Assert.Equal("RAB", Order(play.ItemParent));
        Assert.Equal([-0.1f, -0.2f, -0.3f], play.ItemParent.Children.Select(c => c.LocalPosition.Z).ToArray());
    }

    private sealed record FrameState(string Order, string Places);

    private static List<FrameState> Run(string scene, bool dropByFinger, bool plainOrdering)
    {
        PlayScene.ResetClassWideState();
        var world = new World(new SystemRandom(3));
        world.Store = new IntStore(null, world.Log);
        world.Device = new NullDeviceServices(world.Log);
        world.Scenes.Source = new SceneLibrary(ShippedAssets.Root, world, GameAssembly.Assembly);
        world.Scenes.LoadNow(scene);
        var drag = world.FindFirst<DragAndDropKovix>()!;
        drag.plainOrdering = plainOrdering;
        var items = drag.ItemParent!;
        world.Step(PlayScene.Frame);

        var states = new List<FrameState>();
        var template = items.Children.First(o => o.GetComponent<GroundDetect>() is { characterCheck: false, clampPos: false } && o.Name != Names.Towel);

        if (dropByFinger)
        {
            // A real pick-up and release: the item dropped last is a free item, which every ordering step moves.
            var at = world.Camera.WorldToScreen(template.Position2D);
            world.Input.FeedPointer(true, at);
            world.Step(PlayScene.Frame);
            world.Input.FeedPointer(true, at - new Vector2(0, 300));
            world.Step(PlayScene.Frame);
            world.Input.FeedPointer(false, at - new Vector2(0, 300));
        }
        Drop(world, items, template, new Random(11));
        for (var frame = 0; frame < 150; frame++)
        {
            world.Step(PlayScene.Frame);
            states.Add(State(world, items));
            if (frame == 40)
            {
                // A second wave while the first still lands, and items whose gravity comes back.
                Drop(world, items, template, new Random(12));
                foreach (var g in items.Children.Take(5).Select(o => o.GetComponent<GroundDetect>()).OfType<GroundDetect>()) g.AddGravity();
            }
        }
        return states;
    }

    /// <summary>Copies of a free item let go all over the room: above the floor band, inside it, below it, beyond the sides.</summary>
    private static void Drop(World world, SceneObject items, SceneObject template, Random random)
    {
        var (left, right) = (GroundLimits.lowerLeftLimit.X, GroundLimits.upperRightLimit.X);
        var (bottom, top) = (GroundLimits.lowerLeftLimit.Y, GroundLimits.upperRightLimit.Y);
        for (var i = 0; i < Extra; i++)
        {
            var copy = Component.Instantiate(template, items);
            copy.Name = $"{template.Name} extra {items.ChildCount}";
            var x = left - 1 + (float)random.NextDouble() * (right - left + 2);
            var y = bottom - 0.5f + (float)random.NextDouble() * (top - bottom + 3.5f);
            copy.Position = new Vector3(x, y, 0);
            copy.GetComponent<BoxCollider>()!.IsTrigger = false;
            var body = copy.GetComponent<RigidBody>()!;
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 1;
            copy.GetComponent<GroundDetect>()!.isGrounded = false;
        }
    }

    private static FrameState State(World world, SceneObject items)
    {
        var order = string.Join('|', items.Children.Select(c => c.Name + "@" + Bits(c.LocalPosition.Z)));
        var places = string.Join('|', world.FindAll<GroundDetect>().Select(g => g.Owner)
            .Select(o => $"{o.Path}:{Bits(o.LocalPosition.X)},{Bits(o.LocalPosition.Y)},{Bits(o.LocalPosition.Z)}"));
        return new FrameState(order, places);
    }

    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString(CultureInfo.InvariantCulture);
}
