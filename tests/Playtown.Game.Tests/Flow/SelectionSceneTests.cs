/*
 * Exercises the street with its doors, swing, lamps and remembered scroll position, the way from
 * it into a location, and the tappable props of the first three scenes. Most tests start from
 * OnTheStreet and scroll a target into view with ShowOnScreen before tapping it. A door's state is
 * a pair of objects, one for open and one for shut, while a location's entry takes its state from
 * the build order. Where a movement takes time, tests read it right after the tap and again after
 * running the game.
 */
using Playtown.Engine.Animation;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>The street of doors: doors that open and shut on a tap, the swing and its lever, and doors to locations not built yet.</summary>
public sealed class SelectionSceneTests
{
    private const string Street = "Canvas/Scroll/Street";

    /// <summary>
    /// Starts a new run directly in the street, with consent stored. The scroll test calls it
    /// twice, to tell a new run from a return within the same one.
    /// </summary>
    private static ShippedGame OnTheStreet() => new("2.Selection", ShippedGame.ConsentGiven());

    [Fact]
    public void A_tap_opens_a_shut_door_with_its_sound_the_next_shuts_it_and_other_doors_stay_as_they_were()
    {
        var game = OnTheStreet();
        var street = game.Get<SelectionScene>("Street");
        // DoorClicked takes the same index as this array. The name check below makes a changed
        // door order fail here, and not in a more puzzling place later.
        var school = street.doors[4];
        Assert.Equal("School", school.doorName);

        game.ShowOnScreen(Street + "/School/Door");
        game.Tap(Street + "/School/Door");
        Assert.True(school.doorOpen!.Owner.ActiveSelf);
        Assert.False(school.doorClose!.Owner.ActiveSelf);
        Assert.Contains("DoorOpen", game.Sounding());

        // The other doors, here called straight, as a location that exists would let a tap do.
        street.DoorClicked(0);
        Assert.True(street.doors[0].doorOpen!.Owner.ActiveSelf);
        Assert.True(school.doorOpen.Owner.ActiveSelf);
        // Doors 1 to 3 are the untouched ones: 0 was opened just above and 4 is the school, which
        // was opened by the tap.
        for (var i = 1; i < 4; i++) Assert.True(street.doors[i].doorClose!.Owner.ActiveSelf);

        game.Tap(Street + "/School/Door");
        Assert.False(school.doorOpen.Owner.ActiveSelf);
        Assert.True(school.doorClose.Owner.ActiveSelf);
        Assert.Contains("DoorClose", game.Sounding());
        // Shutting the school must leave door 0 open, so the doors do not share one state.
        Assert.True(street.doors[0].doorOpen!.Owner.ActiveSelf);
    }

    [Fact]
    public void The_lever_stops_the_swing_and_its_sound_turning_back_to_nought_and_the_next_tap_starts_both_again()
    {
        var game = OnTheStreet();
        var street = game.Get<SelectionScene>("Street");
        var swing = street.swingAnimation!;
        var lever = street.swingLever!;
        Assert.True(swing.IsPlaying);
        Assert.Contains("Swing", game.Sounding());
        // The lever shows the state of the swing: -90 degrees while it moves and 0 when it is
        // stopped, compared to one decimal.
        Assert.Equal(-90, lever.LocalRotation, 1);

        game.ShowOnScreen(Street + "/Lever");
        game.Tap(Street + "/Lever");
        Assert.False(swing.IsPlaying);
        Assert.DoesNotContain("Swing", game.Sounding());
        // Swing and sound stop with the tap, but the lever turns over time. Halfway it must be
        // between its two ends, which rules out a jump, and by 0.55 s it must have arrived.
        game.Run(0.25f);
        Assert.InRange(lever.LocalRotation, -80, -5);
        game.Run(0.3f);
        Assert.Equal(0, lever.LocalRotation, 1);

        game.Tap(Street + "/Lever");
        Assert.True(swing.IsPlaying);
        Assert.Contains("Swing", game.Sounding());
        game.Run(0.55f);
        Assert.Equal(-90, lever.LocalRotation, 1);
    }

    [Theory]
    [InlineData("0.MainMenu")]
    [InlineData("1.Loading")]
    [InlineData("2.Selection")]
    public void Every_prop_a_child_can_tap_answers_with_a_sound_and_a_movement(string scene)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        // The loading screen opens whatever index is stored here, so a valid one is set before any
        // time runs.
        if (scene == "1.Loading") LoadingScene.sceneInd = 2;
        game.Run(0.6f);
        var props = game.World.FindAll<MyButton>().Select(b => b.Owner.Path).ToList();
        Assert.NotEmpty(props);
        foreach (var path in props)
        {
            if (scene == "2.Selection") game.ShowOnScreen(path);
            var prop = game.Get(path);
            var (scale, angle) = (prop.LocalScale, prop.LocalRotation);
            // Stops the sounds after the first in the list, so that a sound heard below was
            // started by this tap and not by the prop before it. A sound may have no source yet,
            // hence the null check.
            foreach (var s in game.Audio.sounds.Skip(1)) s.source?.Stop();
            game.Tap(path);
            // Either a changed size or a changed angle counts as movement, and it has to be
            // visible straight after the tap.
            Assert.True(prop.LocalScale != scale || prop.LocalRotation != angle, $"{path} did not move");
            var sound = prop.GetComponent<TapAnswer>()?.sound;
            // A missing TapAnswer, a null or empty sound name and a sound that is not playing all
            // end in the same failure.
            Assert.True(sound is { Length: > 0 } && game.Sounding().Contains(sound), $"{path} made no sound");
            game.Run(1f);
            // After a second the prop must be back at exactly its old size, so repeated taps
            // cannot make it grow or shrink. The angle is compared only for props without a
            // ButtonEffect.
            Assert.Equal(scale, prop.LocalScale);
            if (prop.GetComponent<ButtonEffect>() is null) Assert.Equal(angle, prop.LocalRotation, 3);
        }
        Assert.Empty(game.Errors);
    }

    [Theory]
    [InlineData("Lamp 1")]
    [InlineData("Lamp 2")]
    [InlineData("Lamp 3")]
    public void A_street_lamp_lights_up_with_its_click_and_the_next_tap_puts_it_out(string lamp)
    {
        var game = OnTheStreet();
        var path = Street + "/" + lamp;
        var light = game.Get(path + "/Light");
        Assert.False(light.ActiveInHierarchy);
        game.ShowOnScreen(path);
        game.Tap(path);
        Assert.True(light.ActiveInHierarchy);
        Assert.Contains("LightBttn", game.Sounding());
        // A second later the light must still be on, which tells a switch from a brief flash.
        game.Run(1f);
        Assert.True(light.ActiveInHierarchy);
        game.Tap(path);
        Assert.False(light.ActiveInHierarchy);
    }

    [Fact]
    public void The_street_stays_where_the_child_scrolled_it_when_the_child_comes_back_out_of_a_shop()
    {
        var game = OnTheStreet();
        var street = game.Get(Street);
        var start = street.LocalPosition.X;
        game.ShowOnScreen(Street + "/School/Enter");
        // Lets the scrolling settle before the position is read as the one to be remembered.
        game.Run(1f);
        var scrolled = street.LocalPosition.X;
        // Without this guard the test could pass with a street that never moved, since its start
        // and its remembered position would then be the same.
        Assert.True(MathF.Abs(scrolled - start) > 1000, "the street did not scroll");

        game.Tap(Street + "/School/Enter");
        game.RunUntilScene("5.School");
        game.Get<SettingPanel>("Canvas/Settings").LoadSelectionScene();
        game.RunUntilScene("2.Selection");
        // The street is looked up again because the scene was loaded anew and the earlier variable
        // refers to the old object. The 5f is a tolerance in units of position, not a number of
        // decimals.
        Assert.Equal(scrolled, game.Get(Street).LocalPosition.X, 5f);

        // A new run starts at the street's left end again.
        var fresh = OnTheStreet();
        Assert.Equal(start, fresh.Get(Street).LocalPosition.X);
    }

    [Fact]
    public void Only_locations_in_the_build_order_open_their_door_and_their_entry_goes_through_the_loading_screen()
    {
        // As if the boutique were not built yet.
        var game = new ShippedGame("2.Selection", ShippedGame.ConsentGiven(), leftOut: "4.Boutique");
        var order = game.World.Scenes.BuildOrder;
        foreach (var entry in game.World.FindAll<LocationEntry>())
        {
            // One answer decides all five checks. For the boutique it is false: both buttons are
            // dead, the closed sign is on and the open sign is off. For the school all of that is
            // reversed.
            var open = order.Contains(entry.sceneName);
            Assert.Equal(open, entry.IsOpen);
            Assert.Equal(open, entry.GetComponent<Button>()!.Interactable);
            Assert.Equal(open, entry.door!.Interactable);
            Assert.Equal(!open, entry.closedSign!.ActiveSelf);
            Assert.Equal(open, entry.openSign!.ActiveSelf);
        }

        // A sleeping shop, while the street still has one, keeps its door shut under a tap, and its entry does nothing.
        if (game.World.FindAll<LocationEntry>().FirstOrDefault(e => !e.IsOpen) is { } sleeping)
        {
            // The entry and its door are children of the same shop object, so the parent's path
            // leads to both.
            var shop = sleeping.Owner.Parent!.Path;
            game.ShowOnScreen(shop + "/Door");
            game.Tap(shop + "/Door");
            Assert.True(game.Get(shop + "/Door/Shut").ActiveSelf);
            game.Tap(shop + "/Enter");
            // Gives a scene change time to show itself, if the tap had started one.
            game.Run(2f);
            Assert.Equal("2.Selection", game.Scene);
        }

        game.ShowOnScreen(Street + "/School/Enter");
        game.Tap(Street + "/School/Enter");
        // The index is looked up in the shortened order, not written as a number, because leaving
        // a scene out lowers the index of those after it by one.
        Assert.Equal(order.ToList().IndexOf("5.School"), LoadingScene.sceneInd);
        game.RunUntilScene("1.Loading");
        game.RunUntilScene("5.School");
        Assert.Empty(game.Errors);
    }
}
