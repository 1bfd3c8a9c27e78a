/*
 * Checks the candy shop scene from three sides: how its objects are wired, whether touchable props
 * have a working button, and whether real taps do what they should. The first two tests read the
 * loaded scene without running it on; the other two tap and let game time pass. Each test opens
 * its own ShippedGame, so no state carries over from one to the next. Objects are found by
 * component, tag, name or scene path, so moving or renaming a prop in the scene can break a test
 * while the code stays the same.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Audio;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>The shipped candy shop: its machines are wired, and whatever a finger can touch answers it.</summary>
public sealed class CandyShopSceneTests
{
    private const string Room = "Canvas/Scroll/Room";

    private static ShippedGame OpenShop() => new("1.CandyShop");

    [Fact]
    public void The_shop_wires_its_machines_and_keeps_its_product_templates_hidden()
    {
        var world = OpenShop().World;
        var shop = Assert.Single(world.FindAll<CandyShop>());
        Assert.Equal(new Vector3(1, 0, 0), shop.Owner.LocalPosition);
        Assert.Equal(5, shop.machineCandies.Length);
        Assert.All(shop.machineCandies, Assert.NotNull);
        Assert.All(new object?[]
        {
            shop.candyPrefab, shop.machineBtn, shop.popcornLever, shop.popcornPrefab, shop.machinePopcorn, shop.popCornParticles,
            shop.popcornHolder, shop.coneLever, shop.coneParticles, shop.coneHolder, shop.conePrefab, shop.coneGeneratePoint,
            shop.coneGenerateBtn,
        }, Assert.NotNull);
        Assert.True(shop.scaleSpeed > 0);
        // One gauge for each flavour: FlavourBtnClicked takes 1 or 2.
        Assert.Equal(2, shop.flavoursImage.Length);

        foreach (var template in new[] { shop.candyPrefab!, shop.popcornPrefab!, shop.conePrefab! })
            Assert.False(template.ActiveSelf, template.Name);
        // Tags and parts of names are what tell the products apart, so a renamed template fails
        // here.
        Assert.Equal(Tags.CandyStick, shop.candyPrefab!.Tag);
        Assert.Contains(NameParts.Popcornbag, shop.popcornPrefab!.Name);
        Assert.Contains(NameParts.Cone, shop.conePrefab!.Name);
        // The lever's height at rest. CandyShopTests sees it go down to -48 while the machine
        // works and come back to 29.
        Assert.Equal(29, shop.popcornLever!.LocalPosition.Y);
        Assert.False(shop.popcornHolder!.isBusy);
        Assert.False(shop.coneHolder!.isBusy);
        Assert.Equal(0, shop.coneGeneratePoint!.ChildCount);
        Assert.Single(world.AllObjects(), o => o.Name == Names.CandySprite);

        var bowlPlace = Assert.Single(world.FindAll<IcecreamBowlCollisionController>()).Owner;
        Assert.Contains(NameParts.Bowl, bowlPlace.Name);
        Assert.NotNull(bowlPlace.GetComponent<AudioSource>()?.Clip);
        // The counts of bowls, notes and movable things are lower bounds, so props can be added
        // without touching this test.
        Assert.True(world.AllObjects().Count(o => NameParts.In(o, NameParts.Bowl) && o.GetComponent<GroundDetect>() is not null) >= 3);
        Assert.True(world.AllObjects().Count(o => NameParts.In(o, NameParts.DollarNote)) >= 3);
        Assert.True(world.FindAll<GroundDetect>().Count(g => g.Owner.ActiveInHierarchy) >= 25);
    }

    [Fact]
    public void Every_prop_a_finger_can_touch_in_the_room_answers_it()
    {
        var world = OpenShop().World;
        var room = world.Find(Room)!;
        foreach (var o in room.SelfAndDescendants())
        {
            // Left out are things without a collider, which a finger can't hit, things with a
            // GroundDetect, and things whose tag pick-up refuses. What remains must answer through
            // a button.
            if (o.GetComponent<BoxCollider>() is null || o.GetComponent<GroundDetect>() is not null || Tags.IsRefusedByPickUp(o.Tag)) continue;
            var button = o.GetComponent<MyButton>();
            Assert.True(button is not null, $"{o.Path} can be touched but does nothing");
            // Only tables hold up what falls onto them; a solid prop would catch things in mid-air.
            Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger, $"{o.Path} is solid: things let go over it would hang on it");
        }

        // And every tap reaches an operation its target has.
        foreach (var button in world.FindAll<MyButton>())
        {
            var target = button.targetObject;
            Assert.True(target is not null, $"{button.Owner.Path} has no target");
            // A parameterInt of -1 stands for no argument, so the look-up asks for an operation
            // with an argument just when the button carries another number.
            Assert.True(target!.Components.Any(c => Messages.Has(c.GetType(), button.methodName, button.parameterInt != -1)),
                $"{button.Owner.Path}: no {button.methodName} on {target.Path}");
        }
    }

    [Fact]
    public void The_candy_shop_door_on_the_street_opens_into_the_shop_through_the_loading_screen()
    {
        // The entry is brought on screen before the tap, and the loading scene is awaited before
        // the shop, so a door that skipped it would fail.
        var game = new ShippedGame("2.Selection", ShippedGame.ConsentGiven());
        const string entry = "Canvas/Scroll/Street/Candy Shop/Enter";
        game.ShowOnScreen(entry);
        game.Tap(entry);
        game.RunUntilScene("1.Loading");
        game.RunUntilScene("1.CandyShop");
        game.Run(1f);
        Assert.NotNull(game.World.FindFirst<CandyShop>());
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void The_floss_button_on_the_screen_drops_one_stick_in_front_of_the_machine()
    {
        var game = OpenShop();
        var world = game.World;
        var spout = world.Find(Room + "/Floss Spout")!;
        game.Tap(world.Find(Room + "/Floss Machine/Button")!);
        // The run takes 1.28 s, which leaves about 0.3 s for the stick to slide to its resting
        // place.
        game.Run(1.6f);

        // Counting active children keeps a hidden template from passing for the stick.
        var stick = Assert.Single(spout.Children, c => c.ActiveSelf);
        Assert.Equal(Tags.CandyStick, stick.Tag);
        Assert.Equal(new Vector2(0, -15), new Vector2(MathF.Round(stick.LocalPosition.X, 2), MathF.Round(stick.LocalPosition.Y, 2)));
        Assert.Equal(new Vector3(1, 0, 0), world.FindFirst<CandyShop>()!.Owner.LocalPosition);

        // The lamps over the tables light up together at a tap on one of them.
        var glows = world.FindFirst<EnabledDisableImage>()!.myImage;
        game.Tap(world.Find(Room + "/Lamps/Lamp 1/Shade")!);
        Assert.All(glows, g => Assert.True(g.Enabled));
    }
}
