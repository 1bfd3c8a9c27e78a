/*
 * Checks two components that change pictures over time: CustumSpriteAnimation, which swaps an
 * Image's sprite, and BlinkingEffect, which switches Images on and off. The Animated and Blinking
 * helpers first reset class-wide state, then build a bare World and set the component's fields
 * before any step is taken. The tests advance time with World.Step and read between two changes,
 * so that rounding cannot decide the result. Several also count running sequences, to show that
 * restarts do not pile up. One test loads its component from a scene file in a temporary folder,
 * because it checks what happens to scene data.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>Pictures brought to life without clips: frames swapped at a pace, and blinking.</summary>
public sealed class FrameAnimationTests
{
    /// <summary>
    /// Animated sets no pace, so the expected frames also hold the component's default to half a
    /// second a frame.
    /// </summary>
    private const float Step = 0.5f;

    /// <summary>
    /// The callback runs after the common fields are set and before the first step, so a test can
    /// choose its mode in time. The sprites are returned so that tests can compare by reference.
    /// </summary>
    private static (World World, Image Image, CustumSpriteAnimation Animation, Sprite[] Frames) Animated(int frames, Action<CustumSpriteAnimation> set)
    {
        PlayScene.ResetClassWideState();
        var world = new World();
        var obj = world.Scenes.CreateEmpty().CreateObject("Sign");
        var image = obj.AddComponent<Image>();
        var sprites = Enumerable.Range(0, frames).Select(i => new Sprite($"frame {i}", new Vector2(10, 10))).ToArray();
        var animation = obj.AddComponent<CustumSpriteAnimation>();
        animation.spriteAnimation = sprites;
        animation.playAnimation = true;
        set(animation);
        return (world, image, animation, sprites);
    }

    /// <summary>The frame on show in each step of <see cref="Step"/> seconds, read half-way through the step.</summary>
    private static List<int> Watch(World world, Image image, Sprite[] frames, int steps)
    {
        var seen = new List<int>();
        // Moves the readings to 0.25 s, 0.75 s, 1.25 s and so on, a quarter second away from the
        // swaps on either side.
        world.Step(Step / 2);
        for (var i = 0; i < steps; i++)
        {
            // IndexOf gives -1 when the image shows none of the frames, so a missing picture
            // appears as a wrong entry in the list.
            seen.Add(Array.IndexOf(frames, image.Sprite));
            world.Step(Step);
        }
        return seen;
    }

    /// <summary>
    /// The ping-pong row repeats every seven steps: up through 0, 1, 2, 3, two more steps on 3, one
    /// on 2, then 0 again. Frame 1 shows only on the way up. Fifteen readings make two rounds and
    /// the start of a third.
    /// </summary>
    [Theory]
    [InlineData("once", new[] { 0, 1, 2, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3, 3 })]
    [InlineData("loop", new[] { 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2, 3, 0, 1, 2 })]
    [InlineData("pingPong", new[] { 0, 1, 2, 3, 3, 3, 2, 0, 1, 2, 3, 3, 3, 2, 0 })]
    public void Four_frames_show_in_the_order_of_their_mode(string mode, int[] expected)
    {
        var (world, image, _, frames) = Animated(4, a =>
        {
            a.loop = mode == "loop";
            a.pingPong = mode == "pingPong";
            a.playSingleTime = mode == "once";
        });
        Assert.Equal(expected, Watch(world, image, frames, expected.Length));
        // At most one, since a run that plays once may have ended while the repeating modes keep
        // theirs; a higher count would mean that rounds start new sequences beside old ones.
        Assert.True(world.Scheduler.RunningSequences <= 1);
    }

    [Fact]
    public void One_frame_in_ping_pong_stays_on_show_and_restarts_quietly()
    {
        var (world, image, _, frames) = Animated(1, a => a.pingPong = true);
        Assert.All(Watch(world, image, frames, 6), f => Assert.Equal(0, f));
        Assert.Equal(1, world.Scheduler.RunningSequences);
    }

    [Fact]
    public void Stopping_freezes_the_picture_and_starting_again_begins_at_the_first_frame_with_one_run()
    {
        var (world, image, animation, frames) = Animated(4, a => a.loop = true);
        world.Step(Step / 2);
        world.Step(2 * Step); // frame 2 on show
        Assert.Same(frames[2], image.Sprite);

        animation.AnimationStatus(false);
        Assert.False(animation.playAnimation);
        // Three seconds are six frames, and 2 + 6 lands on frame 0 of four, so an animation still
        // running could not be back on frame 2 by chance.
        for (var i = 0; i < 6; i++) world.Step(Step);
        Assert.Same(frames[2], image.Sprite);

        animation.AnimationStatus(true);
        // Read without a step in between: the call itself puts the first frame up.
        Assert.Same(frames[0], image.Sprite);
        // Starting while already running must replace the run; two runs side by side would show in
        // the sequence count below.
        animation.AnimationStatus(true);
        world.Step(Step);
        Assert.Same(frames[1], image.Sprite);
        Assert.Equal(1, world.Scheduler.RunningSequences);

        // Unlike AnimationStatus(false), this ends the run but leaves playAnimation set.
        animation.StopCoroutine_Custum();
        world.Step(3 * Step);
        Assert.Same(frames[1], image.Sprite);
        Assert.True(animation.playAnimation);
    }

    [Fact]
    public void Frames_stand_still_while_game_time_is_stopped()
    {
        var (world, image, _, frames) = Animated(4, a => a.loop = true);
        world.Step(Step / 2);
        world.Time.TimeScale = 0;
        for (var i = 0; i < 5; i++) world.Step(Step);
        Assert.Same(frames[0], image.Sprite);
        world.Time.TimeScale = 1;
        // The stopped steps count for nothing: 0.25 s before them plus 0.5 s now gives 0.75 s,
        // within frame 1.
        world.Step(Step);
        Assert.Same(frames[1], image.Sprite);
    }

    [Fact]
    public void An_animation_hidden_with_its_panel_takes_up_its_frames_when_shown_again()
    {
        var (world, image, animation, frames) = Animated(4, a => a.loop = true);
        world.Step(Step / 2);
        world.Step(Step);
        animation.Owner.SetActive(false);
        world.Step(2 * Step);
        animation.Owner.SetActive(true);
        // Frame 1 was showing when the owner was hidden, so showing it again restarts the
        // animation, at once and without waiting for a step.
        Assert.Same(frames[0], image.Sprite);
        world.Step(Step);
        Assert.Same(frames[1], image.Sprite);
    }

    [Fact]
    public void No_frames_with_a_loop_ends_instead_of_spinning()
    {
        // With no frames there is no wait between them, so a loop that did not check for this
        // would never give control back to Step.
        var (world, image, _, _) = Animated(0, a => a.loop = true);
        world.Step(Step);
        Assert.Null(image.Sprite);
        Assert.Equal(0, world.Scheduler.RunningSequences);
    }

    [Fact]
    public void Two_modes_set_in_the_scene_data_are_reported_and_all_three_cleared()
    {
        PlayScene.ResetClassWideState();
        var root = Directory.CreateTempSubdirectory("playtown-frames-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "scenes"));
            File.WriteAllText(Path.Combine(root, SceneLibrary.BuildOrderFile), "scenes: [Test]\n");
            // The modes exclude one another. With all three on, loading must clear every one and
            // log the conflict once, not once per mode.
            File.WriteAllText(Path.Combine(root, "scenes/Test.yaml"), """
                objects:
                  - path: Sign
                    Image: {}
                    CustumSpriteAnimation: {loop: true, pingPong: true, playSingleTime: true}
                """);
            var world = new World();
            // Loading through the library is the point here: fields assigned in code, as in
            // Animated, would not come from scene data.
            world.Scenes.Source = new SceneLibrary(root, world, GameAssembly.Assembly);
            world.Scenes.LoadNow("Test");
            var animation = world.FindFirst<CustumSpriteAnimation>()!;
            Assert.False(animation.loop || animation.pingPong || animation.playSingleTime);
            Assert.Equal(1, world.Log.Count(CustumSpriteAnimation.ModeConflict));
        }
        finally
        {
            // In a finally block, so a failed assertion does not leave the folder behind.
            Directory.Delete(root, recursive: true);
        }
    }

    private static (World World, Image First, Image? Second, BlinkingEffect Blink) Blinking(bool withSecond, float? speed = null)
    {
        PlayScene.ResetClassWideState();
        var world = new World();
        var scene = world.Scenes.CreateEmpty();
        var first = scene.CreateObject("Arrow").AddComponent<Image>();
        var second = withSecond ? scene.CreateObject("Arrow Lit").AddComponent<Image>() : null;
        // Starts the pair in opposite states, first shown and second hidden, which decides the one
        // that lights up first.
        if (second is not null) second.Enabled = false;
        var blink = scene.CreateObject("Blink").AddComponent<BlinkingEffect>();
        blink.first = first;
        blink.second = second;
        // Without a speed the component keeps its own default, which the one-image test holds to
        // half a second.
        if (speed is { } s) blink.speed = s;
        return (world, first, second, blink);
    }

    [Fact]
    public void One_image_goes_off_and_on_every_half_second()
    {
        var (world, first, _, _) = Blinking(withSecond: false);
        var seen = new List<bool>();
        // Already off at 0.25 s, so the first change comes at the start and not after a full
        // interval.
        world.Step(0.25f);
        for (var i = 0; i < 6; i++)
        {
            seen.Add(first.Enabled);
            world.Step(0.5f);
        }
        Assert.Equal([false, true, false, true, false, true], seen);
        // Blinking switches the Image component and leaves its object active.
        Assert.True(first.Owner.ActiveSelf);
    }

    [Fact]
    public void Two_images_alternate_starting_with_the_second_when_the_first_was_shown()
    {
        // Here speed is the number of seconds between changes: they fall at 0, 0.3 and 0.6 s, and
        // the readings at 0.1, 0.4 and 0.7 s.
        var (world, first, second, _) = Blinking(withSecond: true, speed: 0.3f);
        world.Step(0.1f);
        Assert.False(first.Enabled);
        Assert.True(second!.Enabled);
        world.Step(0.3f);
        Assert.True(first.Enabled);
        Assert.False(second.Enabled);
        world.Step(0.3f);
        Assert.False(first.Enabled);
        Assert.True(second.Enabled);
    }

    [Fact]
    public void Blinking_switched_off_leaves_both_images_hidden_and_stops()
    {
        var (world, first, second, blink) = Blinking(withSecond: true);
        world.Step(0.1f);
        // The second image is lit at this point. The next beat, at 0.5 s, finds the flag off,
        // hides both and ends the repeating call.
        blink._playEffect = false;
        world.Step(0.5f);
        Assert.False(first.Enabled);
        Assert.False(second!.Enabled);
        Assert.False(blink.IsInvoking(nameof(BlinkingEffect.PlayEffect)));
    }
}
