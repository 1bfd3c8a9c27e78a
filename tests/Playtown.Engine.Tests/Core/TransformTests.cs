/*
 * Checks how scene objects turn local position, rotation and scale into world values, and what
 * survives when the hierarchy changes. The tests build small trees in a fresh `World`, read world
 * values or version counters, change a parent, an order or a place, and compare. No test steps the
 * world, so each effect has to be visible straight after the call that causes it. Rotations are in
 * degrees, and the two `Near` overloads absorb float error.
 */
using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, depth included, and reports both vectors, as a bare failed condition
    /// would not show them.
    /// </summary>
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
        // From's scale and place give (2, 1) · 1.5 + (3, -2) = (6, -0.5), with depth -0.1.
        var before = item.Position;
        var rotationBefore = item.Rotation;

        // The local values must be worked out anew for the new parent. In the first row, with no
        // turn or scale, the local position becomes (6, -0.5, -0.1) - (-4, 1, -0.3) = (10, -1.5,
        // 0.2).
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
        // Setting the index moves c to the front and pushes a and b back by one; it does not swap
        // c with a.
        c.SiblingIndex = 0;
        Assert.Equal(["c", "a", "b"], p.Children.Select(x => x.Name));
        c.SetAsLastSibling();
        Assert.Equal(["a", "b", "c"], p.Children.Select(x => x.Name));
        Assert.Equal(1, b.SiblingIndex);
        _ = a;
    }

    [Fact]
    public void Ordering_children_at_once_puts_the_listed_first_in_their_order_and_keeps_the_others_after_as_they_were()
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var p = scene.CreateObject("P");
        foreach (var name in new[] { "a", "b", "c", "d", "e" }) p.CreateChild(name);
        var stranger = scene.CreateObject("stranger");
        // Read after all objects exist, so that only the ordering below can raise it.
        var version = world.HierarchyVersion;

        // The list holds an object that is not a child and names d twice. The stranger is passed
        // over and not adopted, and d keeps its first place; a, c and e follow in their old order.
        p.OrderChildren([p.Find("d")!, stranger, p.Find("b")!, p.Find("d")!]);

        Assert.Equal(["d", "b", "a", "c", "e"], p.Children.Select(x => x.Name));
        Assert.True(world.HierarchyVersion > version);
        Assert.Equal(2, p.Find("a")!.SiblingIndex);
        Assert.Null(stranger.Parent);
    }

    [Fact]
    public void Moving_a_parent_moves_what_was_read_of_its_children_before()
    {
        var world = new World();
        var p = world.Scenes.CreateEmpty().CreateObject("P");
        var c = p.CreateChild("c");
        var g = c.CreateChild("g");
        g.LocalPosition = new Vector3(1, 1, 0);
        // Read before the parent moves: a world position kept from this read would give (1, 1, 0)
        // below instead of (6, 1, 0).
        _ = g.Position;
        p.LocalPosition = new Vector3(5, 0, 0);
        Near(new Vector3(6, 1, 0), g.Position);
    }

    /// <summary>
    /// Compares the six cells one by one, the first four for turn and scale and the last two for
    /// the shift, each within the tolerance. A NaN in either matrix fails, as its comparison is
    /// false.
    /// </summary>
    private static void Near(Matrix3x2 expected, Matrix3x2 actual, float eps = 1e-4f)
    {
        float[] e = [expected.M11, expected.M12, expected.M21, expected.M22, expected.M31, expected.M32];
        float[] a = [actual.M11, actual.M12, actual.M21, actual.M22, actual.M31, actual.M32];
        Assert.True(e.Zip(a).All(p => MathF.Abs(p.First - p.Second) < eps), $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// In the two unevenly stretched rows the item and its new parent are a quarter turn apart (0
    /// and 90, 120 and 30), so undoing the stretch falls along the item's own axes. At a slanted
    /// angle the item would need a shear, which a rotation and a scale per axis cannot express. A
    /// pure mirror has no such limit.
    /// </summary>
    [Theory]
    [InlineData(30f, false, 0f, -1f, 1f)]     // into a parent mirrored left to right
    [InlineData(30f, false, 20f, 1f, -1f)]    // upside down and turned
    [InlineData(30f, false, 20f, -2f, -2f)]   // mirrored both ways, which is a half turn
    [InlineData(0f, false, 90f, 2f, 1f)]      // turned a quarter, stretched along its own x
    [InlineData(120f, false, 30f, 2f, 0.5f)]
    [InlineData(30f, true, 0f, 1f, 1f)]       // out of a mirrored parent
    [InlineData(30f, true, -40f, -1f, 1f)]    // from one mirrored parent to another
    public void Reparenting_keeps_the_picture_under_mirrored_and_stretched_parents(float rotation, bool fromMirrored, float parentRotation, float sx, float sy)
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var from = scene.CreateObject("From");
        from.LocalPosition = new Vector3(1, 1, 0);
        if (fromMirrored) from.LocalScale = new Vector3(-1, 1, 1);
        var item = from.CreateChild("Item");
        item.LocalPosition = new Vector3(2, 1, 0);
        // Sets the world rotation after the parent has its mirror, so the angle is the one seen in
        // the world and can be compared directly at the end.
        item.Rotation = rotation;
        var to = scene.CreateObject("To");
        to.LocalPosition = new Vector3(-3, 1, 0);
        to.LocalRotation = parentRotation;
        to.LocalScale = new Vector3(sx, sy, 1);
        var picture = item.LocalToWorld;
        var position = item.Position;

        item.SetParent(to);

        Near(picture, item.LocalToWorld);
        // The matrix has no depth, so the position is compared as well.
        Near(position, item.Position);
        Assert.Equal(rotation, item.Rotation, 3);
    }

    /// <summary>
    /// The parent is turned by 20 and the child by 30. A mirror on one axis reverses the child's
    /// turn, 20 - 30 = -10; with none or both axes flipped the turns add up, 20 + 30 = 50.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, -10f)]
    [InlineData(1f, -1f, -10f)]
    [InlineData(-1f, -1f, 50f)]
    [InlineData(2f, 2f, 50f)]
    public void World_rotation_turns_the_other_way_under_a_mirrored_parent_and_setting_it_turns_the_picture(float sx, float sy, float expected)
    {
        var world = new World();
        var parent = world.Scenes.CreateEmpty().CreateObject("P");
        parent.LocalRotation = 20;
        parent.LocalScale = new Vector3(sx, sy, 1);
        var child = parent.CreateChild("C");
        child.LocalRotation = 30;

        Assert.Equal(expected, child.Rotation, 3);

        // Upright in the world: the picture is only scaled, not turned.
        child.Rotation = 0;
        // With both off-diagonal cells at zero the child's axes lie along the world's. The
        // diagonal may still be negative, as the parent's mirror stays.
        var m = child.LocalToWorld;
        Assert.Equal(0, m.M12, 4);
        Assert.Equal(0, m.M21, 4);
        Assert.Equal(0, child.Rotation, 3);
    }

    /// <summary>
    /// The first flag says whether the parent's list counter must change, the second whether its
    /// moves counter must. The list covers which children there are and their order; moves cover
    /// the local positions of direct children only, not their turns, nor what happens above or
    /// below them.
    /// </summary>
    [Theory]
    [InlineData("child moved", false, true)]
    [InlineData("child moved to where it is", false, false)]
    [InlineData("child turned", false, false)]
    [InlineData("grandchild moved", false, false)]
    [InlineData("parent moved", false, false)]
    [InlineData("child created", true, false)]
    [InlineData("child reordered", true, false)]
    [InlineData("child left", true, false)]
    [InlineData("child came, keeping its world position", true, true)]
    [InlineData("child destroyed", true, false)]
    [InlineData("child deactivated", false, false)]
    public void A_parent_counts_the_changes_of_its_children_list_and_of_its_childrens_places(string change, bool list, bool moves)
    {
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var parent = scene.CreateObject("P");
        var a = parent.CreateChild("A");
        a.LocalPosition = new Vector3(1, 2, 0);
        // Gives A a sibling, without which making it the last one would change nothing.
        parent.CreateChild("B");
        var grandchild = a.CreateChild("G");
        var elsewhere = scene.CreateObject("E");
        elsewhere.LocalPosition = new Vector3(5, 5, 0);
        var outside = elsewhere.CreateChild("O");
        // Read after the whole tree is built, since creating children changes the list counter
        // too.
        var (listBefore, movesBefore) = (parent.ChildListVersion, parent.ChildMovesVersion);

        switch (change)
        {
            case "child moved": a.LocalPosition = new Vector3(1, 3, 0); break;
            case "child moved to where it is": a.LocalPosition = new Vector3(1, 2, 0); break;
            case "child turned": a.LocalRotation = 30; break;
            case "grandchild moved": grandchild.LocalPosition = Vector3.One; break;
            case "parent moved": parent.LocalPosition = Vector3.One; break;
            case "child created": parent.CreateChild("C"); break;
            case "child reordered": a.SetAsLastSibling(); break;
            case "child left": a.SetParent(elsewhere); break;
            // The only case that changes both: O joins the list, and since P stands at the origin
            // its local position has to go from zero to (5, 5, 0) to stay in place.
            case "child came, keeping its world position": outside.SetParent(parent); break;
            case "child destroyed": Component.Destroy(a); break;
            case "child deactivated": a.SetActive(false); break;
        }

        // Asks only whether the counter differs, not by how much, so one operation may raise it
        // more than once.
        Assert.Equal(list, parent.ChildListVersion != listBefore);
        Assert.Equal(moves, parent.ChildMovesVersion != movesBefore);
    }
}
