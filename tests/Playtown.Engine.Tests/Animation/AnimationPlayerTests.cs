/*
 * Drives the animation player inside a real world that is stepped by hand. Rig builds a Rocket
 * with the children Body/Arm, a Recorder and a player, and Run then steps the world in fixed
 * frames. Clip time moves only in World.Step, so a test calls Play, runs some seconds and then
 * checks poses, player state, the recorded event calls or the world's log. Curve evaluation is
 * tested by itself, without a world.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Twenty frames make a second. 0.05 has no exact float value, so sums of it drift slightly;
    /// this is why most checks allow a tolerance or run a little past the moment of interest.
    /// </summary>
    private const float Frame = 0.05f;

    /// <summary>Notes the operations that clip events call on the player's object, with the game time.</summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Runs inside the event call, so a test can act on the player while it is still working
        /// through a frame's events.
        /// </summary>
        public Action? OnPing;

        public void Ping()
        {
            // Two decimals hide the float drift of the summed frames.
            Calls.Add($"Ping@{World.Time.Now:0.00}");
            OnPing?.Invoke();
        }

        /// <summary>
        /// Takes a whole number, so it shows that an event's argument arrives; Ping covers events
        /// without one.
        /// </summary>
        public void Count(int n) => Calls.Add($"Count({n})");
    }

    /// <summary>
    /// The first clip becomes the default, the one that Play() without a name starts; the others
    /// are reached by name. Arm carries an Image because sprite and alpha curves need one to write
    /// to.
    /// </summary>
    private static (World World, AnimationPlayer Player, Recorder Recorder) Rig(params AnimationClip[] clips)
    {
        var world = new World();
        var obj = world.ActiveScene.CreateObject("Rocket");
        obj.CreateChild("Body").CreateChild("Arm").AddComponent<Image>();
        var recorder = obj.AddComponent<Recorder>();
        var player = obj.AddComponent<AnimationPlayer>();
        player.Clips.AddRange(clips);
        if (clips.Length > 0) player.DefaultClip = clips[0];
        return (world, player, recorder);
    }

    private static void Run(World world, float seconds)
    {
        // The small margin stops a sum that ends just below the target from adding a frame: 0.5
        // seconds is ten steps, not eleven. A time between two frames rounds up to the next one.
        for (var t = 0f; t < seconds - 1e-4f; t += Frame) world.Step(Frame);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(1.5f, 0f)]
    [InlineData(2f, -10f)]
    [InlineData(9f, -10f)]
    public void A_curve_interpolates_linearly_and_holds_its_ends(float time, float expected)
    {
        // The keys are passed out of order, so the curve has to sort them. At 1.5 the value is
        // halfway from 10 to -10, which is 0; before the first key and after the last one the end
        // values hold.
        var curve = new AnimationCurve("", AnimatedProperty.X, [(0f, 0f), (2f, -10f), (1f, 10f)]);

        Assert.Equal(expected, curve.Evaluate(time), 1e-5f);
    }

    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.InQuad, 2.5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    public void A_key_s_ease_shapes_the_way_to_the_next_key(Ease ease, float expectedAtHalf)
    {
        // The ease on a key shapes the stretch that starts there. Halfway, InQuad gives 0.5² =
        // 0.25 and so 2.5, and OutQuad gives 1 - 0.25 = 0.75 and so 7.5.
        var curve = new AnimationCurve("", AnimatedProperty.Y, [new(0, 0, null, ease), new(1, 10)]);

        Assert.Equal(expectedAtHalf, curve.Evaluate(0.5f), 1e-5f);
    }

    [Fact]
    public void Two_keys_at_one_time_jump_to_the_later_one()
    {
        // Sorting must keep keys of equal time in the order given: the way up to time 1 heads for
        // 5, and from exactly 1 the value is 20.
        var curve = new AnimationCurve("", AnimatedProperty.X, [(0f, 0f), (1f, 5f), (1f, 20f), (2f, 20f)]);

        Assert.Equal(2.5f, curve.Evaluate(0.5f), 1e-5f);
        Assert.Equal(20f, curve.Evaluate(1f));
    }

    [Fact]
    public void The_player_writes_its_curves_onto_the_objects_at_their_paths()
    {
        var clip = new AnimationClip("Wave") { Duration = 1f };
        clip.AddCurve("Body/Arm", AnimatedProperty.Rotation, (0f, 0f), (1f, -20f));
        clip.AddCurve("Body/Arm", AnimatedProperty.Alpha, (0f, 1f), (1f, 0f));
        clip.AddCurve("Body", AnimatedProperty.Scale, (0f, 1f), (1f, 2f));
        clip.AddCurve("", AnimatedProperty.Y, (0f, 0f), (1f, 4f));
        var (world, player, _) = Rig(clip);
        var body = player.Owner.Find("Body")!;
        var arm = player.Owner.Find("Body/Arm")!;
        // No curve drives X, so the 7 must survive: the Y curve may write only its own component.
        player.Owner.LocalPosition = new Vector3(7, 0, 0);

        player.Play();
        Run(world, 0.5f);

        Assert.Equal(-10f, arm.LocalRotation, 1e-4f);
        Assert.Equal(0.5f, arm.GetComponent<Image>()!.Color.A, 1e-4f);
        // A Scale curve sets X and Y and leaves Z at 1.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 1.5f, 1f), body.LocalScale) < 1e-4f, body.LocalScale.ToString());
        Assert.True(Vector3.Distance(new Vector3(7f, 2f, 0f), player.Owner.LocalPosition) < 1e-4f, player.Owner.LocalPosition.ToString());
    }

    [Fact]
    public void Sprite_and_active_curves_step_at_their_keys()
    {
        var clip = new AnimationClip("Blink") { Duration = 1f };
        // Sprite keys leave their number at 0, because the name is what counts.
        clip.AddCurve("Body/Arm", AnimatedProperty.Sprite, new AnimationKey(0, 0, "open"), new AnimationKey(0.6f, 0, "shut"));
        clip.AddCurve("Body", AnimatedProperty.Active, (0f, 1f), (0.8f, 0f));
        var (world, player, _) = Rig(clip);
        // Clips refer to sprites by name, and the world's assets are where the name is looked up.
        world.Assets.Add(new Sprite("open", new Vector2(10, 10)));
        world.Assets.Add(new Sprite("shut", new Vector2(10, 10)));
        var body = player.Owner.Find("Body")!;
        var image = player.Owner.Find("Body/Arm")!.GetComponent<Image>()!;

        player.Play();
        Run(world, 0.55f);
        Assert.Equal(("open", true), (image.Sprite?.Name, body.ActiveSelf));

        Run(world, 0.1f);
        // At 0.65 the active curve is well on its way from 1 to 0, yet the body stays on until the
        // key at 0.8 is reached. An interpolated value would show that as a fraction.
        Assert.Equal(("shut", true), (image.Sprite?.Name, body.ActiveSelf));

        Run(world, 0.2f);
        Assert.False(body.ActiveSelf);
    }

    [Fact]
    public void A_once_clip_fires_its_events_once_at_their_times_also_at_its_end_then_stops_in_its_last_pose()
    {
        var clip = new AnimationClip("Throw") { Duration = 1f };
        clip.AddCurve("", AnimatedProperty.X, (0f, 0f), (1f, 3f));
        // Events at the very start and the very end are the edge cases: the first must not be
        // skipped and the last must fire before the player stops.
        clip.AddEvent(0f, "Count", 0).AddEvent(0.5f, "Ping").AddEvent(1f, "Count", 1);
        var (world, player, recorder) = Rig(clip);

        player.Play();
        Run(world, 0.45f);
        Assert.Equal(["Count(0)"], recorder.Calls);

        Run(world, 0.1f);
        Assert.Equal(["Count(0)", "Ping@0.50"], recorder.Calls);
        Assert.True(player.IsPlaying);

        // Two more seconds run far past the end, so a last event that fired again on later frames
        // would show up here.
        Run(world, 2f);
        Assert.Equal(["Count(0)", "Ping@0.50", "Count(1)"], recorder.Calls);
        Assert.False(player.IsPlaying);
        Assert.Equal(3f, player.Owner.LocalPosition.X);
    }

    [Fact]
    public void A_looping_clip_fires_each_event_once_per_pass()
    {
        var clip = new AnimationClip("Drum") { Duration = 0.4f, Loop = true };
        clip.AddEvent(0f, "Count", 0).AddEvent(0.2f, "Count", 2);
        var (world, player, recorder) = Rig(clip);

        player.Play();
        // Passes begin at 0, 0.4 and 0.8, and the second event falls at 0.2, 0.6 and 1.0. The next
        // pass would begin at 1.2, so 1.1 seconds give three pairs.
        Run(world, 1.1f);

        Assert.Equal(["Count(0)", "Count(2)", "Count(0)", "Count(2)", "Count(0)", "Count(2)"], recorder.Calls);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void A_frame_longer_than_several_passes_fires_each_pass_s_events()
    {
        var clip = new AnimationClip("Tick") { Duration = 0.1f, Loop = true };
        clip.AddEvent(0.05f, "Ping");
        var (world, player, recorder) = Rig(clip);

        player.Play();
        // One step covers three whole passes, with events at 0.05, 0.15 and 0.25. The remaining
        // 0.02 is carried into the fourth pass, whose event is not reached yet.
        world.Step(0.32f);

        Assert.Equal(3, recorder.Calls.Count);
        Assert.Equal(0.02f, player.Time, 1e-4f);
    }

    [Fact]
    public void Playing_the_clip_that_plays_keeps_it_running_and_another_clip_starts_from_its_beginning()
    {
        var slide = new AnimationClip("Slide") { Duration = 1f };
        slide.AddCurve("", AnimatedProperty.X, (0f, 0f), (1f, 10f));
        var idle = new AnimationClip("Idle") { Duration = 1f, Loop = true };
        var (world, player, _) = Rig(idle, slide);

        player.Play("Slide");
        Run(world, 0.5f);
        // Game code may call Play each frame, so a repeated call for the running clip must not
        // rewind it.
        player.Play("Slide");
        Assert.Equal(0.5f, player.Time, 1e-4f);
        Assert.Equal(5f, player.Owner.LocalPosition.X, 1e-4f);

        player.Play("Idle");
        Assert.Equal(("Idle", 0f), (player.CurrentClip?.Name, player.Time));

        player.Play("Slide");
        // No step has run since Play, so Play itself writes the first pose. Idle has no curves and
        // had left X at 5.
        Assert.Equal(0f, player.Owner.LocalPosition.X);
    }

    [Fact]
    public void A_once_clip_that_ended_plays_again_from_its_start()
    {
        var clip = new AnimationClip("Throw") { Duration = 0.2f };
        clip.AddEvent(0.2f, "Ping");
        var (world, player, recorder) = Rig(clip);
        player.Play();
        Run(world, 0.5f);

        // The clip is still the last one played, but it has stopped, so this call restarts it
        // instead of being ignored.
        player.Play();
        Run(world, 0.5f);

        Assert.Equal(2, recorder.Calls.Count);
    }

    [Fact]
    public void Stop_stays_where_it_is()
    {
        var clip = new AnimationClip("Slide") { Duration = 1f };
        clip.AddCurve("", AnimatedProperty.X, (0f, 0f), (1f, 10f));
        var (world, player, _) = Rig(clip);
        player.Play();
        Run(world, 0.3f);

        // Six frames have brought X to 3. Stop must neither reset the pose nor jump to the end.
        player.Stop();
        Run(world, 0.5f);

        Assert.False(player.IsPlaying);
        Assert.Equal(3f, player.Owner.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void Stopped_game_time_stands_the_clip_still()
    {
        var clip = new AnimationClip("Slide") { Duration = 1f };
        clip.AddCurve("", AnimatedProperty.X, (0f, 0f), (1f, 10f));
        var (world, player, _) = Rig(clip);
        player.Play();
        Run(world, 0.2f);

        // The world goes on stepping, but game time no longer advances. Unlike after Stop, the
        // player still counts as playing and can go on later.
        world.Time.TimeScale = 0;
        Run(world, 1f);

        Assert.Equal(2f, player.Owner.LocalPosition.X, 1e-4f);
        Assert.True(player.IsPlaying);
    }

    [Fact]
    public void An_event_that_plays_another_clip_ends_the_old_clip_s_events()
    {
        var first = new AnimationClip("First") { Duration = 1f };
        first.AddEvent(0.1f, "Ping").AddEvent(0.1f, "Count", 9);
        var second = new AnimationClip("Second") { Duration = 1f, Loop = true };
        var (world, player, recorder) = Rig(first, second);
        // Both events of the first clip are due in the same frame. Once Ping has switched clips,
        // the player must drop the rest of the old list, or Count(9) would still be called.
        recorder.OnPing = () => player.Play("Second");

        player.Play();
        Run(world, 0.2f);

        Assert.Equal(["Ping@0.10"], recorder.Calls.Select(c => c[..9]));
        Assert.True(player.IsPlayingClip("Second"));
    }

    [Fact]
    public void Play_on_start_plays_the_default_clip()
    {
        var clip = new AnimationClip("Idle") { Duration = 1f, Loop = true };
        var world = new World();
        var obj = new SceneObject("Drum");
        // The player is set up before its object joins the scene, so PlayOnStart is already in
        // place when the first step starts it.
        obj.AddComponent(new AnimationPlayer { DefaultClip = clip, PlayOnStart = true });
        world.ActiveScene.Add(obj);

        world.Step(Frame);

        Assert.True(obj.GetComponent<AnimationPlayer>()!.IsPlayingClip("Idle"));
    }

    [Fact]
    public void Missing_clips_objects_and_sprites_are_each_logged_once_and_the_rest_still_plays()
    {
        var clip = new AnimationClip("Broken") { Duration = 1f };
        clip.AddCurve("Nowhere", AnimatedProperty.X, (0f, 0f), (1f, 1f));
        clip.AddCurve("Body/Arm", AnimatedProperty.Sprite, new AnimationKey(0, 0, "missing"));
        clip.AddCurve("", AnimatedProperty.X, (0f, 0f), (1f, 1f));
        var (world, player, _) = Rig(clip);

        // Asked for twice, to show that the same missing name is logged once.
        player.Play("Unknown");
        player.Play("Unknown");
        player.Play();
        Run(world, 0.5f);

        // The unknown clip is logged at Play, and then come the faults of the broken clip in the
        // order of its curves.
        Assert.Equal(
            ["Animation player on Rocket has no clip Unknown", "Animation clip Broken: no object Nowhere under Rocket", "Animation clip Broken: sprite missing not found"],
            world.Log.Lines.Select(l => l.Text));
        Assert.Equal(0.5f, player.Owner.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void An_event_whose_operation_nobody_has_is_logged_once_however_often_the_clip_loops()
    {
        var clip = new AnimationClip("Blink") { Duration = 0.5f, Loop = true };
        clip.AddEvent(0.25f, "Vanish");
        // Due at the same time as the missing operation and listed after it, so it also shows that
        // a failed event does not hold up the next.
        clip.AddEvent(0.25f, "Ping");
        var (world, player, recorder) = Rig(clip);
        player.Play();

        // With a pass of 0.5 seconds the events fall at 0.25, 0.75 and 1.25; the next at 1.75 lies
        // beyond the run. Vanish fails three times but gives one log line.
        Run(world, 1.6f);

        Assert.Equal(["Animation clip Blink: no operation Vanish on Rocket for its event"], world.Log.Lines.Select(l => l.Text));
        Assert.Equal(3, recorder.Calls.Count);
    }

    [Fact]
    public void A_copy_of_a_playing_player_starts_still_with_the_same_clips()
    {
        var clip = new AnimationClip("Idle") { Duration = 1f, Loop = true };
        var (_, player, _) = Rig(clip);
        player.Play();

        var copy = Component.Instantiate(player.Owner, null).GetComponent<AnimationPlayer>()!;

        Assert.False(copy.IsPlaying);
        Assert.Same(clip, copy.DefaultClip);
        Assert.Equal([clip], copy.Clips);
        // The copy has its own list, so adding a clip to one player does not change the other,
        // while the clips in the lists are shared.
        Assert.NotSame(player.Clips, copy.Clips);
    }
}
