/*
 * Drops or places a dynamic box against another box, runs whole physics steps, then checks where
 * it ended, what velocity it kept and which contacts its Recorder heard. The cases cover landing,
 * being pushed out sideways, and the partners that report without pushing. Positions follow from
 * half sizes, since a box's position is its centre.
 */
using System.Numerics;
using Playtown.Engine.Physics;

namespace Playtown.Engine.Tests.Physics;

public class LandingTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(BodyType.Kinematic)]
    public void A_body_released_above_a_solid_box_lands_on_it_and_stays(BodyType? tableBody)
    {
        var f = new PhysicsFixture();
        var table = f.Box("Table", 0, 0, w: 4, h: 1, body: tableBody);
        var item = f.Box("Item", 0.5f, 2, w: 0.5f, h: 0.5f, body: BodyType.Dynamic, gravityScale: 1);
        // A small sideways drift, so the test can tell losing the downward speed from losing all
        // of it.
        item.Body!.Velocity = new Vector2(0.25f, 0);

        f.Steps(100);

        // The table top is at 0.5 and the item's half height 0.25: it rests on top, not in it.
        Assert.Equal(0.75f, item.Owner.Position.Y, 2);
        // The rounded check above would accept a slight sinking of any cause; this one limits it
        // to the skin.
        Assert.True(item.Owner.Position.Y >= 0.75f - PhysicsWorld.Skin);
        Assert.Equal(0f, item.Body.Velocity.Y, 5);
        // Only the part of the velocity into the table is lost.
        Assert.Equal(0.25f, item.Body.Velocity.X, 5);
        Assert.Equal(new Vector3(0, 0, 0), table.Owner.Position);

        var reports = item.Recorder();
        Assert.Equal(1, reports.Count("CollisionEnter Table"));
        Assert.Equal(0, reports.Count("CollisionExit Table"));
        var landed = reports.Events.First(e => e.Report == "CollisionEnter Table").Step;
        // The landing step reports Enter and each later one Stay: landing in step 30 would leave
        // 70 Stays. A bounce or a gap would break the count.
        Assert.Equal(100 - landed, reports.Count("CollisionStay Table"));
        Assert.Equal(table.Recorder().Count("CollisionStay Item"), reports.Count("CollisionStay Table"));
    }

    [Fact]
    public void A_box_is_pushed_out_along_the_shallowest_side()
    {
        var f = new PhysicsFixture();
        f.Box("Wall", 0, 0, w: 1, h: 10);
        var item = f.Box("Item", 0.8f, 0, w: 1, h: 1, body: BodyType.Dynamic);
        // Heads into the wall and upwards at once, so that each axis shows its own result.
        item.Body!.Velocity = new Vector2(-1, 0.5f);

        f.Steps(1);

        // Overlap of 0.2 - 0.02 to the side against 5.5 up or down: out to the right, the vertical speed kept.
        Assert.Equal(1f, item.Owner.Position.X, 4);
        Assert.Equal(new Vector2(0, 0.5f), item.Body.Velocity);
    }

    /// <summary>
    /// The three cases make the table a trigger, make it dynamic, or, with both flags false, make
    /// the item itself the trigger.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Triggers_and_dynamic_partners_never_push(bool tableIsTrigger, bool tableIsDynamic)
    {
        var f = new PhysicsFixture();
        var table = f.Box("Table", 0, 0, w: 4, h: 1, trigger: tableIsTrigger, body: tableIsDynamic ? BodyType.Dynamic : null);
        // The item's bottom is at 0.15, well below the table top at 0.5, so any push would show in
        // its position.
        var item = f.Box("Item", 0, 0.4f, w: 0.5f, h: 0.5f, trigger: !tableIsTrigger && !tableIsDynamic, body: BodyType.Dynamic);

        f.Steps(5);

        Assert.Equal(0.4f, item.Owner.Position.Y, 5);
        Assert.Equal(0f, table.Owner.Position.Y, 5);
        Assert.NotEmpty(item.Recorder().Events);
    }

    [Fact]
    public void A_solid_box_that_does_not_push_reports_contact_and_lets_a_body_fall_through()
    {
        var f = new PhysicsFixture();
        var place = f.Box("Place", 0, 0, w: 1, h: 1);
        // The box stays solid, so it still reports collisions rather than triggers, but it no
        // longer holds a body up.
        place.Pushes = false;
        var item = f.Box("Item", 0.3f, 0.4f, w: 0.5f, h: 0.5f, body: BodyType.Dynamic, gravityScale: 1);

        f.Steps(40);

        // Straight down through the box and out below it, not shoved aside.
        Assert.Equal(0.3f, item.Owner.Position.X, 5);
        // Below -0.75 the item's top edge has passed the box's bottom at -0.5, so the contact must
        // have ended.
        Assert.True(item.Owner.Position.Y < -0.75f, $"still at {item.Owner.Position.Y}");
        var reports = item.Recorder();
        Assert.Equal(1, reports.Count("CollisionEnter Place"));
        Assert.True(reports.Count("CollisionStay Place") > 0);
        Assert.Equal(1, reports.Count("CollisionExit Place"));
    }
}
