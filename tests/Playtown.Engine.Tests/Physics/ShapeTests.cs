/*
 * Checks how a box collider's world shape follows from scales, rotations, size and offset, and
 * which overlaps are reported for it. Each test builds its own PhysicsFixture and places boxes
 * through it. Most then alternate a change with f.Steps, since contacts are worked out in a step,
 * and compare what a collider's recorder gathered.
 */
using System.Numerics;
using Playtown.Engine.Physics;

namespace Playtown.Engine.Tests.Physics;

public class ShapeTests
{
    [Theory]
    // parent scale x, y, parent rotation, own scale x, y, own rotation, size w, h, offset x, y → expected corners
    [InlineData(1f, 1f, 0f, 2f, 1f, 0f, 1f, 1f, 0f, 0f, new[] { -1f, -0.5f, 1f, -0.5f, 1f, 0.5f, -1f, 0.5f })]
    [InlineData(1f, 1f, 0f, 1f, 1f, 90f, 2f, 1f, 0f, 0f, new[] { 0.5f, -1f, 0.5f, 1f, -0.5f, 1f, -0.5f, -1f })]
    [InlineData(1f, 1f, 90f, 1f, 1f, 0f, 2f, 1f, 1f, 0f, new[] { 0.5f, 0f, 0.5f, 2f, -0.5f, 2f, -0.5f, 0f })]
    // The canvas: 1/108 of a world unit per canvas unit.
    [InlineData(1 / 108f, 1 / 108f, 0f, 1f, 1f, 0f, 108f, 216f, 54f, 0f, new[] { 0f, -1f, 1f, -1f, 1f, 1f, 0f, 1f })]
    // A non-uniform parent scale under an own rotation gives a parallelogram.
    [InlineData(2f, 1f, 0f, 1f, 1f, 90f, 1f, 1f, 0f, 0f, new[] { 1f, -0.5f, 1f, 0.5f, -1f, 0.5f, -1f, -0.5f })]
    public void The_world_box_follows_scale_rotation_and_offset(float psx, float psy, float prot, float sx, float sy, float rot,
        float w, float h, float ox, float oy, float[] corners)
    {
        var f = new PhysicsFixture();
        var parent = f.Scene.CreateObject("Parent");
        parent.LocalScale = new Vector3(psx, psy, 1);
        parent.LocalRotation = prot;
        var c = f.Box("Box", 0, 0, w, h, parent: parent);
        c.Owner.LocalScale = new Vector3(sx, sy, 1);
        c.Owner.LocalRotation = rot;
        c.Offset = new Vector2(ox, oy);

        // Corners start at the local lower left and run counter-clockwise, and rotation carries
        // that order along. In the second row the local corner (-1, -0.5) of a 2 by 1 box turned
        // 90° becomes (0.5, -1) and is still first.
        var actual = c.WorldBox.Corners();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(corners[2 * i], actual[i].X, 4);
            Assert.Equal(corners[2 * i + 1], actual[i].Y, 4);
        }
    }

    [Theory]
    // A long thin box turned 45°: its bound reaches (±1.48, ±1.48), the box itself only the diagonal y = x.
    [InlineData(1f, 1f, true)]
    [InlineData(-1.2f, -1.2f, true)]
    [InlineData(1.2f, -1.2f, false)]
    [InlineData(-1.3f, 1.3f, false)]
    public void A_rotated_box_reports_only_what_it_really_touches(float x, float y, bool touches)
    {
        var f = new PhysicsFixture();
        var plank = f.Box("Plank", 0, 0, w: 4, h: 0.2f, trigger: true);
        plank.Owner.LocalRotation = 45;
        var probe = f.Box("Probe", x, y, w: 0.2f, h: 0.2f, trigger: true, body: BodyType.Kinematic);

        f.Steps(1);

        Assert.Equal(touches ? ["TriggerEnter Plank"] : [], probe.Recorder().Reports);
        // The point query tests the bare centre of the probe against the rotated plank. At (1.2,
        // -1.2) it lies inside the plank's bound but about 1.7 units from its axis, so a
        // bound-only test would fail here.
        Assert.Equal(touches, f.World.Physics.OverlapPoint(new Vector2(x, y)).Contains(plank));
    }

    [Theory]
    [InlineData(0.004f, true)]
    [InlineData(0.006f, false)]
    public void Boxes_within_the_skin_count_as_touching(float gap, bool touches)
    {
        var f = new PhysicsFixture();
        f.Box("Shelf", 0, 0, trigger: true);
        // Unit boxes with centres 1 + gap apart leave exactly the gap between their edges. The two
        // rows place the skin between 0.004 and 0.006.
        var item = f.Box("Item", 1 + gap, 0, trigger: true, body: BodyType.Kinematic);
        f.Steps(1);
        Assert.Equal(touches, item.Recorder().Events.Count == 1);
    }

    [Fact]
    public void Moving_a_parent_moves_its_colliders_by_the_next_step()
    {
        var f = new PhysicsFixture();
        var content = f.Scene.CreateObject("ScrollContent");
        var chair = f.Box("Chair", 0, 0, trigger: true, parent: content);
        var item = f.Box("Item", 5, 0, trigger: true, body: BodyType.Kinematic);
        f.Steps(1);
        Assert.Empty(item.Recorder().Events);

        // Only the parent moves. The chair goes from x = 0 to 5 with it, onto the item.
        content.LocalPosition = new Vector3(5, 0, 0);
        f.Steps(1);
        content.SetParent(null);
        item.Owner.Position = new Vector3(-5, 0, 0);
        f.Steps(1);

        Assert.Equal(["TriggerEnter Item", "TriggerExit Item"], chair.Recorder().Reports);
    }

    [Fact]
    public void Resizing_a_static_collider_takes_effect_by_the_next_step()
    {
        var f = new PhysicsFixture();
        var table = f.Box("Table", 0, 0);
        var item = f.Box("Item", 2, 0, trigger: true, body: BodyType.Kinematic);
        f.Steps(1);
        // The right edge moves from 0.5 to 2, past the item's left edge at 1.5.
        table.Size = new Vector2(4, 1);
        f.Steps(1);
        // The table now spans x from -5 to -1, so the pair ends although its owner never moved.
        // The reports are trigger ones because the item is a trigger, even though the table is
        // not.
        table.Offset = new Vector2(-3, 0);
        f.Steps(1);
        Assert.Equal(["TriggerEnter Table", "TriggerExit Table"], item.Recorder().Reports);
    }
}
