/*
 * Opens the shipped food point scene and checks it in two ways. The first tests read the loaded
 * world without playing: references, array lengths, starting states and the method names that the
 * tappable props call by text. The last one plays the juice machine with drags and taps at screen
 * positions and follows the fill of the glass. Each test opens its own game through Open, so
 * nothing moved or poured in one reaches the next.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>The shipped food point holds its stations wired as they must be, and plays as a child plays it.</summary>
public sealed class FoodPointSceneTests
{
    private const string Room = "Canvas/Scroll/Room";

    private static ShippedGame Open() => new("2.FoodPoint");

    [Fact]
    public void The_food_point_wires_its_shelf_coffee_vending_machine_fridge_juice_and_grill()
    {
        var world = Open().World;
        var food = Assert.Single(world.FindAll<FoodPoint>());
        // Exactly one FoodPoint may exist in the scene, and it must be the one that the static
        // instance hands out.
        Assert.Same(food, FoodPoint.instance);

        Assert.Equal(5, food.foodItems.Length);
        Assert.Equal(5, food.foodItemsButton.Length);
        // The shelf foods are templates: they stay hidden, and a tap produces a copy.
        Assert.All(food.foodItems, t => Assert.False(t.ActiveSelf));
        Assert.All(food.foodItems, t => Assert.Equal(Tags.EatAbleItem, t.Tag));
        Assert.True(NameParts.In(food.foodTable!, NameParts.Table));

        Assert.False(food.coffeeCupHolder!.isBusy);
        Assert.True(world.AllObjects().Count(o => NameParts.In(o, NameParts.Cup) && o.GetComponent<GroundDetect>() is { isFridgeItem: true }) >= 3);
        // The lamp must show the off sprite at the start, since nothing is pouring yet.
        Assert.Same(food.offBtn, food.btnStatus!.Sprite);

        Assert.True(food.wanderMachineItems.Length >= 4);
        // The two arrays are read in parallel: snack i starts its slide at position i, so a
        // missing position would leave a snack without a start.
        Assert.Equal(food.wanderMachineItems.Length, food.machineItemsPositions.Length);
        Assert.All(food.wanderMachineItems, t => Assert.False(t.ActiveSelf));
        Assert.NotNull(food.maskObj!.GetComponent<Mask>());
        Assert.True(food.openGate!.ActiveSelf);
        Assert.False(food.closeGate!.ActiveSelf);

        // The fridge starts closed: every collider under it off, its door a button and no collider.
        var fridge = food.fridgeGateOpen!.Parent!;
        // Both doors must hang under the same fridge object, because the collider check below
        // looks through that one parent.
        Assert.Same(fridge, food.fridgeGateClose!.Parent);
        Assert.False(food.fridgeGateOpen.ActiveSelf);
        Assert.All(fridge.GetComponentsInChildren<BoxCollider>(), c => Assert.False(c.Enabled));
        Assert.True(fridge.GetComponentsInChildren<FridgeColliderController>().Count(h => h.isBusy) >= 4);
        Assert.NotNull(food.fridgeGateClose.GetComponent<Button>());

        var juice = Assert.Single(world.FindAll<IcecreamBowlCollisionController>());
        Assert.True(NameParts.In(juice.Owner, NameParts.Glass));
        Assert.Equal(3, juice.juiceParticle.Length);
        Assert.True(world.AllObjects().Count(o => NameParts.In(o, NameParts.Glass) && o.GetComponent<GroundDetect>() is not null) >= 2);

        var grill = Assert.Single(world.AllObjects(), o => o.Name == Names.GridOnFire);
        // The working image is present but fully transparent until the grill is used.
        Assert.Equal(0, grill.GetComponent<EnableDisableSpriteOnClick>()!.workingImage!.Color.A);
        Assert.True(grill.GetComponent<BoxCollider>() is { IsTrigger: true });
        Assert.True(world.AllObjects().Count(o => o.Tag.Contains(Tags.BurgerPart) && o.GetComponent<GroundDetect>() is not null) >= 2);

        Assert.True(world.FindAll<EnabledDisableImage>().Count >= 2);
        Assert.NotEmpty(world.FindAll<SwitchSpriteOnClick>());
        Assert.NotNull(world.FindFirst<BinColliderHandler>());
        Assert.True(world.AllObjects().Count(o => o.Tag == Tags.Chair) >= 4);
        Assert.NotNull(world.FindFirst<CharacterIcon>());
        Assert.Equal(3840, world.Find(Room)!.GetComponent<UIRect>()!.Size.X);
    }

    [Fact]
    public void Every_prop_with_a_tap_is_bound_to_something_it_has()
    {
        var world = Open().World;
        foreach (var b in world.FindAll<MyButton>(includeInactive: true))
        {
            // The method is bound by name, so a rename breaks it only at run time. A parameterInt
            // of -1 means a method without parameters, while any other number, such as 2, needs a
            // method with one. GetMethod finds public methods only and throws if the name is
            // overloaded.
            Assert.True(b.targetObject is not null && b.targetObject.Components.Any(c => c.GetType().GetMethod(b.methodName) is { } m && m.GetParameters().Length == (b.parameterInt == -1 ? 0 : 1)), $"{b.Owner.Path} calls {b.methodName}");
            // Pick-up must refuse the tag, or a press would lift the prop and not work it.
            Assert.True(Tags.IsRefusedByPickUp(b.Owner.Tag), $"{b.Owner.Path} would be picked up instead of pressed");
            Assert.True(b.Owner.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{b.Owner.Path} would stop falling things");
            // A pulse scales what lies under the prop, and a thing taken from under it mid-pulse keeps that scale.
            Assert.False(b.Owner.SelfAndDescendants().Any(o => o.GetComponent<GroundDetect>() is not null), $"{b.Owner.Path} pulses with things under it");
        }
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }

    // ----- played -----

    [Fact]
    public void A_glass_set_under_the_juice_machine_fills_with_one_juice_and_the_next_button_pours_another_instead()
    {
        var game = Open();
        var world = game.World;
        const string machine = Room + "/Juice Counter/Juice Machine";
        // The wall swiped to the left brings the juice counter into view.
        game.Drag(new Vector2(1700, 150), new Vector2(1000, 150));
        game.Run(1);
        // The swipe must scroll the room; had it started on an item, it would have dragged that
        // instead.
        Assert.Null(world.FindFirst<DragAndDropKovix>()!.draggedObject);

        var glass = world.Find(Room + "/Juice Counter/Counter Table/Glass_1")!;
        game.Drag(game.ScreenOf(glass), game.ScreenOf(game.Get(machine + "/Glass_Place")));
        game.Run(0.2f);
        var place = world.Find(machine + "/Glass_Place")!;
        Assert.Same(place, glass.Parent);
        // The machine must have registered the glass as its vessel, since being its child alone
        // does not show what the juice will fill.
        Assert.Same(glass, place.GetComponent<IcecreamBowlCollisionController>()!.Vessel);
        // The first three children of the glass are its juice layers: index 0 fills from the
        // orange button and index 1 from the apple button.
        var layers = glass.Children.Take(3).Select(c => c.GetComponent<Image>()!).ToArray();

        game.Tap(game.Get(machine + "/Orange Button"));
        Assert.True(world.Find(machine + "/Orange Stream")!.GetComponent<ParticleEffect>()!.IsPlaying);
        game.Run(0.6f);
        Assert.Equal(1, layers[0].FillAmount);

        game.Tap(game.Get(machine + "/Apple Button"));
        Assert.True(world.Find(machine + "/Apple Stream")!.GetComponent<ParticleEffect>()!.IsPlaying);
        // Checked before any more time is run: the new button empties the old layer at once.
        Assert.Equal(0, layers[0].FillAmount);
        game.Run(0.2f);
        // Still 0 after 0.2 s, so the orange pour no longer writes to its layer while the apple
        // layer is part full.
        Assert.Equal(0, layers[0].FillAmount);
        Assert.InRange(layers[1].FillAmount, 0.01f, 0.99f);
        game.Run(0.4f);
        Assert.Equal(0, layers[0].FillAmount);
        // 0.2 s and 0.4 s make 0.6 s, the time that was enough for the orange layer.
        Assert.Equal(1, layers[1].FillAmount);
        Assert.Equal(0, layers[2].FillAmount);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }
}
