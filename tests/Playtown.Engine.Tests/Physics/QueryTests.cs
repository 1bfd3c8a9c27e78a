/*
 * Asks the physics world what lies at a point or along a ray, and checks which colliders come back
 * and in what order. Most cases run no step first, because queries answer from the current
 * transforms. The press test feeds the pointer through Input and steps the world, so that
 * OnPointerDown reaches the Recorders, which count it. ColliderPointTests asks a single collider
 * directly, whether or not it is enabled.
 */
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Physics;

public class QueryTests
{
    [Fact]
    public void The_ray_returns_what_contains_its_start_then_what_it_crosses_nearest_first()
    {
        var f = new PhysicsFixture();
        var floor = f.Box("Floor", 0, 0, w: 2, h: 2, trigger: true);
        var far = f.Box("Far", 5, 0, body: BodyType.Dynamic);
        var near = f.Box("Near", 3, 0);
        f.Box("Beyond", 8, 0);
        f.Box("Aside", 3, 3);
        var disabled = f.Box("Disabled", 4, 0);
        disabled.Enabled = false;

        // The direction has length 2 but only its heading counts: the ray ends at 0.5 + 5 = 5.5.
        // Were it scaled by that length it would reach 10.5 and also hit Beyond, whose near face
        // is at 7.5.
        var hits = f.World.Physics.RaycastAll(new Vector2(0.5f, 0), new Vector2(2, 0), 5);

        Assert.Equal([floor, near, far], hits.Select(h => h.Collider));
        // The floor contains the start, so its distance is 0. Near's left face at 2.5 is 2 away
        // and Far's at 4.5 is 4 away.
        Assert.Equal([0f, 2f, 4f], hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(new Vector2(2.5f, 0), hits[1].Point);
    }

    [Fact]
    public void Equal_distances_put_the_front_most_drawn_first()
    {
        var f = new PhysicsFixture();
        var table = f.Box("Table", 0, 0, w: 3, h: 1);
        var cup = f.Box("Cup", 0, 0, trigger: true, body: BodyType.Kinematic);

        // Both boxes contain the start and tie at distance 0, so draw order decides. The cup was
        // created later and is drawn over the table.
        Assert.Equal([cup, table], f.World.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 0.7f).Select(h => h.Collider));
        Assert.Equal([cup, table], f.World.Physics.OverlapPoint(Vector2.Zero));

        // The first sibling is drawn behind the later ones, which turns the order round without
        // moving anything.
        cup.Owner.SetAsFirstSibling();

        Assert.Equal([table, cup], f.World.Physics.RaycastAll(Vector2.Zero, Vector2.UnitX, 0.7f).Select(h => h.Collider));
        Assert.Equal([table, cup], f.World.Physics.OverlapPoint(Vector2.Zero));
    }

    /// <summary>
    /// A zero direction, a zero or negative distance and a NaN in either all count as no length:
    /// the query neither throws nor comes back empty, but acts like a point test at the start.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0f, -2f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(1f, 0f, float.NaN)]
    public void A_ray_without_length_finds_only_what_contains_its_start(float dx, float dy, float distance)
    {
        var f = new PhysicsFixture();
        var under = f.Box("Under", 0, 0);
        f.Box("Right", 1.5f, 0);
        var hits = f.World.Physics.RaycastAll(Vector2.Zero, new Vector2(dx, dy), distance);
        Assert.Equal([under], hits.Select(h => h.Collider));
    }

    [Fact]
    public void Queries_see_bodies_where_they_are_now_and_skip_those_that_take_no_part()
    {
        var f = new PhysicsFixture();
        var dragged = f.Box("Dragged", 0, 0, trigger: true, body: BodyType.Kinematic);
        var resting = f.Box("Resting", 3, 0, body: BodyType.Dynamic);
        var sleeping = f.Box("Sleeping", 3, 0, body: BodyType.Dynamic);
        // Three ways to take no part while lying at the queried point: a body that is not
        // simulated, an inactive object and a scale of zero.
        sleeping.Body!.Simulated = false;
        var hidden = f.Box("Hidden", 3, 0);
        hidden.Owner.SetActive(false);
        var shrunk = f.Box("Shrunk", 3, 0);
        shrunk.Owner.LocalScale = Vector3.Zero;
        f.Steps(1);

        // Moved after the last step and queried without another, so the answer cannot come from
        // positions stored during the step.
        dragged.Owner.Position = new Vector3(3, 0, 0);

        // Dragged was created first and so is drawn behind Resting, although it arrived last.
        Assert.Equal([resting, dragged], f.World.Physics.OverlapPoint(new Vector2(3, 0)));
        Assert.False(sleeping.TakesPart);
        Assert.False(shrunk.TakesPart);
        Assert.True(dragged.TakesPart);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_takes_part_on_its_own()
    {
        var f = new PhysicsFixture();
        var template = f.Box("Candy", 0, 0, w: 2, h: 1, trigger: true, body: BodyType.Kinematic);
        template.Owner.SetActive(false);

        var copy = Component.Instantiate(template.Owner, null).GetComponent<BoxCollider>()!;
        copy.Owner.SetActive(true);

        Assert.Equal(new Vector2(2, 1), copy.Size);
        Assert.True(copy.IsTrigger);
        // The point is inside only because the copy kept the width of 2, which reaches to x = 1.
        // The template lies at the same place but is inactive, so it is not found.
        Assert.Equal([copy], f.World.Physics.OverlapPoint(new Vector2(0.9f, 0)));
        Assert.False(template.TakesPart);
        Assert.True(copy.TakesPart);
    }

    [Fact]
    public void A_press_reaches_the_enabled_components_of_the_front_most_collider_under_it_once()
    {
        var f = new PhysicsFixture();
        var back = f.Box("Back", 0, 0, w: 2, h: 2);
        var front = f.Box("Front", 0, 0, trigger: true);
        var asleep = front.Owner.AddComponent<Recorder>();
        // A second listener on the front object, switched off, to show that a press skips disabled
        // components.
        asleep.Enabled = false;
        var screenCentre = f.World.Camera.WorldToScreen(Vector2.Zero);

        f.World.Input.FeedPointer(true, screenCentre);
        // The pointer stays down over two steps, yet only the first counts as a press. The release
        // that follows is needed for the later press to count as a new one.
        f.World.Step(0.02f);
        f.World.Step(0.02f);
        f.World.Input.FeedPointer(false, screenCentre);
        f.World.Step(0.02f);

        Assert.Equal(1, front.Recorder().Pressed);
        Assert.Equal(0, asleep.Pressed);
        Assert.Equal(0, back.Recorder().Pressed);

        // Off the front box but on the back one.
        var edge = f.World.Camera.WorldToScreen(new Vector2(0.8f, 0));
        f.World.Input.FeedPointer(true, edge);
        f.World.Step(0.02f);
        Assert.Equal(1, back.Recorder().Pressed);
        Assert.Equal(1, front.Recorder().Pressed);
    }
}

/// <summary>
/// Covers ContainsPoint alone, with no step run: the point is tested against the collider's offset,
/// size and parent transforms as they stand, and a point on the edge counts as inside.
/// </summary>
public class ColliderPointTests
{
    [Theory]
    // world point, inside? The box is 2 × 1 at (0, 0.5) on an object at (3, 0), under a parent turned 90° and scaled 2.
    [InlineData(-1f, 6f, true)]      // the centre: local (0, 0.5) → parent space (3, 0.5) → turned and doubled
    [InlineData(-2f, 6f, true)]      // on the edge (the box's half height, 0.5 × 2, along world -x)
    [InlineData(-2.1f, 6f, false)]
    [InlineData(-1f, 8f, true)]      // the other edge: half width 1 × 2 along world y
    [InlineData(-1f, 8.1f, false)]
    [InlineData(1f, 0.5f, false)]    // where the box would be without its parent
    public void A_collider_tests_points_through_its_whole_world_transform(float x, float y, bool inside)
    {
        var f = new PhysicsFixture();
        var parent = f.Scene.CreateObject("Turntable");
        parent.LocalRotation = 90;
        parent.LocalScale = new Vector3(2, 2, 1);
        var c = f.Box("Lid", 0, 0, w: 2, h: 1, parent: parent);
        // Replaces the world position that Box set, so the lid sits at (3, 0) in the turned and
        // doubled space of its parent.
        c.Owner.LocalPosition = new Vector3(3, 0, 0);
        c.Offset = new Vector2(0, 0.5f);

        Assert.Equal(inside, c.ContainsPoint(new Vector2(x, y)));
        // A disabled collider still knows where its box is.
        c.Enabled = false;
        Assert.Equal(inside, c.ContainsPoint(new Vector2(x, y)));
    }

    [Fact]
    public void A_collider_scaled_to_nothing_contains_no_point()
    {
        var f = new PhysicsFixture();
        var c = f.Box("Gone", 0, 0);
        c.Owner.LocalScale = Vector3.Zero;
        // The point asked for is the box's own centre, so only the zero scale can make the answer
        // false.
        Assert.False(c.ContainsPoint(Vector2.Zero));
    }
}
