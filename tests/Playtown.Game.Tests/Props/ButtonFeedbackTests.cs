/*
 * Checks how a pressed prop answers: MyButton sends a named message to a target object and swells
 * the prop by a tenth for a moment. The button tests build their scene through the Prop helper,
 * press on the canvas, let time run, then read the prop's scale and the Receiver's list of calls.
 * The decoration test builds its own scene and steps the world directly, because ButtonEffect
 * needs no press. The wobble test points the button back at the prop itself, where a TapAnswer
 * does the moving.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>Props that answer a press with a message and a pulse, and decorations that rock.</summary>
public sealed class ButtonFeedbackTests
{
    /// <summary>Counts what it is sent.</summary>
    private sealed class Receiver : Component
    {
        /// <summary>
        /// Keeps arrival order and writes the argument into the text, so one comparison checks the
        /// operation, its parameter and the number of sends.
        /// </summary>
        public readonly List<string> Calls = [];
        public void ClosePanels() => Calls.Add("ClosePanels()");
        public void LoadingScreenActivate(int ind) => Calls.Add($"LoadingScreenActivate({ind})");
    }

    private static (PlayScene Play, SceneObject Prop, MyButton Button, Receiver Target) Prop(string method, int parameter, float scale = 1)
    {
        var play = new PlayScene();
        var target = play.Canvas.CreateChild("Menu").AddComponent<Receiver>();
        var prop = play.AddProp("Globe", 200, 100, 120, 120, trigger: true);
        // Set before the button is added and before the first step, so the prop's own size is in
        // place whenever the button reads it.
        prop.LocalScale = new Vector3(scale, scale, 1);
        var button = prop.AddComponent<MyButton>();
        button.targetObject = target.Owner;
        button.methodName = method;
        button.parameterInt = parameter;
        play.Step();
        return (play, prop, button, target);
    }

    /// <summary>
    /// The value 0 has its own row because it must arrive as a real argument, while -1 goes with a
    /// method that takes none.
    /// </summary>
    [Theory]
    [InlineData("ClosePanels", -1, "ClosePanels()")]
    [InlineData("LoadingScreenActivate", 2, "LoadingScreenActivate(2)")]
    [InlineData("LoadingScreenActivate", 0, "LoadingScreenActivate(0)")]
    public void A_press_sends_the_message_once_and_the_prop_pulses_for_a_fifth_of_a_second(string method, int parameter, string expected)
    {
        var (play, prop, _, target) = Prop(method, parameter);
        play.Press(200, 100);
        Assert.Equal([expected], target.Calls);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1), prop.LocalScale);
        // Reads at 0.15 s and 0.25 s bracket the 0.2 s pulse without depending on the exact frame
        // in which it ends.
        play.Run(0.15f);
        Assert.Equal(new Vector3(1.1f, 1.1f, 1), prop.LocalScale);
        play.Run(0.1f);
        Assert.Equal(Vector3.One, prop.LocalScale);
        play.Release();
        Assert.Single(target.Calls);
    }

    [Fact]
    public void An_unknown_operation_is_logged_and_the_prop_still_pulses()
    {
        // Receiver has no method of this name, so the send fails; the failure must end as an error
        // line that quotes the name, not as an exception that would cut off the pulse.
        var (play, prop, _, target) = Prop("Opne", -1);
        play.Press(200, 100);
        Assert.Empty(target.Calls);
        Assert.Contains(play.World.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error && l.Text.Contains("Opne"));
        Assert.Equal(1.1f, prop.LocalScale.X, 3);
    }

    [Fact]
    public void A_prop_drawn_smaller_pulses_from_its_own_size_and_returns_to_it_after_quick_presses()
    {
        var (play, prop, _, target) = Prop("ClosePanels", -1, scale: 0.8f);
        play.Press(200, 100);
        // 0.8 × 1.1 = 0.88: the pulse multiplies the prop's own scale and does not set a fixed
        // 1.1.
        Assert.Equal(0.88f, prop.LocalScale.X, 4);
        play.Release();
        play.Press(200, 100); // a second press inside the first pulse
        // Had the second press taken the swollen size as its base, this would read 0.88 × 1.1 =
        // 0.968, and the prop would settle at 0.88.
        Assert.Equal(0.88f, prop.LocalScale.X, 4);
        play.Release();
        play.Run(0.3f);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), prop.LocalScale);
        Assert.Equal(2, target.Calls.Count);

        // Hidden half-way through a pulse, it comes back at its own size.
        play.Press(200, 100);
        // No time runs between hiding and showing, so the size has to be restored by the switch
        // itself and not by the pulse running out.
        prop.SetActive(false);
        prop.SetActive(true);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1), prop.LocalScale);
    }

    [Fact]
    public void A_prop_that_a_thing_to_play_with_rests_in_answers_without_swelling_it()
    {
        var (play, prop, _, target) = Prop("ClosePanels", -1);
        var pony = play.AddItem("Pony", 0, 0, prop);
        // Taken before the press, because a child follows its parent's scale: a swelling prop
        // would enlarge and shift the pony too.
        var (at, size) = (pony.Position, pony.LossyScale);
        // Beside the pony, on the prop.
        play.Press(256, 156);
        Assert.Equal(["ClosePanels()"], target.Calls);
        Assert.Equal(Vector3.One, prop.LocalScale);
        Assert.Equal(at, pony.Position);
        Assert.Equal(size, pony.LossyScale);
    }

    [Fact]
    public void A_prop_with_two_buttons_pulses_once_a_press_and_keeps_its_size_press_after_press()
    {
        var (play, prop, _, target) = Prop("ClosePanels", -1, scale: 0.8f);
        // Two buttons share one scale. If each pulsed, the press could read 0.968, or one could
        // restore the other's swollen size; three rounds would let such a drift build up.
        var second = prop.AddComponent<MyButton>();
        second.targetObject = target.Owner;
        second.methodName = "LoadingScreenActivate";
        second.parameterInt = 1;
        play.Step();

        for (var press = 0; press < 3; press++)
        {
            play.Press(200, 100);
            Assert.Equal(0.88f, prop.LocalScale.X, 4);
            play.Release();
            play.Run(0.3f);
            Assert.Equal(new Vector3(0.8f, 0.8f, 1), prop.LocalScale);
        }
        // Three presses times two buttons: sharing the pulse must not swallow either message.
        Assert.Equal(6, target.Calls.Count);
    }

    [Fact]
    public void A_press_on_a_panel_over_the_prop_leaves_the_prop_alone()
    {
        var (play, prop, _, target) = Prop("ClosePanels", -1);
        var panel = play.Canvas.CreateChild("Panel");
        panel.AddComponent<UIRect>().Size = new Vector2(1920, 1080);
        // The Button makes the panel something that can take the press at (200, 100), which its
        // 1920 by 1080 area is there to cover.
        panel.AddComponent<Button>();
        play.Press(200, 100);
        Assert.Empty(target.Calls);
        Assert.Equal(Vector3.One, prop.LocalScale);
    }

    [Fact]
    public void A_rocking_decoration_swings_between_plus_and_minus_five_degrees_in_two_ninths_of_a_second()
    {
        var play = new PlayScene();
        var flag = play.Canvas.CreateChild("Flag");
        flag.AddComponent<ButtonEffect>();
        // A step of zero starts the component without spending any time, so the flag is read at
        // its starting end, +5.
        play.World.Step(0);
        Assert.Equal(5f, flag.Rotation, 3);

        // From +5 to -5 is 10 degrees, which at 45 degrees a second takes 0.222 s.
        var swing = 10f / 45f;
        var angles = new List<float>();
        // Four swings cover both ends twice. A step averages 45 / 240 = 0.19 degrees, so a sample
        // may miss an end slightly, which is why the bounds below allow 0.1 short of it.
        for (var t = 0f; t < 4 * swing; t += 1 / 240f)
        {
            play.World.Step(1 / 240f);
            angles.Add(flag.Rotation);
        }
        Assert.InRange(angles.Min(), -5.01f, -4.9f);
        Assert.InRange(angles.Max(), 4.9f, 5.01f);

        // At each multiple of 2/9 s it stands at an end.
        var rock = new PlayScene();
        var decoration = rock.Canvas.CreateChild("Flag");
        decoration.AddComponent<ButtonEffect>();
        rock.World.Step(0);
        rock.World.Step(swing);
        Assert.Equal(-5f, decoration.Rotation, 2);
        rock.World.Step(swing);
        Assert.Equal(5f, decoration.Rotation, 2);

        // Game time stopped, it stands still.
        rock.World.Step(swing / 2);
        var held = decoration.Rotation;
        rock.World.Time.TimeScale = 0;
        // One second is 4.5 swings, so a flag that ignored the time scale would go from mid-swing
        // to an end and fail the comparison.
        rock.World.Step(1);
        Assert.Equal(held, decoration.Rotation, 3);
    }

    [Fact]
    public void A_tapped_prop_wobbles_and_settles_back_at_its_own_angle_even_when_tapped_again_mid_swing()
    {
        var (play, prop, button, _) = Prop("Answer", -1);
        // A resting angle other than zero tells a return to the prop's own angle apart from a
        // plain reset to 0.
        prop.LocalRotation = 10;
        var answer = prop.AddComponent<TapAnswer>();
        answer.motion = TapMotion.Wobble;
        answer.amount = 6;
        // The helper aimed the button at the Receiver, which has no Answer method; the TapAnswer
        // sits on the prop.
        button.targetObject = prop;
        prop.Tag = "PickingSpot"; // a prop on the wall, not a thing to carry off
        play.Tap(200, 100);
        play.Run(0.1f);
        Assert.NotEqual(10, prop.LocalRotation);
        // This tap lands while the prop is off its angle; taking that angle as the resting one
        // would leave the prop away from 10 at the end.
        play.Tap(200, 100);
        play.Run(0.3f);
        play.Tap(200, 100);
        play.Run(0.8f);
        Assert.Equal(10, prop.LocalRotation, 3);
    }
}
