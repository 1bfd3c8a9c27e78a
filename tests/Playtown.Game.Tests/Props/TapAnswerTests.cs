/*
 * Taps a single prop through a button bound to `TapAnswer.Answer` and checks what a player would
 * notice: its picture, its sound, a child shown or hidden, and where the prop ends up. Every test
 * gets its scene from `Prop`, passing a callback that configures the component. The tests then
 * alternate taps with stretches of simulated time, since motions and timed showings only progress
 * while the scene runs.
 */
using System.Numerics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>Props answering a child's taps: a door that opens and shuts, a drawer, a tap that runs, things that swing.</summary>
public sealed class TapAnswerTests
{
    /// <summary>
    /// `setUp` runs before the first step, so settings and children made in it are in place when
    /// the scene starts. It also runs before this method returns, which lets tests capture a child
    /// in a local that begins as null.
    /// </summary>
    private static (PlayScene Play, SceneObject Prop, TapAnswer Answer) Prop(Action<TapAnswer> setUp, float rotation = 0)
    {
        var play = new PlayScene();
        play.AddSounds("DoorOpen", "DoorClose", "TapWater", "PictureWobble");
        var prop = play.AddProp("Prop", 200, 100, 160, 160, tag: Tags.PickingSpot, trigger: true);
        prop.LocalRotation = rotation;
        prop.AddComponent<Image>().Sprite = new Sprite("school/door", new Vector2(260, 560));
        var answer = prop.AddComponent<TapAnswer>();
        setUp(answer);
        var button = prop.AddComponent<MyButton>();
        button.targetObject = prop;
        button.methodName = nameof(TapAnswer.Answer);
        play.Step();
        return (play, prop, answer);
    }

    [Fact]
    public void A_door_opens_with_its_sound_and_the_next_tap_shuts_it_with_the_other()
    {
        var open = new Sprite("school/door_open", new Vector2(260, 560));
        var (play, prop, _) = Prop(a => { a.sound = "DoorOpen"; a.closeSound = "DoorClose"; a.openSprite = open; });
        var image = prop.GetComponent<Image>()!;

        play.Tap(200, 100);
        Assert.Same(open, image.Sprite);
        Assert.True(play.Sounding("DoorOpen"));
        play.Run(0.5f);
        play.Tap(200, 100);
        // Compared by name because the shut picture is created inside `Prop` and not handed back.
        Assert.Equal("school/door", image.Sprite!.Name);
        Assert.True(play.Sounding("DoorClose"));
    }

    [Fact]
    public void A_drawer_slides_out_showing_its_inside_and_slides_back_hiding_it()
    {
        SceneObject inside = null!;
        var (play, prop, answer) = Prop(a =>
        {
            inside = a.Owner.CreateChild("Inside");
            a.shown = inside;
            a.motion = TapMotion.Slide;
            a.slide = new Vector2(0, -12);
            a.duration = 0.3f;
        });
        Assert.False(inside.ActiveSelf);

        play.Tap(200, 100);
        play.Run(0.5f);
        Assert.True(answer.isOpen);
        Assert.True(inside.ActiveSelf);
        // The slide is added to the resting place: 100 + (−12) = 88. The 0.5 s run outlasts the
        // 0.3 s motion.
        Assert.Equal(new Vector3(200, 88, 0), prop.LocalPosition);

        play.Tap(200, 88);
        play.Run(0.5f);
        Assert.False(answer.isOpen);
        Assert.False(inside.ActiveSelf);
        Assert.Equal(new Vector3(200, 100, 0), prop.LocalPosition);
    }

    [Fact]
    public void The_water_runs_for_its_time_and_a_tap_meanwhile_lets_it_run_on_from_then()
    {
        SceneObject water = null!;
        var (play, _, answer) = Prop(a =>
        {
            water = a.Owner.CreateChild("Water");
            a.shown = water;
            a.showFor = 2.5f;
            a.sound = "TapWater";
        });
        play.Tap(200, 100);
        Assert.True(water.ActiveSelf);
        Assert.True(play.Sounding("TapWater"));
        play.Run(2f);
        // This tap comes at about 2 s and restarts the 2.5 s, so the water should stop near 4.5 s:
        // still running at 4, gone at 4.6. Adding the times together would keep it until 5.
        play.Tap(200, 100);
        play.Run(2f);
        Assert.True(water.ActiveSelf);
        Assert.False(answer.isOpen);
        play.Run(0.6f);
        Assert.False(water.ActiveSelf);
    }

    /// <summary>
    /// Some rows start at a tilt (4, −3), so a motion that ended upright instead of at its own
    /// angle would fail.
    /// </summary>
    [Theory]
    [InlineData(TapMotion.Wobble, 10f, 0f)]
    [InlineData(TapMotion.Sway, 6f, 4f)]
    [InlineData(TapMotion.Spin, 0f, -3f)]
    [InlineData(TapMotion.Hop, 40f, 0f)]
    public void A_swing_a_spin_or_a_hop_moves_the_prop_and_leaves_it_as_it_stood_even_when_tapped_again_midway(TapMotion motion, float amount, float rotation)
    {
        var (play, prop, _) = Prop(a => { a.motion = motion; a.amount = amount; a.duration = 0.6f; a.sound = "PictureWobble"; }, rotation);
        play.Tap(200, 100);
        Assert.True(play.Sounding("PictureWobble"));
        play.Run(0.15f);
        Assert.True(prop.LocalRotation != rotation || prop.LocalPosition.Y != 100, "it did not move");

        play.Tap(200, 100);
        // Longer than the 0.6 s motion, even restarted. The angle check then wraps the difference:
        // 357 − (−3) = 360, which gives 0, then 540, then 180, and finally 0.
        play.Run(1f);
        // The same angle (−3 is 357).
        Assert.Equal(0, MathF.Abs(((prop.LocalRotation - rotation) % 360 + 540) % 360 - 180), 3);
        Assert.Equal(new Vector3(200, 100, 0), prop.LocalPosition);
        Assert.Equal(Vector3.One, prop.LocalScale);
    }
}
