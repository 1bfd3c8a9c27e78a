/*
 * Runs a particle effect in a world that is stepped by hand and checks the particles it holds. Rig
 * creates the effect and applies the test's settings before anything plays; Play then emits the
 * burst at once, and World.Step adds particles at the rate, moves them and ages them out. Many
 * tests set a lifetime longer than the run, so that no particle dies and the count shows the
 * emission alone. Others use a single burst particle with no rate, whose values can be worked out
 * by hand.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Services;

namespace Playtown.Engine.Tests.Animation;

public class ParticleEffectTests
{
    private const float Frame = 0.05f;

    private static (World World, ParticleEffect Effect) Rig(Action<ParticleEffect> setup)
    {
        // A fixed seed makes random directions the same on each run.
        var world = new World(new SystemRandom(7));
        var effect = world.ActiveScene.CreateObject("Popcorn").AddComponent<ParticleEffect>();
        setup(effect);
        return (world, effect);
    }

    private static void Run(World world, float seconds)
    {
        // The margin keeps float drift from adding a frame, so one second is twenty steps.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    [Fact]
    public void It_emits_its_burst_at_once_and_then_at_its_rate_while_playing()
    {
        var (world, effect) = Rig(e => { e.EmissionRate = 10; e.BurstCount = 5; e.Lifetime = 10; });

        effect.Play();
        // No step has run yet, so the burst comes from Play itself.
        Assert.Equal(5, effect.Particles.Count);

        Run(world, 1f);
        // The burst of 5 plus 10 per second for one second is 15. Rounding in the summed frame
        // times may hold the last one back, so 14 passes too.
        Assert.InRange(effect.Particles.Count, 14, 15);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Playing_again_while_it_plays_adds_no_second_burst()
    {
        var (_, effect) = Rig(e => { e.BurstCount = 5; e.Lifetime = 10; });
        effect.Play();

        effect.Play();

        Assert.Equal(5, effect.Particles.Count);
    }

    [Fact]
    public void Stop_ends_the_emission_and_the_particles_in_flight_fade_out_and_go()
    {
        var (world, effect) = Rig(e => { e.EmissionRate = 20; e.Lifetime = 1; });
        effect.Play();
        Run(world, 0.5f);
        var alive = effect.Particles.Count;
        Assert.True(alive > 0);

        effect.Stop();
        Assert.False(effect.IsPlaying);
        // The highest alpha belongs to the least faded particle. It can only fall if no new
        // particle appears after Stop.
        var alphaBefore = effect.Particles.Max(p => p.Color.A);
        Run(world, 0.3f);

        Assert.True(effect.Particles.Count <= alive);
        Assert.True(effect.Particles.Max(p => p.Color.A) < alphaBefore);
        // Together with the 0.3 seconds before, this exceeds the lifetime of 1, so even the
        // youngest particle must be gone.
        Run(world, 1f);
        Assert.Empty(effect.Particles);
    }

    [Fact]
    public void With_a_duration_the_emission_ends_by_itself()
    {
        var (world, effect) = Rig(e => { e.EmissionRate = 10; e.Duration = 0.5f; e.Lifetime = 10; });

        effect.Play();
        Run(world, 2f);

        Assert.False(effect.IsPlaying);
        // Half a second at 10 per second gives 5, or 4 when rounding holds the last one back; the
        // other 1.5 seconds add nothing.
        Assert.InRange(effect.Particles.Count, 4, 5);
    }

    [Fact]
    public void The_live_particles_are_capped()
    {
        // The burst and 0.2 seconds at this rate ask for 3000 particles in all.
        var (world, effect) = Rig(e => { e.EmissionRate = 10_000; e.BurstCount = 1000; e.Lifetime = 10; });

        effect.Play();
        Run(world, 0.2f);

        Assert.Equal(ParticleEffect.ParticleCap, effect.Particles.Count);
    }

    [Fact]
    public void A_particle_flies_along_its_direction_under_gravity_and_turns_with_the_object()
    {
        var (world, effect) = Rig(e => { e.BurstCount = 1; e.EmissionRate = 0; e.SpreadAngle = 0; e.DirectionAngle = 0; e.StartSpeed = 2; e.Gravity = 4; e.Lifetime = 10; });
        effect.Owner.LocalPosition = new Vector3(1, 1, 0);
        effect.Owner.LocalRotation = 90;

        effect.Play();
        world.Step(0.5f);

        // Turned by 90 degrees, "right" is up: 2 up per second, minus gravity's 4 per second per second.
        var p = effect.Particles.Single();
        Assert.Equal(1f, p.Position.X, 1e-4f);
        // Speed changes before position within a step: 2 - 4 × 0.5 = 0, so the particle ends the
        // step where it began, at 1. Moving first would give 2. X stays at 1 because gravity pulls
        // down in the world and does not turn with the object.
        Assert.Equal(1f + 0.5f * (2 - 4 * 0.5f), p.Position.Y, 1e-4f);
    }

    /// <summary>
    /// The mirroring applies before the rotation. In the fourth case, right becomes left at 180
    /// degrees, and a quarter turn makes 270, which is -90.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 90f, 90f)]
    [InlineData(-1f, 1f, 0f, 180f)]    // a car facing left puffs its smoke to the other side
    [InlineData(1f, -1f, 0f, 180f)]    // so does one under a mirrored parent
    [InlineData(-1f, 1f, 90f, -90f)]   // mirrored, then turned a quarter
    [InlineData(-1f, -1f, 0f, 0f)]     // mirrored twice is not mirrored
    public void The_direction_follows_the_picture_of_a_mirrored_object(float scaleX, float parentScaleX, float rotation, float expected)
    {
        var (world, effect) = Rig(e => { e.BurstCount = 1; e.EmissionRate = 0; e.SpreadAngle = 0; e.DirectionAngle = 0; e.Lifetime = 10; });
        var parent = world.ActiveScene.CreateObject("Car");
        parent.LocalScale = new Vector3(parentScaleX, 1, 1);
        effect.Owner.SetParent(parent, keepWorldPosition: false);
        effect.Owner.LocalScale = new Vector3(scaleX, 1, 1);
        effect.Owner.LocalRotation = rotation;

        // A particle gets its direction when it is emitted, so parent, scale and rotation have to
        // be set before this call.
        effect.Play();

        var v = effect.Particles.Single().Velocity;
        // Compares by the difference of angles, because Atan2 may return 180 or -180 for the same
        // direction.
        Assert.Equal(0, Angles.Delta(expected, MathF.Atan2(v.Y, v.X) * 180 / MathF.PI), 3);
    }

    [Fact]
    public void Directions_stay_within_the_spread()
    {
        // The spread is the full width around the direction: 60 around 90 allows 60 to 120
        // degrees.
        var (world, effect) = Rig(e => { e.BurstCount = 200; e.EmissionRate = 0; e.SpreadAngle = 60; e.DirectionAngle = 90; e.Lifetime = 10; });

        effect.Play();

        var angles = effect.Particles.Select(p => MathF.Atan2(p.Velocity.Y, p.Velocity.X) * 180 / MathF.PI).ToList();
        Assert.All(angles, a => Assert.InRange(a, 60f - 1e-3f, 120f + 1e-3f));
        // Without this, an effect that sent all particles straight up would pass as well.
        Assert.True(angles.Max() - angles.Min() > 40, "the spread is used");
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 3f)]
    public void Particles_in_world_space_stay_behind_and_others_move_with_the_object(bool worldSpace, float expectedX)
    {
        // With no start speed, only the object's own move can change X.
        var (world, effect) = Rig(e => { e.BurstCount = 1; e.EmissionRate = 0; e.StartSpeed = 0; e.Lifetime = 10; e.WorldSpace = worldSpace; });
        effect.Play();

        effect.Owner.LocalPosition = new Vector3(3, 0, 0);
        world.Step(Frame);

        Assert.Equal(expectedX, effect.Particles.Single().Position.X, 1e-4f);
    }

    [Fact]
    public void Size_goes_from_start_to_end_and_the_start_colour_marks_only_new_particles()
    {
        var white = new Color(1, 1, 1, 1);
        var pink = new Color(1, 0.18f, 0.6f, 1);
        // Fading is off so that the colours can be compared exactly, alpha included.
        var (world, effect) = Rig(e => { e.BurstCount = 1; e.EmissionRate = 0; e.Lifetime = 1; e.StartSize = 10; e.EndSize = 30; e.FadeOut = false; e.StartColor = white; });
        effect.Play();

        effect.StartColor = pink;
        world.Step(0.5f);
        // Play does nothing while the effect plays, so it has to stop before a second burst can
        // come. The first particle stays alive through this.
        effect.Stop();
        effect.Play();

        // The old particle is at half its life: 10 + (30 - 10) × 0.5 = 20, still white. The new
        // one has its start size and the new colour.
        Assert.Equal([(20f, white), (10f, pink)], effect.Particles.Select(p => (MathF.Round(p.Size, 3), p.Color)));
        Assert.Equal(10f / 108f, effect.Particles[1].WorldSize, 1e-6f);
    }

    [Fact]
    public void Stopped_game_time_stands_the_particles_still()
    {
        var (world, effect) = Rig(e => { e.EmissionRate = 10; e.Lifetime = 10; });
        effect.Play();
        Run(world, 0.5f);
        var before = effect.Particles.Select(p => p.Position).ToList();

        world.Time.TimeScale = 0;
        Run(world, 1f);

        // Comparing the whole lists also shows that no particle was emitted or removed meanwhile.
        Assert.Equal(before, effect.Particles.Select(p => p.Position));
    }

    [Fact]
    public void Play_on_start_starts_emitting_before_the_first_frame()
    {
        var (world, effect) = Rig(e => { e.PlayOnStart = true; e.BurstCount = 3; });

        world.Step(Frame);

        Assert.True(effect.IsPlaying);
        // The default emission rate may add to the burst within the first frame, so 3 is only the
        // lower bound.
        Assert.True(effect.Particles.Count >= 3);
    }
}
