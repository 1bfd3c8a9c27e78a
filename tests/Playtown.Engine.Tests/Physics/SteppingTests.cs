/*
 * Pins down how frame times turn into fixed physics steps and how a step moves a body. World.Step
 * takes the time of one frame and runs the 0.02 s steps that fit, while f.Steps is used where a
 * test needs an exact number of them. The remaining tests cover what must hold a body still, and
 * how velocity combines with moves made through the transform.
 */
using System.Numerics;
using Playtown.Engine.Physics;

namespace Playtown.Engine.Tests.Physics;

public class SteppingTests
{
    /// <summary>
    /// Time too short for a step is carried over: 0.05 runs two steps and keeps 0.01, which the
    /// next frame's 0.01 completes to a third. Zero, negative and NaN frames run nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.02f }, new[] { 1 })]
    [InlineData(new[] { 0.01f, 0.01f, 0.01f }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0.05f, 0.01f }, new[] { 2, 1 })]
    [InlineData(new[] { 0.08f }, new[] { 4 })]
    // A long frame runs four steps and drops the rest rather than catching up later.
    [InlineData(new[] { 1.0f, 0.02f }, new[] { 4, 1 })]
    [InlineData(new[] { 0f, -1f, float.NaN }, new[] { 0, 0, 0 })]
    public void Fixed_steps_follow_the_game_time_of_each_frame(float[] frames, int[] expectedSteps)
    {
        var f = new PhysicsFixture();
        // StepsLastFrame covers one frame only, so it is read straight after each Step. ToArray
        // runs the frames in order before the comparison.
        var steps = frames.Select(d => { f.World.Step(d); return f.World.Physics.StepsLastFrame; }).ToArray();
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void A_long_frame_moves_a_body_by_four_steps_only()
    {
        var f = new PhysicsFixture();
        var c = f.Box("Car", 0, 0, body: BodyType.Kinematic);
        c.Body!.Velocity = new Vector2(1, 0);
        // One second would hold 50 steps, but only four run, so the car moves 0.08 units instead
        // of 1.
        f.World.Step(1f);
        Assert.Equal(4 * PhysicsWorld.StepSeconds, c.Owner.Position.X, 5);
    }

    /// <summary>
    /// In the first row one step gives a speed of 9.81 * 0.02, and that new speed already moves the
    /// ball by 0.003924. Moving first would leave it at 0. The kinematic row has a gravity scale of
    /// 1 yet moves by its velocity alone.
    /// </summary>
    [Theory]
    // Semi-implicit: velocity first, then the position with the new velocity.
    [InlineData(BodyType.Dynamic, 1f, 0f, 0f, 1, 0f, -9.81f * 0.02f * 0.02f)]
    [InlineData(BodyType.Dynamic, 2f, 0f, 0f, 1, 0f, -2 * 9.81f * 0.02f * 0.02f)]
    [InlineData(BodyType.Dynamic, 0f, 1f, 0f, 5, 0.1f, 0f)]
    [InlineData(BodyType.Kinematic, 1f, 1f, -2f, 5, 0.1f, -0.2f)]
    public void Bodies_integrate_gravity_and_velocity(BodyType type, float gravityScale, float vx, float vy, int steps, float x, float y)
    {
        var f = new PhysicsFixture();
        var c = f.Box("Ball", 0, 0, body: type, gravityScale: gravityScale);
        c.Body!.Velocity = new Vector2(vx, vy);
        f.Steps(steps);
        Assert.Equal(x, c.Owner.Position.X, 5);
        Assert.Equal(y, c.Owner.Position.Y, 5);
    }

    [Fact]
    public void A_body_that_is_not_simulated_stays_put()
    {
        var f = new PhysicsFixture();
        var c = f.Box("Ball", 3, 4, body: BodyType.Dynamic, gravityScale: 1);
        c.Body!.Simulated = false;
        c.Body.Velocity = new Vector2(1, 1);
        f.Steps(10);
        Assert.Equal(new Vector3(3, 4, 0), c.Owner.Position);
    }

    [Fact]
    public void A_body_under_a_parent_scaled_to_nothing_keeps_its_place()
    {
        var f = new PhysicsFixture();
        var bin = f.Scene.CreateObject("Bin");
        bin.LocalPosition = new Vector3(2, 0, 0);
        var c = f.Box("Ball", 3, 1, body: BodyType.Dynamic, gravityScale: 1, parent: bin);
        // At zero scale every local position collapses onto the parent, so a moved world position
        // cannot be turned back into a local one. The step must leave the ball's local position
        // alone.
        bin.LocalScale = Vector3.Zero;
        f.Steps(3);
        // Restoring the scale makes the kept local position visible in world space again.
        bin.LocalScale = Vector3.One;
        Assert.Equal(new Vector3(3, 1, 0), c.Owner.Position);
    }

    [Fact]
    public void Time_scale_zero_stands_physics_still_and_it_goes_on_afterwards()
    {
        var f = new PhysicsFixture();
        var item = f.Box("Item", 0, 5, trigger: true, body: BodyType.Dynamic, gravityScale: 1);
        var chair = f.Box("Chair", 0, 5, trigger: true);
        f.Steps(1);
        var y = item.Owner.Position.Y;

        // No fixed step runs at this scale, so the overlap reports no stay either.
        f.World.Time.TimeScale = 0;
        f.Steps(20);
        Assert.Equal(y, item.Owner.Position.Y);
        Assert.Equal(1, chair.Recorder().Count("TriggerEnter Item"));
        Assert.Equal(0, chair.Recorder().Count("TriggerStay Item"));

        f.World.Time.TimeScale = 1;
        // The overlap resumes with a stay and not a second enter, so the pair outlived the pause.
        f.Steps(1);
        Assert.True(item.Owner.Position.Y < y);
        Assert.Equal(1, chair.Recorder().Count("TriggerStay Item"));
    }

    [Fact]
    public void Velocity_set_by_code_holds_while_the_object_is_moved_by_its_transform()
    {
        var f = new PhysicsFixture();
        var c = f.Box("Ball", 0, 0, body: BodyType.Kinematic);
        c.Body!.Velocity = new Vector2(0, 1);
        f.Steps(1);
        // The move replaces the position but is not taken for speed. The next step adds only 0.02
        // in y from the velocity set earlier.
        c.Owner.Position = new Vector3(10, 0, 0);
        f.Steps(1);
        Assert.Equal(new Vector2(0, 1), c.Body.Velocity);
        Assert.Equal(10f, c.Owner.Position.X, 5);
        Assert.Equal(0.02f, c.Owner.Position.Y, 5);
    }
}
