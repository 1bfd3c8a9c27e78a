/*
 * Checks that pointer changes fed between frames reach components one press or release per frame,
 * in order and at the place they happened. Tests feed World.Input, step the world, and compare
 * what a Probe component wrote down in each Update. Input.Waiting tells how many changes are still
 * to be shown.
 */
using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Tests.Core;

/// <summary>The pointer as the frames see it, however quickly the host learnt of its presses and releases.</summary>
public class InputTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            var input = World.Input;
            // Press and release are asked before held, so a frame on which one of them happens is
            // recorded as that, even if the pointer also counts as held.
            var what = input.PointerPressed ? "press" : input.PointerReleased ? "release" : input.PointerHeld ? "held" : "up";
            Seen.Add($"{what} {input.PointerPosition.X}");
        }
    }

    private static readonly Vector2 A = new(10, 0), B = new(20, 0), C = new(30, 0), D = new(40, 0);

    private static (World World, Probe Probe) Fresh()
    {
        var world = new World();
        var root = new SceneObject("Root");
        var probe = root.AddComponent<Probe>();
        world.ActiveScene.Add(root);
        return (world, probe);
    }

    /// <summary>
    /// Returns the probe's whole record, not only these frames, so tests clear it first when they
    /// have stepped before.
    /// </summary>
    private static List<string> Frames(World world, Probe probe, int count)
    {
        for (var i = 0; i < count; i++) world.Step(1f / 60);
        return probe.Seen;
    }

    [Fact]
    public void A_press_and_its_release_between_two_frames_are_a_press_on_one_frame_and_a_release_on_the_next()
    {
        var (world, probe) = Fresh();
        world.Step(1f / 60);
        probe.Seen.Clear();

        world.Input.FeedPointer(true, A);
        world.Input.FeedPointer(false, A);

        Assert.Equal(["press 10", "release 10", "up 10"], Frames(world, probe, 3));
    }

    [Fact]
    public void A_drag_s_end_and_a_new_touch_in_one_frame_are_both_kept_each_where_it_happened()
    {
        var (world, probe) = Fresh();
        world.Input.FeedPointer(true, A);
        world.Step(1f / 60);
        probe.Seen.Clear();

        // Between two frames: the finger moves on, lifts, comes down elsewhere and moves again.
        world.Input.FeedPointer(true, B);
        world.Input.FeedPointer(false, C);
        world.Input.FeedPointer(true, D);
        world.Input.FeedPointer(true, new Vector2(50, 0));

        // The move to 20 is never seen, as the release at 30 overtakes it. The press keeps its own
        // 40, and the move to 50 shows only on the frame after.
        Assert.Equal(["release 30", "press 40", "held 50", "held 50"], Frames(world, probe, 4));
        Assert.Equal(0, world.Input.Waiting);
    }

    [Fact]
    public void Moves_alone_wait_for_no_frame_and_a_burst_of_clicks_stays_bounded_and_in_step()
    {
        var (world, probe) = Fresh();
        world.Input.FeedPointer(false, A);
        world.Input.FeedPointer(false, B);
        Assert.Equal(0, world.Input.Waiting);
        // Two moves with the button up leave just the latest position.
        Assert.Equal(["up 20"], Frames(world, probe, 1));
        probe.Seen.Clear();

        // Far more clicks than frames between two of them: the oldest give way in pairs.
        for (var i = 0; i < 100; i++)
        {
            world.Input.FeedPointer(true, new Vector2(i, 0));
            world.Input.FeedPointer(false, new Vector2(i, 0));
        }

        Assert.Equal(InputState.MaxWaiting, world.Input.Waiting);
        var seen = Frames(world, probe, InputState.MaxWaiting + 1);
        // 200 changes were fed and the last 16 are kept: clicks 92 to 99, two frames each. One
        // more frame shows the pointer up, 17 in all. Dropping in pairs keeps the record starting
        // with a press.
        Assert.Equal(Enumerable.Range(92, 8).SelectMany(i => new[] { $"press {i}", $"release {i}" }).Append("up 99"), seen);
    }
}
