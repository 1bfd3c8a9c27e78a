/*
 * Checks tweens by stepping a fresh `World` and reading the tweened property, the completion
 * callbacks and the game time they see. `Make` supplies the world and one object, and `Run` steps
 * it for a span of seconds in small frames. Most tests choose linear easing so that the expected
 * value is a plain share of the way; without a choice the ease is `OutQuad`. Timing, start values,
 * looping, killing and failing accessors are each covered on their own.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Core;

public class TweenTests
{
    private static (World, SceneObject) Make()
    {
        var world = new World();
        return (world, world.Scenes.CreateEmpty().CreateObject("T"));
    }

    /// <summary>
    /// The small margin keeps rounding in the summed `t` from adding a frame: 0.5 seconds at 0.05
    /// gives ten steps. A span that is no multiple of `dt` is rounded up to whole frames.
    /// </summary>
    private static void Run(World w, float seconds, float dt = 0.05f)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += dt) w.Step(dt);
    }

    /// <summary>
    /// `OutQuad` follows 1 - (1 - t)², so 0.25 gives 1 - 0.5625 = 0.4375. `InOutBack` leaves the
    /// range 0 to 1 on purpose, by the same 0.0996 on either side, so results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBounce, 1f, 1f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996f)]
    [InlineData(Ease.InOutBack, 0.75f, 1.0996f)]
    public void Easings_pass_through_known_points(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);
    }

    [Fact]
    public void A_tween_uses_out_quad_unless_told_and_reaches_its_end_with_one_completion()
    {
        var (world, obj) = Make();
        var done = 0;
        obj.TweenLocalX(100, 1f).OnComplete(() => done++);
        Run(world, 0.5f);
        // Half the time under the default ease is three quarters of the way.
        Assert.Equal(75, obj.LocalPosition.X, 2);
        // Runs half a second past the end, so a completion that fired again in later frames would
        // be counted.
        Run(world, 1f);
        Assert.Equal(100, obj.LocalPosition.X, 3);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Far_into_a_long_play_a_tween_still_ends_exactly_at_its_end()
    {
        // Three quarters of an hour of game time: the random player's popcorn lever stopped short of 29, its
        // end's time less its start's a few digits off in floats.
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        // Brings the clock to about 2700, where neighbouring floats are some 0.00024 apart, so an
        // end time less its start time no longer gives the exact duration.
        for (var i = 0; i < 2700 * 60; i++) world.Step(1 / 60f);
        var levers = Enumerable.Range(0, 40).Select(i => scene.CreateObject($"Lever {i}")).ToList();
        for (var i = 0; i < levers.Count; i++)
        {
            levers[i].LocalPosition = new Vector3(0, -48, 0);
            // The durations go from 0.1 to 1.075, so the ends fall at many different points within
            // a frame, and the run of 1.3 seconds covers the longest. The check wants exactly 29,
            // with no tolerance.
            levers[i].TweenLocalY(29, 0.1f + 0.025f * i);
        }

        Run(world, 1.3f, 1 / 60f);

        Assert.All(levers, l => Assert.Equal(29f, l.LocalPosition.Y));
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_value_when_its_delay_has_passed()
    {
        var (world, obj) = Make();
        obj.TweenLocalX(10, 1f).SetDelay(1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        obj.LocalPosition = new Vector3(4, 0, 0); // moved while the tween waits
        // Now at 1.5: the delay ended at 1 and half of the duration has passed, from 4 towards 10,
        // which gives 7. A start value read at creation would give 5.
        Run(world, 1f);
        Assert.Equal(7, obj.LocalPosition.X, 2);
    }

    [Fact]
    public void A_killed_tween_leaves_the_value_where_it_stands_and_never_completes()
    {
        var (world, obj) = Make();
        var done = false;
        obj.TweenScale(0f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        Run(world, 0.5f);
        obj.KillTweens();
        // The scale went from 1 halfway to 0, so it stands at 0.5. The later comparison is exact:
        // not even a tiny further write is allowed.
        var at = obj.LocalScale;
        Run(world, 2f);
        Assert.Equal(at, obj.LocalScale);
        Assert.Equal(0.5f, at.X, 3);
        Assert.False(done);
    }

    [Fact]
    public void Killing_an_object_spares_the_tweens_of_its_children_and_images()
    {
        var (world, obj) = Make();
        var child = obj.CreateChild("c");
        var image = obj.AddComponent<Image>();
        obj.TweenLocalX(10, 1f);
        child.TweenLocalX(10, 1f);
        image.TweenAlpha(0f, 1f);
        // Killed before the first frame, so the object's own tween never writes. The image sits on
        // the same object, yet its tween belongs to the image and goes on.
        obj.KillTweens();
        Run(world, 1.1f);
        Assert.Equal(0, obj.LocalPosition.X);
        Assert.Equal(10, child.LocalPosition.X, 3);
        Assert.Equal(0, image.Color.A, 3);
    }

    [Fact]
    public void A_ping_pong_loop_turns_at_its_ends_for_ever()
    {
        var (world, obj) = Make();
        obj.TweenLocalX(10, 1f).SetEase(Ease.Linear).SetPingPong();
        Run(world, 1f);
        Assert.Equal(10, obj.LocalPosition.X, 2);
        Run(world, 0.5f);
        Assert.Equal(5, obj.LocalPosition.X, 2);
        Run(world, 0.5f);
        Assert.Equal(0, obj.LocalPosition.X, 2);
        // One round trip takes 2 seconds, so 100.25 is fifty round trips and a quarter second,
        // which is 2.5 on the way out. The looser precision allows for rounding over some two
        // thousand frames.
        Run(world, 100.25f);
        Assert.Equal(2.5f, obj.LocalPosition.X, 1);
        Assert.Equal(1, world.Tweens.Count);
    }

    [Fact]
    public void A_jump_peaks_at_its_height_half_way_and_lands_on_its_end()
    {
        var (world, obj) = Make();
        obj.TweenLocalJump(new Vector3(100, 0, 0), 50, 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        Assert.Equal(50, obj.LocalPosition.X, 2);
        Assert.Equal(50, obj.LocalPosition.Y, 2);
        Run(world, 0.6f);
        // The height is added on top of the straight path and is gone at the end, so the landing
        // point is exact.
        Assert.Equal(new Vector3(100, 0, 0), obj.LocalPosition);
    }

    /// <summary>
    /// The end angle is the start plus the shortest difference and is not wrapped: 350 to 10 is +20
    /// and stops at 370, 10 to 350 is -20 and stops at -10.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]   // across 0 the short way, forwards
    [InlineData(10f, 350f, -10f)]   // and backwards
    [InlineData(0f, -80f, -80f)]
    public void A_rotation_turns_the_shortest_way(float from, float to, float end)
    {
        var (world, obj) = Make();
        obj.LocalRotation = from;
        obj.TweenLocalRotation(to, 0.3f);
        Run(world, 0.5f);
        Assert.Equal(end, obj.LocalRotation, 2);
    }

    [Fact]
    public void A_speed_based_tween_takes_distance_over_speed()
    {
        var (world, obj) = Make();
        var done = 0f;
        // With `SetSpeedBased` the second number is a speed, here 45 degrees a second. The
        // distance is taken when the tween begins, after the object is set to 5: 10 / 45 ≈ 0.222.
        // From the rotation at creation it would be half that.
        obj.TweenLocalRotation(-5, 45f).SetSpeedBased().SetEase(Ease.Linear).OnComplete(() => done = world.Time.Now);
        obj.LocalRotation = 5;
        Run(world, 1f);
        Assert.Equal(10f / 45f, done, 3);
    }

    [Fact]
    public void Chained_tweens_keep_an_exact_timeline_whatever_the_frame_length()
    {
        var (world, obj) = Make();
        var ends = new List<float>();
        obj.TweenScale(0, 1.5f).OnComplete(() =>
        {
            ends.Add(world.Time.Now);
            // Counts from the moment the first tween ended: 1.5 + 2 + 0.5 = 4.0. That lies between
            // the frames at 3.9 and 4.2, so the callback must see the exact end and not the
            // frame's.
            obj.TweenScale(1, 0.5f).SetDelay(2f).OnComplete(() => ends.Add(world.Time.Now));
        });
        Run(world, 5f, 0.3f);
        Assert.Equal([1.5f, 4.0f], ends.Select(e => MathF.Round(e, 3)));
    }

    [Fact]
    public void Tweens_stand_still_at_time_scale_zero()
    {
        var (world, obj) = Make();
        obj.TweenLocalX(10, 1f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        world.Time.TimeScale = 0;
        Run(world, 3f);
        Assert.Equal(5, obj.LocalPosition.X, 2);
    }

    [Fact]
    public void Two_tweens_on_one_property_both_write_and_the_newer_wins()
    {
        var (world, obj) = Make();
        obj.TweenLocalX(10, 1f).SetEase(Ease.Linear);
        obj.TweenLocalX(-10, 2f).SetEase(Ease.Linear);
        Run(world, 0.5f);
        // After half a second the older tween stands at 5 and the newer at a quarter of -10. The
        // result is the newer value alone, not a sum or a mean.
        Assert.Equal(-2.5f, obj.LocalPosition.X, 2);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(1f, float.NaN)]
    public void A_broken_number_as_a_duration_or_a_delay_counts_as_none(float duration, float delay)
    {
        var (world, obj) = Make();
        // Starts below any game time, so a tween that never completes can't pass for one that
        // ended at 0.
        var doneAt = -1f;
        obj.TweenLocalX(10, duration).SetDelay(delay).SetEase(Ease.Linear).OnComplete(() => doneAt = world.Time.Now);

        Run(world, 2f);

        Assert.Equal(10, obj.LocalPosition.X);
        Assert.Equal(float.IsNaN(duration) ? 0f : 1f, doneAt, 3);
    }

    [Theory]
    [InlineData("read")]
    [InlineData("write")]
    public void A_tween_whose_value_fails_is_logged_once_and_stopped_and_the_others_run_on(string fails)
    {
        var (world, obj) = Make();
        // Sends the fault to the log; otherwise it would leave `Step` and end the test.
        world.RethrowComponentFaults = false;
        var broken = world.TweenValue(
            () => fails == "read" ? throw new InvalidOperationException("broken value") : 0,
            _ => { if (fails == "write") throw new InvalidOperationException("broken value"); },
            1, 1f);
        obj.TweenLocalX(10, 1f);

        Run(world, 1.5f);

        Assert.Equal(10, obj.LocalPosition.X, 3);
        Assert.False(broken.IsActive);
        // Being stopped by a fault is not the same as finishing, so the tween is neither active
        // nor complete.
        Assert.False(broken.IsComplete);
        // Thirty frames ran, so a tween that stayed alive would log its fault again and again.
        Assert.Single(world.Log.Lines, l => l.Text.Contains("broken value"));
    }
}
