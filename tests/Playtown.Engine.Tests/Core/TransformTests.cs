using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void World_position_combines_scale_rotation_and_translation_of_the_parents()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var parent = scene.CreateObject("P");
        parent.LocalPosition = new Vector3(10, 5, -1);
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("C");
        child.LocalPosition = new Vector3(1, 0, -0.5f);
        // (1, 0) scaled by 2 → (2, 0), turned 90° → (0, 2), moved → (10, 7); depth adds up.
        Near(new Vector3(10, 7, -1.5f), child.Position);
        Assert.Equal(90, child.Rotation, 3);
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(45f, 2f, 2f)]
    [InlineData(-120f, 0.5f, 3f)]
    public void Reparenting_keeps_the_world_position_under_scaled_and_rotated_parents(float rotation, float sx, float sy)
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var from = scene.CreateObject("From");
        from.LocalPosition = new Vector3(3, -2, 0);
        from.LocalScale = new Vector3(1.5f, 1.5f, 1);
        var to = scene.CreateObject("To");
        to.LocalPosition = new Vector3(-4, 1, -0.3f);
        to.LocalRotation = rotation;
        to.LocalScale = new Vector3(sx, sy, 1);
        var item = from.CreateChild("Item");
        item.LocalPosition = new Vector3(2, 1, -0.1f);
        var before = item.Position;
        var rotationBefore = item.Rotation;

        item.SetParent(to);

        Near(before, item.Position);
        Assert.Equal(rotationBefore, item.Rotation, 3);
        Assert.Same(to, item.Parent);
        Assert.Equal(0, item.SiblingIndex);
    }

    [Fact]
    public void Sibling_index_moves_a_child_and_shifts_the_others()
    {
        var world = new World();
        var p = world.Scenes.CreateEmpty().CreateObject("P");
        var a = p.CreateChild("a"); var b = p.CreateChild("b"); var c = p.CreateChild("c");
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], p.Children.Select(x => x.Name));
        c.SetAsLastSibling();
        Assert.Equal(["a", "b", "c"], p.Children.Select(x => x.Name));
        Assert.Equal(1, b.SiblingIndex);
        _ = a;
    }

    [Fact]
    public void Moving_a_parent_moves_what_was_read_of_its_children_before()
    {
        var world = new World();
        var p = world.Scenes.CreateEmpty().CreateObject("P");
        var c = p.CreateChild("c");
        var g = c.CreateChild("g");
        g.LocalPosition = new Vector3(1, 1, 0);
        _ = g.Position;
        p.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(6, 1, 0), g.Position);
    }
}
