/*
 * Checks props that move by themselves: MoveLeftRight on its track, RandomPosition drifting within
 * a rectangle, and WingRotation turning a child. Track builds the scene for the MoveLeftRight
 * tests and takes one step before returning, so a prop created as started may already have moved
 * when a test first reads it. Expected distances follow from 60 frames a second, and timers are
 * read just before and just after they run out. The drift test replaces the world's random source
 * with a Recorder, which makes the path predictable and shows which ranges were drawn.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using static Playtown.Game.Tests.StationSounds;

namespace Playtown.Game.Tests;

/// <summary>
/// Car and crab are the same component here, so the horn and crab sound tests both count the
/// CarHorn clip on its one audio source.
/// </summary>
public sealed class MovingPropsTests
{
    /// <summary>A prop on a track from −300 to 300, heading left, at 300 units a second, started.</summary>
    private static (PlayScene Play, MoveLeftRight Mover, SceneObject Prop) Track(float startX = 0, bool withSmoke = false, bool started = true)
    {
        var play = new PlayScene();
        Add(play, "ToyCar");
        var prop = play.Canvas.CreateChild("Car");
        prop.LocalPosition = new Vector3(startX, 0, 0);
        prop.LocalScale = new Vector3(0.8f, 0.8f, 1);
        var mover = prop.AddComponent<MoveLeftRight>();
        mover.Left_X_Pos = -300;
        mover.Right_X_Pos = 300;
        // Matches the scale set on the prop, since turning is expected to flip X between 0.8 and
        // -0.8 and leave the size alone.
        mover.tempScale = 0.8f;
        mover.isStart = started;
        mover.tyre1 = prop.CreateChild("Wheel 1");
        mover.tyre2 = prop.CreateChild("Wheel 2");
        if (withSmoke) mover.Smoke = prop.CreateChild("Smoke").AddComponent<ParticleEffect>();
        mover.carHorn = prop.AddComponent<AudioSource>();
        mover.carHorn.Clip = Silent("CarHorn");
        play.Step();
        return (play, mover, prop);
    }

    [Fact]
    public void The_car_drives_to_each_end_turns_mirrored_and_drives_back()
    {
        var (play, mover, car) = Track(startX: 0);
        // Read after the helper's step, so the next line measures the movement of a single frame.
        var x0 = car.LocalPosition.X;
        play.Step();
        Assert.Equal(x0 - 5, car.LocalPosition.X, 3); // 300 a second at 60 frames a second
        Assert.Equal(10, mover.tyre1!.LocalRotation, 3);

        // Heading left until the left point, then mirrored and heading right.
        play.Run(1.1f);
        // The left point is about one second away at 300 units a second. The remaining tenth
        // brings the car back some 30 units, which is why X is expected somewhat right of -300.
        Assert.True(mover.right);
        Assert.False(mover.left);
        Assert.Equal(-0.8f, car.LocalScale.X);
        Assert.Equal(0.8f, car.LocalScale.Y);
        Assert.InRange(car.LocalPosition.X, -305, -250);

        // Across to the right point and round again.
        play.Run(2.1f);
        // Crossing 600 units takes two seconds. From about -265, 2.1 s cover 630 units: 565 to the
        // right point and 65 back, ending near 235.
        Assert.True(mover.left);
        Assert.Equal(0.8f, car.LocalScale.X);
        Assert.InRange(car.LocalPosition.X, 200, 300);
    }

    [Fact]
    public void A_prop_that_starts_beyond_its_left_point_turns_at_once_and_is_already_on_its_way_right()
    {
        // Not started, so the helper's step leaves it at -400 and the turn happens in the one step
        // under test.
        var (play, mover, car) = Track(startX: -400, started: false);
        mover.isStart = true;
        play.Step();
        Assert.True(mover.right);
        Assert.Equal(-0.8f, car.LocalScale.X);
        // -400 + 5: the turn and the first move to the right share a frame, so no frame is lost
        // standing still or going further left.
        Assert.Equal(-395, car.LocalPosition.X, 3);
    }

    [Fact]
    public void Change_direction_mirrors_the_prop_at_once_and_it_heads_the_other_way_from_the_next_frame()
    {
        var (play, mover, car) = Track(startX: 0, started: false);
        // Direction and mirroring change in the call, even on a stopped prop; only the movement
        // waits for isStart and a step.
        mover.ChangeDirection();
        Assert.True(mover.right);
        Assert.Equal(-0.8f, car.LocalScale.X);
        mover.isStart = true;
        play.Step();
        Assert.Equal(5, car.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_car_button_starts_and_stops_the_car_with_its_smoke_and_motor_only_when_it_has_smoke(bool withSmoke)
    {
        var (play, mover, car) = Track(withSmoke: withSmoke, started: false);
        // Silences the motor sound first, so the counts below come from StartCar alone.
        AudioManager.instance!.Stop("ToyCar");
        var x = car.LocalPosition.X;
        play.Step(3);
        Assert.Equal(x, car.LocalPosition.X);

        mover.StartCar();
        play.Step(3);
        // The car moves with or without smoke; only the smoke and the motor sound depend on it.
        Assert.True(car.LocalPosition.X < x);
        // A car without smoke has a null Smoke, which the fallback turns into false, so one line
        // serves both rows.
        Assert.Equal(withSmoke, mover.Smoke?.IsPlaying ?? false);
        Assert.Equal(withSmoke ? 1 : 0, Playing(play, "ToyCar"));

        // The same call is a toggle: it now stops the car, its smoke and its motor.
        mover.StartCar();
        x = car.LocalPosition.X;
        play.Step(3);
        Assert.Equal(x, car.LocalPosition.X);
        Assert.False(mover.Smoke?.IsPlaying ?? false);
        Assert.Equal(0, Playing(play, "ToyCar"));
    }

    [Fact]
    public void The_crab_hurries_for_five_seconds_from_the_last_aquarium_tap()
    {
        var (play, crab, _) = Track();
        crab.AquraimClicked();
        Assert.Equal(500, crab.MovingSpeed);
        play.Run(3f);
        crab.AquraimClicked(); // taps do not add up; the five seconds start again
        Assert.Equal(500, crab.MovingSpeed);
        play.Run(4.9f);
        // This is 7.9 s after the first tap, so the speed would have dropped at 5 s had the second
        // tap not restarted the countdown. It ends 5 s after the second, between 4.9 and 5.1.
        Assert.Equal(500, crab.MovingSpeed);
        play.Run(0.2f);
        Assert.Equal(300, crab.MovingSpeed);
    }

    [Fact]
    public void The_horn_stops_by_itself_after_five_seconds()
    {
        var (play, car, _) = Track();
        car.PlayCarHorn();
        Assert.Equal(1, Playing(play, "CarHorn"));
        play.Run(4.9f);
        Assert.Equal(1, Playing(play, "CarHorn"));
        play.Run(0.2f);
        Assert.Equal(0, Playing(play, "CarHorn"));

        // And the next tap sounds it again.
        car.PlayCarHorn();
        Assert.Equal(1, Playing(play, "CarHorn"));
    }

    [Fact]
    public void Every_tap_on_the_horn_honks_at_once_from_the_start_and_it_stops_five_seconds_after_the_last()
    {
        var (play, car, _) = Track();
        // Shorter than the five-second cut, so this honk ends by itself at 0.68 s and is silent at
        // 1 s, while the first tap's timer is still pending.
        car.carHorn!.Clip = Silent("CarHorn", 0.68f);
        car.PlayCarHorn();
        play.Run(1f);
        Assert.Equal(0, Playing(play, "CarHorn"));

        // The second tap honks too, and a tap while a honk sounds starts it again from the start.
        car.PlayCarHorn();
        Assert.Equal(1, Playing(play, "CarHorn"));
        play.Run(0.5f);
        car.PlayCarHorn();
        play.Run(0.5f); // the first honk would have ended 0.2 s ago
        // The restarted honk is 0.5 s into its 0.68 s; without the restart, the sound would have
        // ended 0.68 s after the earlier tap.
        Assert.Equal(1, Playing(play, "CarHorn"));

        // A long horn is cut 5 s after the last tap, not after the first.
        car.carHorn.Clip = Silent("CarHorn", 30);
        car.PlayCarHorn();
        play.Run(3f);
        car.PlayCarHorn();
        play.Run(4.5f);
        // 7.5 s after the first tap but 4.5 s after the last, so a timer left over from the first
        // would already have cut the sound.
        Assert.Equal(1, Playing(play, "CarHorn"));
        play.Run(0.6f);
        Assert.Equal(0, Playing(play, "CarHorn"));
    }

    [Fact]
    public void The_crab_sound_goes_on_until_tapped_off()
    {
        var (play, crab, _) = Track();
        crab.PlayCrabSound();
        // Six seconds is past the point where PlayCarHorn cuts the same source, so the crab sound
        // must not share that timer.
        play.Run(6f);
        Assert.Equal(1, Playing(play, "CarHorn"));
        crab.PlayCrabSound();
        Assert.Equal(0, Playing(play, "CarHorn"));
    }

    [Fact]
    public void A_fish_drifts_from_one_random_point_of_its_rectangle_to_the_next()
    {
        var play = new PlayScene();
        var draws = new Recorder();
        // Replaced before the fish is added, so the very first draw is recorded too.
        play.World.Random = draws;
        var fish = play.Canvas.CreateChild("Fish");
        var drift = new RandomPosition { minPosX = -200, maxPosX = 200, minPosY = -50, maxPosY = 80 };
        fish.AddComponent(drift);
        // Each draw is the middle of its range: to (0, 15) in 1.5 s, then again and again.
        play.Run(0.75f);
        // X starts at 0 and its middle, (-200 + 200) / 2, is 0 as well, so it stays put. Y heads
        // for (-50 + 80) / 2 = 15, and half-way through the 1.5 s leg it must lie in between.
        Assert.InRange(fish.LocalPosition.X, -0.001f, 0.001f);
        Assert.InRange(fish.LocalPosition.Y, 1, 14);
        play.Run(0.8f);
        Assert.Equal(new Vector3(0, 15, 0), fish.LocalPosition);
        play.Run(3f);
        Assert.Contains((1f, 2f), draws.Ranges);
        Assert.Contains((-200f, 200f), draws.Ranges);
        Assert.Contains((-50f, 80f), draws.Ranges);
        // A leg draws a duration, an X and a Y. At 4.55 s at least three legs have begun, hence
        // nine draws or more; fewer would mean the fish stopped after arriving.
        Assert.True(draws.Ranges.Count >= 9, "the drift stopped");
    }

    [Fact]
    public void A_fish_whose_rectangle_is_one_point_stays_on_it_leg_after_leg()
    {
        var play = new PlayScene();
        var fish = play.Canvas.CreateChild("Fish");
        fish.LocalPosition = new Vector3(40, 30, 0);
        // Equal bounds make each leg zero units long. Five seconds outlast two legs of at most 2 s
        // each, so the check also covers the start of new ones.
        fish.AddComponent(new RandomPosition { minPosX = 40, maxPosX = 40, minPosY = 30, maxPosY = 30 });
        for (var i = 0; i < 5; i++)
        {
            play.Run(1f);
            Assert.Equal(new Vector3(40, 30, 0), fish.LocalPosition);
        }
    }

    [Fact]
    public void Wings_turn_a_constant_step_every_frame()
    {
        var play = new PlayScene();
        var mill = play.Canvas.CreateChild("Windmill");
        var wings = mill.CreateChild("Wings");
        mill.AddComponent(new WingRotation { wings = wings, rotationSpeed = -7 });
        play.Step(10);
        // Ten frames of -7 degrees: the speed counts per frame, not per second.
        Assert.Equal(-70, wings.LocalRotation, 3);
        // Only the assigned child turns, although the component sits on the mill.
        Assert.Equal(0, mill.LocalRotation);
    }

    private sealed class Recorder : IRandom
    {
        public readonly List<(float, float)> Ranges = [];

        /// <summary>
        /// Not recorded, so Ranges holds the float draws alone.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => minInclusive;

        public float Range(float minInclusive, float maxInclusive)
        {
            Ranges.Add((minInclusive, maxInclusive));
            // The middle of the range makes each draw predictable: a duration between 1 and 2
            // becomes 1.5.
            return (minInclusive + maxInclusive) / 2;
        }
    }
}
