/*
 * Drives delayed calls, sequences and tween callbacks through a `World` that is stepped by hand,
 * so time moves only when a test calls `Run` or `Step`. `Make` builds a fresh world with one
 * `Clock`, whose operations write what ran, and often the game time they saw, to a log. The tests
 * arm calls or sequences, step a known number of frames and compare that log with the expected
 * moments. `Looper` covers callbacks that re-arm themselves with no delay. Expected times rest on
 * the default frame of 0.1 unless a test passes its own.
 */
using System.Collections;
using Playtown.Engine.Scene;
using Playtown.Engine.Timing;
using Playtown.Engine.Tweening;

namespace Playtown.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Clock : Component
    {
        /// <summary>
        /// Held per component, so two clocks on one object can be told apart by their logs.
        /// </summary>
        public List<string> Log = [];
        /// <summary>
        /// The stamp is the game time seen inside the callback, which shows whether it ran at its
        /// due moment or only at the frame's end.
        /// </summary>
        public void Ring() => Log.Add($"Ring@{World.Time.Now:0.00}");
        public void Other() => Log.Add("Other");
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called by name, as a delayed call finds only the component's own operations.")]
        public void Fail() => throw new InvalidOperationException("broken call");

        /// <summary>
        /// Mixes timed waits with a one-frame wait. Started at 0 with frames of 0.1, it logs s1 at
        /// 0.50, s2 in the frame after (0.60) and s3 one second later, at 1.60.
        /// </summary>
        public IEnumerator Steps()
        {
            Log.Add("s0");
            yield return Wait.ForSeconds(0.5f);
            Log.Add($"s1@{World.Time.Now:0.00}");
            yield return null;
            Log.Add("s2");
            yield return Wait.ForSeconds(1f);
            Log.Add($"s3@{World.Time.Now:0.00}");
        }

        public IEnumerator WaitFor(float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            Log.Add($"waited@{World.Time.Now:0.00}");
        }

        public IEnumerator Inner()
        {
            Log.Add("i0");
            yield return Wait.ForSeconds(1f);
            Log.Add($"i1@{World.Time.Now:0.00}");
        }

        /// <summary>Stops itself half way, as a machine's loop does when it is switched off from inside.</summary>
        public IEnumerator StopsItself()
        {
            Log.Add("a0");
            yield return Wait.ForSeconds(0.2f);
            // An iterator cannot be cut off in the middle of a step, so the code runs on to the
            // next yield: a1 is still logged, a2 is not.
            StopAllSequences();
            Log.Add("a1");
            yield return null;
            Log.Add("a2");
        }

        /// <summary>Waits for a sequence it starts, or for one started elsewhere.</summary>
        public IEnumerator Outer(Sequence? other)
        {
            Log.Add("o0");
            // With null, `Inner` starts here and runs to its own first wait before this sequence
            // is suspended, so i0 follows o0 in the log.
            yield return other ?? StartSequence(Inner());
            Log.Add($"o1@{World.Time.Now:0.00}");
        }
    }

    private static (World, Clock) Make()
    {
        var world = new World();
        var obj = world.Scenes.CreateEmpty().CreateObject("Clock");
        return (world, obj.AddComponent<Clock>());
    }

    /// <summary>
    /// `dt` is the unscaled frame length; at time scale zero the frames still pass but game time
    /// does not.
    /// </summary>
    private static void Run(World w, int frames, float dt = 0.1f)
    {
        for (var i = 0; i < frames; i++) w.Step(dt);
    }

    [Fact]
    public void Delayed_calls_run_at_their_time_stand_still_at_time_scale_zero_and_run_on_after()
    {
        var (world, clock) = Make();
        // 0.35 lies between the third frame (0.3) and the fourth (0.4), so the call is still
        // pending when the time scale drops to zero, and one more scaled frame is enough to reach
        // it.
        clock.Invoke(nameof(Clock.Ring), 0.35f);
        Run(world, 3);
        Assert.Empty(clock.Log);
        world.Time.TimeScale = 0;
        Run(world, 20);
        Assert.Empty(clock.Log);
        world.Time.TimeScale = 1;
        Run(world, 1);
        Assert.Equal(["Ring@0.35"], clock.Log); // the exact moment it fell due, not the frame's end
    }

    [Fact]
    public void Cancelling_by_name_drops_only_that_operation()
    {
        var (world, clock) = Make();
        clock.Invoke(nameof(Clock.Ring), 0.2f);
        // A second call of the same name with another delay: cancelling by name has to drop both,
        // and five frames (0.5) run past either due time.
        clock.Invoke(nameof(Clock.Ring), 0.3f);
        clock.Invoke(nameof(Clock.Other), 0.2f);
        Assert.True(clock.IsInvoking(nameof(Clock.Ring)));
        clock.CancelInvoke(nameof(Clock.Ring));
        Assert.False(clock.IsInvoking(nameof(Clock.Ring)));
        Run(world, 5);
        Assert.Equal(["Other"], clock.Log);
    }

    [Fact]
    public void An_unknown_operation_is_logged_and_nothing_is_scheduled()
    {
        var (world, clock) = Make();
        // A wrong name does not throw at the caller; it shows up as one error in the world's log.
        clock.Invoke("NoSuchThing", 0.1f);
        Run(world, 3);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Equal(0, world.Scheduler.PendingCalls);
    }

    [Fact]
    public void A_sequence_runs_at_once_to_its_first_wait_and_its_waits_stop_at_time_scale_zero()
    {
        var (world, clock) = Make();
        clock.StartSequence(clock.Steps());
        Assert.Equal(["s0"], clock.Log);
        Run(world, 4);
        world.Time.TimeScale = 0;
        Run(world, 10);
        Assert.Equal(["s0"], clock.Log);
        world.Time.TimeScale = 1;
        Run(world, 1);
        Assert.Equal(["s0", "s1@0.50"], clock.Log);
        Run(world, 1);
        Assert.Equal(["s0", "s1@0.50", "s2"], clock.Log);
        // s2 ran at 0.60, so its wait of one second ends at 1.60. Eleven frames go to 1.70, one
        // past that, so the check doesn't hang on rounding at the edge.
        Run(world, 11);
        Assert.Equal("s3@1.60", clock.Log[^1]);
    }

    [Fact]
    public void Sequences_of_one_component_run_side_by_side_and_stop_one_by_one_or_with_the_object()
    {
        var (world, clock) = Make();
        var a = clock.StartSequence(clock.Steps());
        var b = clock.StartSequence(clock.Steps());
        Assert.Equal(2, world.Scheduler.RunningSequences);
        a.Stop();
        // Both sequences logged s0 as they started. Only `b` is left for these six frames, so s1
        // and s2 appear once each.
        Run(world, 6);
        Assert.Equal(["s0", "s0", "s1@0.50", "s2"], clock.Log);
        clock.Owner.SetActive(false);
        Assert.False(b.IsRunning);
        // Switching the object on again does not revive `b`: its s3 would be due at 1.60, well
        // within the next 20 frames, yet the log stays at four entries.
        clock.Owner.SetActive(true);
        Run(world, 20);
        Assert.Equal(4, clock.Log.Count);
    }

    [Theory]
    [InlineData("all of one component")]
    [InlineData("from inside")]
    [InlineData("none given")]
    [InlineData("destroyed")]
    public void Stopping_sequences_ends_exactly_the_ones_meant(string how)
    {
        var (world, clock) = Make();
        // A second clock on the same object, so a stop aimed at one component can be seen to spare
        // the other. Only destroying the object ends both.
        var neighbour = clock.Owner.AddComponent<Clock>();
        var mine = clock.StartSequence(clock.WaitFor(0.5f));
        var theirs = neighbour.StartSequence(neighbour.WaitFor(0.5f));

        switch (how)
        {
            case "all of one component":
                clock.StopAllSequences();
                break;
            case "from inside":
                var self = clock.StartSequence(clock.StopsItself());
                // Four frames reach 0.4: past the stop at 0.2 and the frame in which a2 would have
                // come, but short of the 0.5 at which `mine` would log. `mine` belongs to the same
                // component and is stopped along with it.
                Run(world, 4);
                // The step that stopped it finishes; nothing after its next wait runs, and it is over.
                Assert.Equal(["a0", "a1"], clock.Log);
                Assert.False(self.IsRunning);
                // Emptied so that the shared check below can expect no entry from `mine`.
                clock.Log.Clear();
                break;
            case "none given":
                clock.StopSequence(null);
                break;
            case "destroyed":
                Component.Destroy(clock.Owner);
                Assert.False(mine.IsRunning);
                Assert.False(theirs.IsRunning);
                // Leaves before the shared checks, which expect the neighbour's wait to finish.
                // Both sequences are already over here, without a step in between.
                return;
        }
        Run(world, 10);

        var mineRan = how == "none given";
        Assert.False(mine.IsRunning);
        Assert.Equal(mineRan ? ["waited@0.50"] : [], clock.Log);
        Assert.Equal(["waited@0.50"], neighbour.Log);
        Assert.False(theirs.IsRunning);
        // A stopped component can start again from the beginning.
        clock.StartSequence(clock.WaitFor(0.1f));
        Run(world, 2);
        // Only the prefix is compared, as the moment differs by case: the self-stopping case has
        // stepped four frames more, so its wait ends at 1.50 instead of 1.10.
        Assert.StartsWith("waited@", clock.Log[^1]);
    }

    [Fact]
    public void Deactivating_an_object_stops_the_sequences_of_its_disabled_components_too()
    {
        var (world, clock) = Make();
        clock.Enabled = false;
        // A disabled component can still start a sequence, which runs to its first wait and logs
        // s0. Switching the object off has to end it all the same; otherwise s1 would appear at
        // 0.50.
        var s = clock.StartSequence(clock.Steps());

        clock.Owner.SetActive(false);
        clock.Owner.SetActive(true);
        Run(world, 10);

        Assert.False(s.IsRunning);
        Assert.Equal(["s0"], clock.Log);
    }

    [Fact]
    public void A_sequence_that_yields_another_waits_until_that_one_ends_and_goes_on_at_that_moment()
    {
        var (world, clock) = Make();
        clock.StartSequence(clock.Outer(null));
        Run(world, 5);
        Assert.Equal(["o0", "i0"], clock.Log);
        // With frames of 0.3 the clock goes from 0.5 to 0.8 to 1.1, so the inner wait ends inside
        // a frame. Both entries read 1.00, which shows that the outer sequence resumes at that
        // moment and not at the frame's end.
        Run(world, 10, dt: 0.3f);
        Assert.Equal(["o0", "i0", "i1@1.00", "o1@1.00"], clock.Log);
    }

    [Fact]
    public void A_sequence_that_waits_for_a_stopped_one_goes_on_in_the_next_frame()
    {
        var (world, clock) = Make();
        var inner = clock.StartSequence(clock.Inner());
        clock.StartSequence(clock.Outer(inner));
        Run(world, 2);
        // Stopped at 0.2, so i1 never comes. The waiting sequence is released by the stop as well,
        // and goes on in the frame that ends at 0.3.
        inner.Stop();
        Run(world, 1);
        Assert.Equal(["i0", "o0", "o1@0.30"], clock.Log);
    }

    /// <summary>Re-arms itself from its own callback with no time in between.</summary>
    private sealed class Looper : Component
    {
        public int Count;

        /// <summary>
        /// Each way counts once before this returns: `Again` and `Tween` are called directly, and a
        /// sequence runs at once to its first wait.
        /// </summary>
        public void Begin(string how)
        {
            switch (how)
            {
                case "delayed call": Again(); break;
                case "zero wait": StartSequence(Waits()); break;
                case "zero-length tween": Tween(); break;
            }
        }

        public void Again()
        {
            Count++;
            Invoke(nameof(Again), 0);
        }

        private IEnumerator Waits()
        {
            while (true)
            {
                Count++;
                yield return Wait.ForSeconds(0);
            }
        }

        private void Tween()
        {
            Count++;
            // The tween reads a constant, writes nowhere and has duration 0, so all that matters
            // is its completion, which starts the next one.
            World.TweenValue(() => 0, _ => { }, 1, 0).OnComplete(Tween);
        }
    }

    [Theory]
    [InlineData("delayed call")]
    [InlineData("zero wait")]
    [InlineData("zero-length tween")]
    public void A_callback_that_re_arms_itself_with_no_delay_runs_once_a_frame_and_the_frame_ends(string how)
    {
        var world = new World();
        var looper = world.Scenes.CreateEmpty().CreateObject("Loop").AddComponent<Looper>();
        looper.Begin(how);
        // Taken after `Begin`, which has already counted once. Three frames then add exactly
        // three, so the total is 4. Serving a re-armed callback within its own frame would keep
        // that frame from ending.
        var first = looper.Count;

        Run(world, 3);

        Assert.Equal(first + 3, looper.Count);
        Assert.Equal(0, world.Log.ErrorCount);
    }

    [Fact]
    public void Callbacks_with_a_delay_chained_from_a_callback_still_run_in_the_same_frame_at_their_moments()
    {
        var (world, clock) = Make();
        clock.Invoke(nameof(Clock.Ring), 0.1f);
        // The tween completes at 0.15 and its callback asks for a delay of 0.2, counted from that
        // moment: 0.15 + 0.2 = 0.35. Counted from the end of the frame it would be 1.20 and fall
        // outside this single step of one second.
        world.TweenValue(() => 0, _ => { }, 1, 0.15f).OnComplete(() => clock.Invoke(nameof(Clock.Ring), 0.2f));

        world.Step(1f);

        Assert.Equal(["Ring@0.10", "Ring@0.35"], clock.Log);
    }

    [Fact]
    public void A_broken_number_as_a_delay_or_a_wait_counts_as_none()
    {
        var (world, clock) = Make();
        // Comparisons with NaN are false, so a due time made from it could never be reached or put
        // in order. Taken as no delay, both callbacks run in the first frame with the stamp 0.00,
        // not 0.10.
        clock.Invoke(nameof(Clock.Ring), float.NaN);
        clock.StartSequence(clock.WaitFor(float.NaN));

        Run(world, 1);

        Assert.Equal(["Ring@0.00", "waited@0.00"], clock.Log);
        Assert.Equal(0, world.Scheduler.PendingCalls);
    }

    [Fact]
    public void An_operation_that_is_a_timed_sequence_starts_as_one_by_message_and_by_delayed_call()
    {
        var (world, clock) = Make();
        // `Steps` returns an enumerator, and calling it alone would run none of its body. That s0
        // is logged shows the message started it as a sequence.
        clock.Owner.SendMessage(nameof(Clock.Steps));
        Assert.Equal(["s0"], clock.Log);

        clock.Invoke(nameof(Clock.Inner), 0.25f);
        Run(world, 6);

        Assert.Equal(["s0", "i0", "s1@0.50", "s2"], clock.Log);
        // At 0.6 both are in their long waits: `Steps` until 1.60, `Inner` until 1.25.
        Assert.Equal(2, world.Scheduler.RunningSequences);
    }

    [Fact]
    public void A_fault_thrown_out_of_a_delayed_call_leaves_the_clock_at_the_frame_so_later_delays_count_from_it()
    {
        var (world, clock) = Make();
        clock.Invoke(nameof(Clock.Fail), 0.05f);
        Assert.Throws<InvalidOperationException>(() => world.Step(0.1f));

        // The fault came at 0.05, inside a frame ending at 0.1. The new delay counts from 0.1 and
        // gives 0.20; a clock left at the fault's moment would give 0.15.
        clock.Invoke(nameof(Clock.Ring), 0.1f);
        Run(world, 2);

        Assert.Equal(["Ring@0.20"], clock.Log);
    }
}
