/*
 * Plays the bowl and juice machines from outside: a vessel is dragged from the floor into the
 * machine's place, the buttons are called directly on the controller, and the results are read
 * from images, streams, noise and log. Each test builds its own scene through the helpers, then
 * steps the world once before it drags anything. Time moves only through Step and Run, so an
 * assertion right after a button call sees the state before any frame of the animation, and one
 * after a Run sees it later. The controller's Vessel and the vessel's parent show whether a catch
 * took place.
 */
using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

/// <summary>The place of the ice-cream bowl machine and of the juice machine, played with a bowl or a glass.</summary>
public sealed class BowlPlaceTests
{
    /// <summary>
    /// What one test needs in hand: the scene that drives time and dragging, and the parts of the
    /// machine whose state the assertions read.
    /// </summary>
    private sealed record Machine(PlayScene Play, SceneObject Place, IcecreamBowlCollisionController Controller, AudioSource Noise,
        ParticleEffect[] Streams);

    /// <summary>A machine's place up on a counter at (300, 100), and its three streams.</summary>
    private static Machine MachineWithPlace(string placeName)
    {
        var play = new PlayScene();
        var place = play.AddProp(placeName, 300, 100, 140, 120, tag: "PickingSpot", trigger: true);
        var noise = place.AddComponent<AudioSource>();
        // The clip holds nothing but zero samples, because the tests read only whether the source
        // is playing.
        noise.Clip = new AudioClip("Machine", new float[44100], 44100);
        var controller = place.AddComponent<IcecreamBowlCollisionController>();
        var streams = new ParticleEffect[3];
        // The order matters: button 1 is expected to pour stream 0 and button 2 stream 1, so a
        // button's stream sits one below its number.
        for (var i = 0; i < 3; i++) streams[i] = play.Canvas.CreateChild("Stream " + i).AddComponent<ParticleEffect>();
        controller.juiceParticle = streams;
        return new Machine(play, place, controller, noise, streams);
    }

    /// <summary>A bowl on the floor: six hidden part images (1, 3, 4 the scoops, the rest decorations).</summary>
    private static (SceneObject Bowl, Image[] Parts) AddBowl(PlayScene play, string name, float x, float y = -250)
    {
        // The parts are created in index order, so child i of the bowl is also parts[i]; the scoop
        // test looks up the same part both ways.
        var bowl = play.AddItem(name, x, y, size: 120);
        var parts = new Image[6];
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i] = bowl.CreateChild("Part " + i).AddComponent<Image>();
            parts[i].Shown = false;
        }
        return (bowl, parts);
    }

    /// <summary>A glass on the floor: three juice layers, filled images, empty.</summary>
    private static (SceneObject Glass, Image[] Layers) AddGlass(PlayScene play, string name, float x, float y = -250)
    {
        var glass = play.AddItem(name, x, y, size: 100);
        var layers = new Image[3];
        for (var i = 0; i < layers.Length; i++)
        {
            layers[i] = glass.CreateChild("Juice " + i).AddComponent<Image>();
            // The amount of juice is read from FillAmount, from 0 for empty to 1 for full, so each
            // layer starts at 0.
            layers[i].FillMethod = FillMethod.Vertical;
            layers[i].FillAmount = 0;
        }
        return (glass, layers);
    }

    /// <summary>
    /// The name pairs decide the outcome. A bowl is refused by the glass place and a glass by the
    /// bowl place, and "Bowl 1" with a space is refused where "Bowl_1" is caught.
    /// </summary>
    [Theory]
    [InlineData("Bowl_Place", "Bowl_1", true)]
    [InlineData("Glass_Place", "Glass_Orange", true)]
    [InlineData("Glass_Place", "Bowl_1", false)]
    [InlineData("Bowl_Place", "Glass_Orange", false)]
    [InlineData("Bowl_Place", "Bowl 1", false)]
    public void A_vessel_let_go_over_a_place_of_its_kind_is_caught_and_stays(string placeName, string vesselName, bool caught)
    {
        var m = MachineWithPlace(placeName);
        var vessel = m.Play.AddItem(vesselName, -300, -250);
        m.Play.Step();

        // Let go 10 units off the centre on both axes, so that the distance check below proves the
        // vessel was drawn to the middle and not just left where it was dropped.
        m.Play.DragFromTo(-300, -250, 290, 110);
        m.Play.Run(2f);

        if (caught)
        {
            Assert.Same(m.Place, vessel.Parent);
            Assert.Same(vessel, m.Controller.Vessel);
            Assert.True(Vector2.Distance(m.Place.Position2D, vessel.Position2D) < 1e-4f);
        }
        else
        {
            Assert.Same(m.Play.ItemParent, vessel.Parent);
            Assert.Null(m.Controller.Vessel);
            // It fell to the floor band instead.
            Assert.True(m.Play.CanvasPosition(vessel).Y < -100);
        }
    }

    [Fact]
    public void A_second_bowl_is_not_caught_while_the_place_holds_one_and_the_place_is_free_once_the_bowl_is_carried_away()
    {
        var m = MachineWithPlace("Bowl_Place");
        var (first, _) = AddBowl(m.Play, "Bowl_1", -300);
        var (second, _) = AddBowl(m.Play, "Bowl_2", -500);
        m.Play.Step();

        // The first bowl gets half a second to settle in the place before the second is let go at
        // the very same point; only the occupied place makes the difference between them.
        m.Play.DragFromTo(-300, -250, 300, 100);
        m.Play.Run(0.5f);
        m.Play.DragFromTo(-500, -250, 300, 100);
        m.Play.Run(2f);
        Assert.Same(m.Place, first.Parent);
        Assert.Same(m.Play.ItemParent, second.Parent);

        // The child takes the first bowl away: the buttons have nothing to fill.
        m.Play.DragFromTo(300, 100, -300, -250);
        m.Play.Run(1f);
        Assert.Null(m.Controller.Vessel);
        // With the vessel gone the call must return without starting the noise, which shows that
        // the controller keeps no hold on the bowl that left.
        m.Controller.MachineBtnClicked(1);
        Assert.False(m.Noise.IsPlaying);
    }

    [Theory]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 3, 1, 2 })]
    [InlineData(new[] { 2, 2, 3, 1 })]
    public void The_decorations_show_only_once_all_three_scoops_are_in(int[] presses)
    {
        var m = MachineWithPlace("Bowl_Place");
        var (bowl, parts) = AddBowl(m.Play, "Bowl_1", -300);
        m.Play.Step();
        m.Play.DragFromTo(-300, -250, 300, 100);
        m.Play.Run(0.5f);

        // Button number to child index of its scoop: 1 fills child 3, 2 fills child 4 and 3 fills
        // child 1, so neither order nor offset can be assumed.
        var scoopOf = new Dictionary<int, int> { [1] = 3, [2] = 4, [3] = 1 };
        // A set, so a repeated button counts once: for 2, 2, 3, 1 the count runs 1, 1, 2, 3 and
        // the decorations are due only after the fourth press.
        var pressed = new HashSet<int>();
        foreach (var button in presses)
        {
            m.Controller.MachineBtnClicked(button);
            pressed.Add(button);
            Assert.True(m.Noise.IsPlaying);
            // The scoop pops in from nothing to full size over half a second.
            var scoop = bowl.GetChild(scoopOf[button]);
            Assert.True(parts[scoopOf[button]].Shown);
            Assert.Equal(Vector3.Zero, scoop.LocalScale);
            // Slightly longer than the half-second pop, so the scale has reached exactly one
            // before the next press.
            m.Play.Run(0.6f);
            Assert.Equal(Vector3.One, scoop.LocalScale);

            var decorated = parts[0].Shown && parts[2].Shown && parts[5].Shown;
            Assert.Equal(pressed.Count == 3, decorated);
        }
    }

    [Fact]
    public void One_button_pressed_three_times_never_decorates_the_bowl_and_an_empty_place_ignores_the_buttons()
    {
        var m = MachineWithPlace("Bowl_Place");
        var (_, parts) = AddBowl(m.Play, "Bowl_1", -300);
        m.Play.Step();

        // Pressed before any bowl is in the place: no noise, and the bowl still on the floor stays
        // unchanged.
        m.Controller.MachineBtnClicked(1);
        Assert.False(m.Noise.IsPlaying);
        Assert.All(parts, p => Assert.False(p.Shown));

        m.Play.DragFromTo(-300, -250, 300, 100);
        m.Play.Run(0.5f);
        for (var i = 0; i < 3; i++)
        {
            m.Controller.MachineBtnClicked(1);
            m.Play.Run(0.6f);
        }
        // Only child 3, the scoop of button 1, is shown: three presses are not three scoops.
        Assert.Equal([false, false, false, true, false, false], parts.Select(p => p.Shown));
    }

    [Fact]
    public void A_second_juice_empties_the_glass_and_fills_with_its_own_layer_while_its_stream_pours()
    {
        var m = MachineWithPlace("Glass_Place");
        var (_, layers) = AddGlass(m.Play, "Glass_1", -300);
        m.Play.Step();
        m.Play.DragFromTo(-300, -250, 300, 100);
        m.Play.Run(0.5f);

        m.Controller.JuiceMachineBtnClicked(1);
        Assert.True(m.Streams[0].IsPlaying);
        // Long enough for the layer to fill completely, so the next press starts from a full
        // glass.
        m.Play.Run(0.6f);
        Assert.Equal(1, layers[0].FillAmount);

        m.Controller.JuiceMachineBtnClicked(2);
        // Read with no frame in between: the old layer is emptied by the press itself, not faded
        // out while the new one rises.
        Assert.Equal(0, layers[0].FillAmount);
        Assert.True(m.Streams[1].IsPlaying);
        Assert.True(m.Noise.IsPlaying);
        m.Play.Run(0.25f);
        // A quarter of a second in, the layer must be partly full. The wide range proves a gradual
        // fill without fixing its exact curve.
        Assert.InRange(layers[1].FillAmount, 0.3f, 0.95f);
        // Together with the 0.25 before it this makes 0.6 seconds, the same time that filled the
        // first layer.
        m.Play.Run(0.35f);
        Assert.Equal([0f, 1f, 0f], layers.Select(l => l.FillAmount));
        Assert.False(m.Streams[2].IsPlaying);
    }

    [Fact]
    public void A_juice_button_without_a_juice_says_so_and_the_glass_keeps_its_juice()
    {
        var m = MachineWithPlace("Glass_Place");
        var (_, layers) = AddGlass(m.Play, "Glass_1", -300);
        m.Play.Step();
        m.Play.DragFromTo(-300, -250, 300, 100);
        m.Play.Run(0.5f);
        m.Controller.JuiceMachineBtnClicked(3);
        m.Play.Run(0.6f);
        // Stream and noise are silenced by hand, so anything found playing after the next press
        // could only have been started by button 4.
        m.Streams[2].Stop();
        m.Noise.Stop();

        // The glass has three layers, so 4 matches none. The press must leave the third layer
        // full, start nothing and write the log line.
        m.Controller.JuiceMachineBtnClicked(4);
        Assert.Equal([0f, 0f, 1f], layers.Select(l => l.FillAmount));
        Assert.False(m.Noise.IsPlaying);
        Assert.All(m.Streams, s => Assert.False(s.IsPlaying));
        Assert.Contains(m.Play.World.Log.Lines, l => l.Text == "Juice 4 not found");
    }
}
