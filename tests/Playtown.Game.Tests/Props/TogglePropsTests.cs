/*
 * Exercises props that switch something on and off: a grill that glows while a burger is held over
 * it, images and lamp groups toggled by a button, and a two-picture switch. Each kind with several
 * tests has a scene builder that wires the components, steps once and returns the pieces to
 * inspect. Grill tests press and move without releasing, so the burger stays in hand, while the
 * others tap a button and read the image state.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Audio;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;
using static Playtown.Game.Tests.PlayScene;

namespace Playtown.Game.Tests;

public sealed class TogglePropsTests
{
    /// <summary>
    /// Tests take this apart by position, so adding or reordering members means changing each of
    /// those deconstructions.
    /// </summary>
    private sealed record Grill(PlayScene Play, EnableDisableSpriteOnClick Prop, Image Glow, SceneObject Patty);

    /// <summary>A grill with its glow (unlit) and its sizzle, above the floor band, and a patty on the floor.</summary>
    private static Grill GrillScene(string grillName = "GridOnFire", string pattyTag = "Burger_1")
    {
        var play = new PlayScene();
        var grill = play.AddProp(grillName, 300, 100, 300, 120, trigger: true);
        var glow = grill.CreateChild("Glow").AddComponent<Image>();
        // Only the alpha starts at zero. The colour is otherwise white, so a fully lit glow can be
        // compared with plain white.
        glow.Color = Color.White with { A = 0 };
        var sizzle = grill.AddComponent<AudioSource>();
        sizzle.Clip = Taps.Clip("Sizzle", 2);
        // Looping keeps the 2 s clip from ending by itself, so silence in a test means the prop
        // stopped it.
        sizzle.Loop = true;
        var prop = grill.AddComponent<EnableDisableSpriteOnClick>();
        prop.workingImage = glow;
        // The grill tests repeat these coordinates, and the grill's 300, 100, as literals in their
        // presses and moves; change them together.
        var patty = play.AddItem("Patty", -300, -250, tag: pattyTag);
        play.Step();
        return new Grill(play, prop, glow, patty);
    }

    [Fact]
    public void A_burger_held_on_the_grill_makes_it_glow_and_sizzle_and_taken_off_it_fades_out_over_a_second()
    {
        var (play, _, glow, patty) = GrillScene();
        play.Press(-300, -250);
        play.MoveTo(300, 100);
        // 0.1 s over the grill: about half lit.
        play.Run(0.1f);
        Assert.InRange(glow.Color.A, 0.35f, 0.65f);
        Assert.True(play.Sounding("Sizzle"));
        // The fade starts from this partial level, not from full, so the later bound is measured
        // against it.
        var lit = glow.Color.A;

        play.MoveTo(-300, -250);
        play.Step(2);
        Assert.False(play.Sounding("Sizzle"));
        play.Run(0.5f);
        // Halfway through the fade the glow must be dimmer but not out. An even fade from 0.5
        // would stand near 0.25 here, whereas losing a fixed 1 per second would already have
        // brought it to about zero.
        Assert.InRange(glow.Color.A, 0.01f, lit - 0.05f);
        play.Run(0.55f);
        Assert.Equal(0, glow.Color.A);
        // The burger is still in hand, so moving it away was enough to put the grill out; no
        // release was involved.
        Assert.Same(patty, play.Drag.draggedObject);
    }

    [Fact]
    public void A_burger_left_on_the_grill_lights_it_fully_after_a_fifth_of_a_second_and_no_further()
    {
        var (play, _, glow, _) = GrillScene();
        play.Press(-300, -250);
        play.MoveTo(300, 100);
        play.Run(0.15f);
        Assert.True(glow.Color.A < 1);
        // Brings the total to about 0.25 s, past the 0.2 s needed. The further second checks that
        // alpha stops at 1 exactly.
        play.Run(0.1f);
        Assert.Equal(1, glow.Color.A);
        play.Run(1f);
        Assert.Equal(1, glow.Color.A);
        Assert.Equal(Color.White, glow.Color);
    }

    /// <summary>
    /// The mark is `Burger_`, case and underscore included, anywhere in the tag: `Big Burger_ 2`
    /// counts, `Burger` and `burger_1` do not. The grill's name gets no such leeway, as an extra
    /// word before or after it rules it out.
    /// </summary>
    [Theory]
    [InlineData("GridOnFire", "Burger_1", true)]
    [InlineData("GridOnFire", "Big Burger_ 2", true)]
    [InlineData("GridOnFire 2", "Burger_1", false)]
    [InlineData("The GridOnFire", "Burger_1", false)]
    [InlineData("GridOnFire", "Burger", false)]
    [InlineData("GridOnFire", "burger_1", false)]
    public void Only_the_grill_named_exactly_warms_only_things_whose_tag_holds_the_burger_mark(string grill, string tag, bool glows)
    {
        var (play, _, glow, _) = GrillScene(grill, tag);
        play.Press(-300, -250);
        play.MoveTo(300, 100);
        play.Run(0.1f);
        Assert.Equal(glows, glow.Color.A > 0);
        Assert.Equal(glows, play.Sounding("Sizzle"));
    }

    [Fact]
    public void A_tap_shows_or_hides_the_image_of_a_prop()
    {
        var play = new PlayScene();
        var prop = play.Canvas.CreateChild("Oven").AddComponent<EnableDisableSpriteOnClick>();
        prop.workingImage = play.Canvas.CreateChild("Light").AddComponent<Image>();
        var button = play.AddButton("Oven Button", 0, 0, prop.Owner, nameof(EnableDisableSpriteOnClick.ImageClicked));
        play.Step();

        // The light starts enabled, so the first tap hides it and the second brings it back.
        play.Tap(button);
        Assert.False(prop.workingImage.Enabled);
        play.Tap(button);
        Assert.True(prop.workingImage.Enabled);
    }

    /// <summary>
    /// Makes one lamp per flag, in order, so the first flag decides which way the group goes on the
    /// first tap.
    /// </summary>
    private static (PlayScene Play, Button Button, Image[] Lamps) LampScene(params bool[] shown)
    {
        var play = new PlayScene();
        play.AddSounds("LightBttn");
        var group = play.Canvas.CreateChild("Lamps").AddComponent<EnabledDisableImage>();
        group.myImage = shown.Select((on, i) =>
        {
            var image = group.Owner.CreateChild($"Light {i}").AddComponent<Image>();
            image.Enabled = on;
            return image;
        }).ToArray();
        var button = play.AddButton("Lamp", 0, 200, group.Owner, nameof(EnabledDisableImage.ItemClicked));
        play.Step();
        return (play, button, group.myImage);
    }

    /// <summary>
    /// In the second row two of three lamps are lit, yet all go on because the first is off.
    /// Flipping each lamp separately, or following the majority, would fail it.
    /// </summary>
    [Theory]
    [InlineData(new[] { true, false, true }, false)]
    [InlineData(new[] { false, true, true }, true)]
    public void A_lamp_group_follows_its_first_image_and_goes_all_one_way(bool[] shown, bool afterFirstTap)
    {
        var (play, button, lamps) = LampScene(shown);
        play.Tap(button);
        Assert.All(lamps, l => Assert.Equal(afterFirstTap, l.Enabled));
        play.Tap(button);
        Assert.All(lamps, l => Assert.Equal(!afterFirstTap, l.Enabled));
    }

    [Fact]
    public void A_lamp_of_one_light_toggles_it_with_the_light_sound_on_every_tap()
    {
        var (play, button, lamps) = LampScene(true);
        for (var i = 0; i < 3; i++)
        {
            play.Tap(button);
            // The lamp starts lit, so it is off after taps 0 and 2 and on after tap 1.
            Assert.Equal(i % 2 == 1, lamps[0].Enabled);
            Assert.True(play.Sounding("LightBttn"));
            // Lets the sound finish, so that hearing it after the next tap proves it was played
            // again.
            play.Run(0.1f);
            Assert.False(play.Sounding("LightBttn"));
        }
    }

    private static (PlayScene Play, Button Button, Image Switch, Sprite Off, Sprite On) SwitchScene(bool withLight, string startPicture)
    {
        var play = new PlayScene();
        var off = new Sprite("switch_off", new Vector2(80, 120));
        var on = new Sprite("switch_on", new Vector2(80, 120));
        // The button has to exist first because the switch component goes on the button's own
        // object. The binding made here is replaced below.
        var button = play.AddButton("Switch", 0, 0, play.Canvas, "");
        var image = button.Owner.GetComponent<Image>()!;
        // A start picture other than `off` or `on` gets a sprite that is neither of the switch's
        // two.
        image.Sprite = startPicture == "off" ? off : startPicture == "on" ? on : new Sprite(startPicture, new Vector2(80, 120));
        var sw = button.Owner.AddComponent<SwitchSpriteOnClick>();
        sw.off = off;
        sw.on = on;
        if (withLight) sw.lightEffect = play.Canvas.CreateChild("Light").AddComponent<Image>();
        // Overwrites the first entry rather than adding one, so this relies on `AddButton` having
        // already put a binding there.
        button.OnClick[0] = new Binding { Target = button.Owner, Operation = nameof(SwitchSpriteOnClick.Clicked) };
        play.Step();
        return (play, button, image, off, on);
    }

    [Fact]
    public void A_switch_flips_between_its_pictures_and_its_light_shows_only_with_the_off_picture()
    {
        var (play, button, image, off, on) = SwitchScene(withLight: true, "off");
        var light = image.Owner.GetComponent<SwitchSpriteOnClick>()!.lightEffect!;
        play.Tap(button);
        Assert.Same(on, image.Sprite);
        Assert.False(light.Enabled);
        play.Tap(button);
        Assert.Same(off, image.Sprite);
        Assert.True(light.Enabled);
    }

    /// <summary>
    /// Any picture other than off leads to off, so the broken one takes one tap to join the usual
    /// cycle. Running it without a light also covers a switch whose `lightEffect` is left unset.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_that_starts_with_another_picture_shows_off_after_its_first_tap(bool withLight)
    {
        var (play, button, image, off, on) = SwitchScene(withLight, "switch_broken");
        play.Tap(button);
        Assert.Same(off, image.Sprite);
        play.Tap(button);
        Assert.Same(on, image.Sprite);
    }
}
