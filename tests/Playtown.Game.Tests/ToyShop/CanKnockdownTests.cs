/*
 * Checks the can booth by building one in code, tapping it and running time forward. A tap calls
 * PlayAnimation on the HitWinController, which draws a clip by name, shuts the button and hint and
 * sounds the throw, then the hit. The event at the clip's end leads to a rest and a glide home,
 * after which the booth takes taps again. Elapsed time carries over from step to step within a
 * test, so the order and length of the runs matter.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.StationSounds;

namespace Playtown.Game.Tests;

public sealed class CanKnockdownTests
{
    /// <summary>
    /// Length shared by each clip, its last keys and its end event, so the waits in the tests can
    /// be worked out from it.
    /// </summary>
    private const float ClipSeconds = 1.2f;

    /// <summary>
    /// A booth with three cans and a ball, wired before the first frame runs. Tests read its state
    /// straight from these fields.
    /// </summary>
    private sealed class Booth
    {
        public readonly PlayScene Play = new();
        public readonly HitWinController Controller;
        /// <summary>
        /// Typed as the base component because it holds a MyButton or a Button; the tests need only
        /// its Enabled flag.
        /// </summary>
        public readonly Component Button;
        public readonly AnimationPlayer Player;
        public readonly SceneObject[] Cans = new SceneObject[3];
        public readonly SceneObject Ball;
        public readonly Image Hint;

        public Booth(params string[] clipNames) : this(pressedProp: false, clipNames) { }

        /// <param name="pressedProp">The booth is a pressed prop (a collider and a MyButton), not an interface button.</param>
        public Booth(bool pressedProp, params string[] clipNames)
        {
            var booth = Play.Canvas.CreateChild("Booth");
            booth.AddComponent<UIRect>().Size = new Vector2(560, 520);
            if (pressedProp)
            {
                booth.Tag = "PickingSpot";
                booth.AddComponent<BoxCollider>().Size = new Vector2(560, 520);
                // Both kinds of booth reach the controller through the same operation name, so the
                // same expectations hold for either.
                Button = booth.AddComponent(new MyButton { targetObject = booth, methodName = "PlayAnimation" });
            }
            else
            {
                var button = booth.AddComponent<Button>();
                button.OnClick.Add(new Binding { Target = booth, Operation = "PlayAnimation" });
                Button = button;
            }
            Player = booth.AddComponent<AnimationPlayer>();
            booth.AddComponent<AudioSource>();
            for (var i = 0; i < 3; i++)
            {
                Cans[i] = booth.CreateChild("Can " + (i + 1));
                // Rest places at x -80, 0 and 80, all at height 60; the glide must bring the cans
                // back exactly here.
                Cans[i].LocalPosition = new Vector3(-80 + 80 * i, 60, 0);
            }
            Ball = booth.CreateChild("Ball");
            Ball.LocalPosition = new Vector3(0, -200, 0);
            var hint = booth.CreateChild("Hint");
            Hint = hint.AddComponent<Image>();

            // Each throw: the ball flies to the cans and the cans tumble off; the end event hands back.
            foreach (var name in clipNames)
            {
                var clip = new AnimationClip(name) { Duration = ClipSeconds };
                // The ball rises from -200 to the cans' height of 60 at 0.3 s, the moment the cans
                // start to move.
                clip.AddCurve("Ball", AnimatedProperty.Y, new AnimationKey(0, -200), new AnimationKey(0.3f, 60), new AnimationKey(ClipSeconds, -150));
                clip.AddCurve("Can 1", AnimatedProperty.X, new AnimationKey(0.3f, -80), new AnimationKey(ClipSeconds, -250));
                // The turn ends past 180 degrees on purpose, so the shorter way back to upright is
                // onward through 360.
                clip.AddCurve("Can 2", AnimatedProperty.Rotation, new AnimationKey(0.3f, 0), new AnimationKey(ClipSeconds, 200));
                clip.AddEvent(ClipSeconds, "AnimationComplete");
                Player.Clips.Add(clip);
            }
            Controller = booth.AddComponent<HitWinController>();
            Controller.cans = Cans;
            Controller.ball = Ball;
            Controller.hintText = Hint;
            Controller.clipsName = clipNames;
            Controller.ballThrow = Silent("BallThrow");
            Controller.ballHit = Silent("CanHit");
            // The first frame runs only once every field is set, so the controller never steps
            // half wired.
            Play.Step();
        }

        public void Tap()
        {
            Play.Press(0, 0);
            Play.Release();
        }

        /// <summary>
        /// Null when the booth is silent. Two voices at once on its source would throw, so each
        /// reading also proves that sounds replace each other instead of overlapping.
        /// </summary>
        public string? Sound => Play.World.Audio.Voices.SingleOrDefault(v => v.Source == Controller.GetComponent<AudioSource>()).ClipName;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throw_whooshes_then_hits_knocks_the_cans_about_and_they_glide_back_before_the_next_tap(bool pressedProp)
    {
        var booth = new Booth(pressedProp, "Throw 1");
        booth.Tap();
        Assert.True(booth.Player.IsPlayingClip("Throw 1"));
        Assert.False(booth.Button.Enabled);
        Assert.False(booth.Hint.Enabled);
        Assert.Equal("BallThrow", booth.Sound);

        booth.Play.Run(0.25f);
        Assert.Equal("BallThrow", booth.Sound);
        booth.Play.Run(0.06f); // 0.31 s: the hit cuts the throw off on the same player
        Assert.Equal("CanHit", booth.Sound);

        // A tap while it throws does nothing.
        booth.Tap();
        // Together with the 0.31 s already run this is two frames short of the clip; the taps take
        // up the rest.
        booth.Play.Run(ClipSeconds - 0.31f - 2 * PlayScene.Frame);
        Assert.False(booth.Player.IsPlaying);
        Assert.Null(booth.Sound);
        // The clip is over but the rest has only begun, so the cans still lie where the throw left
        // them.
        Assert.NotEqual(-80, booth.Cans[0].LocalPosition.X);
        Assert.NotEqual(0, booth.Cans[1].LocalRotation);

        // 1.5 s of rest, then a glide of 1 s: still off at 2.4 s after the clip's end, ready at 2.5 s.
        booth.Play.Run(2.4f);
        Assert.False(booth.Button.Enabled);
        Assert.False(booth.Hint.Enabled);
        // Brings the wait to 2.52 s, just past the 2.5 s of rest and glide.
        booth.Play.Run(0.12f);
        Assert.True(booth.Button.Enabled);
        Assert.True(booth.Hint.Enabled);
        Assert.Equal(new Vector3(-80, 60, 0), booth.Cans[0].LocalPosition);
        // Upright again, the short way round (200° comes back through 360°).
        Assert.Equal(0, Math.IEEERemainder(booth.Cans[1].LocalRotation, 360), 3);
        Assert.Equal(new Vector3(0, -200, 0), booth.Ball.LocalPosition);

        booth.Tap();
        Assert.True(booth.Player.IsPlaying);
        Assert.Equal("BallThrow", booth.Sound);
    }

    /// <summary>
    /// The drawn number is an index into the clip names: draws 2, 0, 1 give Throw 3, Throw 1, Throw
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, "Throw 1,Throw 1,Throw 1")] // repeats allowed
    [InlineData(new[] { 2, 0, 1 }, "Throw 3,Throw 1,Throw 2")]
    public void Each_throw_plays_the_clip_the_random_draw_names(int[] draws, string expected)
    {
        var booth = new Booth("Throw 1", "Throw 2", "Throw 3");
        var random = new Draws(draws);
        booth.Play.World.Random = random;
        var played = new List<string>();
        foreach (var _ in draws)
        {
            booth.Tap();
            played.Add(booth.Player.CurrentClip!.Name);
            // 1.2 s of clip and 2.5 s of rest and glide, with 0.1 s to spare; a tap any sooner
            // would be ignored.
            booth.Play.Run(ClipSeconds + 2.6f);
        }
        Assert.Equal(expected, string.Join(",", played));
        // The upper bound is exclusive, so 0 to 3 covers exactly the three clips.
        Assert.All(random.Ranges, r => Assert.Equal((0, 3), r));
    }

    [Fact]
    public void A_clip_name_the_booth_does_not_hold_is_logged_and_the_booth_stays_ready()
    {
        var booth = new Booth("Throw 1");
        // Only the controller's list changes; the player still holds just Throw 1, so the lookup
        // fails.
        booth.Controller.clipsName = ["Throw 9"];
        booth.Tap();
        Assert.True(booth.Play.World.Log.Contains("Throw clip Throw 9 not found on Booth", LogLevel.Error));
        // With no clip there is no end event to turn the button back on, so it must not stay off.
        Assert.True(booth.Button.Enabled);
        Assert.Null(booth.Sound);
    }

    /// <summary>
    /// Hands out the given numbers in order and notes the bounds asked for; one draw more than
    /// given throws.
    /// </summary>
    private sealed class Draws(int[] values) : IRandom
    {
        private int _next;
        public readonly List<(int, int)> Ranges = [];

        public int Range(int minInclusive, int maxExclusive)
        {
            Ranges.Add((minInclusive, maxExclusive));
            return values[_next++];
        }

        public float Range(float minInclusive, float maxInclusive) => minInclusive;
    }
}
