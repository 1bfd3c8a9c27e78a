/*
 * Loads the shipped food point scene into a real World and checks it in two ways: two tests read
 * the scene one frame after loading, and the last one plays it with a simulated finger. Each test
 * builds its own world through Load, which clears class-wide state first. Input goes through
 * Pointer, which feeds one pointer state and then steps frames; Drag and Tap are sequences of such
 * calls, while Wait steps time without feeding anything new. Screen points come from ScreenOf and
 * hold only until the room scrolls, so a test swipes first and looks positions up afterwards.
 */
using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Animation;
using Playtown.Engine.Data;
using Playtown.Engine.Physics;
using Playtown.Engine.UI;
using Playtown.Testing;

namespace Playtown.Game.Tests;

/// <summary>The shipped food point holds its stations wired as they must be, and plays as a child plays it.</summary>
public sealed class FoodPointSceneTests
{
    private const string Room = "Canvas/Scroll/Room";

    /// <summary>
    /// The order matters: static state is cleared before the world exists, and the scene source is
    /// set before LoadNow needs it. The world returned has already run one frame.
    /// </summary>
    private static World Load()
    {
        PlayScene.ResetClassWideState();
        FoodPoint.ResetForTests();
        var world = new World();
        world.Scenes.Source = new SceneLibrary(ShippedAssets.Root, world, GameAssembly.Assembly);
        world.Scenes.LoadNow("2.FoodPoint");
        world.Step(PlayScene.Frame);
        return world;
    }

    [Fact]
    public void The_food_point_wires_its_shelf_coffee_vending_machine_fridge_juice_and_grill()
    {
        var world = Load();
        var food = Assert.Single(world.FindAll<FoodPoint>());
        Assert.Same(food, FoodPoint.instance);

        Assert.Equal(5, food.foodItems.Length);
        Assert.Equal(5, food.foodItemsButton.Length);
        // The shelf's items start hidden but already carry the tag for things that can be eaten.
        Assert.All(food.foodItems, t => Assert.False(t.ActiveSelf));
        Assert.All(food.foodItems, t => Assert.Equal(Tags.EatAbleItem, t.Tag));
        Assert.True(NameParts.In(food.foodTable!, NameParts.Table));

        Assert.False(food.coffeeCupHolder!.isBusy);
        // The property pattern also rejects objects with no GroundDetect, so only cups that have
        // one with the fridge flag set are counted.
        Assert.True(world.AllObjects().Count(o => NameParts.In(o, NameParts.Cup) && o.GetComponent<GroundDetect>() is { isFridgeItem: true }) >= 3);
        Assert.Same(food.offBtn, food.btnStatus!.Sprite);

        Assert.True(food.wanderMachineItems.Length >= 4);
        // There must be as many positions as items; adding an item to the scene means adding a
        // position too.
        Assert.Equal(food.wanderMachineItems.Length, food.machineItemsPositions.Length);
        Assert.All(food.wanderMachineItems, t => Assert.False(t.ActiveSelf));
        Assert.NotNull(food.maskObj!.GetComponent<Mask>());
        Assert.True(food.openGate!.ActiveSelf);
        Assert.False(food.closeGate!.ActiveSelf);

        // The fridge starts closed: every collider under it off, its door a button and no collider.
        var fridge = food.fridgeGateOpen!.Parent!;
        Assert.Same(fridge, food.fridgeGateClose!.Parent);
        Assert.False(food.fridgeGateOpen.ActiveSelf);
        Assert.All(fridge.GetComponentsInChildren<BoxCollider>(), c => Assert.False(c.Enabled));
        // At least four compartments must count as taken from the start, before anything has been
        // put into them by play.
        Assert.True(fridge.GetComponentsInChildren<FridgeColliderController>().Count(h => h.isBusy) >= 4);
        Assert.NotNull(food.fridgeGateClose.GetComponent<Button>());

        var juice = Assert.Single(world.FindAll<IcecreamBowlCollisionController>());
        Assert.True(NameParts.In(juice.Owner, NameParts.Glass));
        Assert.Equal(3, juice.juiceParticle.Length);
        Assert.True(world.AllObjects().Count(o => NameParts.In(o, NameParts.Glass) && o.GetComponent<GroundDetect>() is not null) >= 2);

        var grill = Assert.Single(world.AllObjects(), o => o.Name == Names.GridOnFire);
        // The working image must exist but be fully transparent while the grill is idle.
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
        var world = Load();
        foreach (var b in world.FindAll<MyButton>(includeInactive: true))
        {
            // A parameterInt of -1 stands for a call without an argument, so the method must take
            // none; with any other value, such as 3, it must take exactly one. GetMethod sees
            // public methods only and throws if the name is overloaded, so a bound method has to
            // be public with a single signature.
            Assert.True(b.targetObject is not null && b.targetObject.Components.Any(c => c.GetType().GetMethod(b.methodName) is { } m && m.GetParameters().Length == (b.parameterInt == -1 ? 0 : 1)), $"{b.Owner.Path} calls {b.methodName}");
            Assert.True(Tags.IsRefusedByPickUp(b.Owner.Tag), $"{b.Owner.Path} would be picked up instead of pressed");
            Assert.True(b.Owner.GetComponent<BoxCollider>() is { IsTrigger: true }, $"{b.Owner.Path} would stop falling things");
            // A pulse scales what lies under the prop, and a thing taken from under it mid-pulse keeps that scale.
            Assert.False(b.Owner.SelfAndDescendants().Any(o => o.GetComponent<GroundDetect>() is not null), $"{b.Owner.Path} pulses with things under it");
        }
        // Errors logged while loading and in the first frame fail the test too, even when each
        // button is bound correctly.
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }

    // ----- played -----

    private static void Pointer(World world, bool held, Vector2 screen, int frames = 1)
    {
        // The state is fed before stepping, so the first of the frames already sees it; further
        // frames run with the same state.
        world.Input.FeedPointer(held, screen);
        for (var i = 0; i < frames; i++) world.Step(PlayScene.Frame);
    }

    private static Vector2 ScreenOf(World world, string path) => world.Camera.WorldToScreen(world.Find(path)!.Position2D);

    /// <summary>
    /// Runs one frame pressed at the start, then the moves, then one released frame at the end
    /// point. The last move has i equal to frames, a fraction of exactly 1, so the finger reaches
    /// the target before it lifts. From x 1700 to 1000 in 20 frames it moves 35 px a frame.
    /// </summary>
    private static void Drag(World world, Vector2 from, Vector2 to, int frames = 20)
    {
        Pointer(world, true, from);
        for (var i = 1; i <= frames; i++) Pointer(world, true, Vector2.Lerp(from, to, (float)i / frames));
        Pointer(world, false, to);
    }

    private static void Tap(World world, Vector2 at)
    {
        Pointer(world, true, at);
        Pointer(world, false, at);
    }

    private static void Wait(World world, float seconds)
    {
        // Time is rounded up to whole frames, so the wait is never cut short by part of a frame.
        for (var t = 0f; t < seconds; t += PlayScene.Frame) world.Step(PlayScene.Frame);
    }

    [Fact]
    public void A_glass_set_under_the_juice_machine_fills_with_one_juice_and_the_next_button_pours_another_instead()
    {
        var world = Load();
        const string machine = Room + "/Juice Counter/Juice Machine";
        // The wall swiped to the left brings the juice counter into view.
        Drag(world, new Vector2(1700, 150), new Vector2(1000, 150));
        Wait(world, 1);
        // The swipe must have landed on the wall: had it caught a prop, the prop would have moved
        // instead of the room.
        Assert.Null(world.FindFirst<DragAndDropKovix>()!.draggedObject);

        var glass = world.Find(Room + "/Juice Counter/Counter Table/Glass_1")!;
        // Both points are looked up only now, because the swipe has changed where everything
        // stands on the screen.
        Drag(world, ScreenOf(world, glass.Path), ScreenOf(world, machine + "/Glass_Place"));
        Wait(world, 0.2f);
        var place = world.Find(machine + "/Glass_Place")!;
        Assert.Same(place, glass.Parent);
        // Being a child of the place is not enough: the controller must also have recorded this
        // glass as its vessel.
        Assert.Same(glass, place.GetComponent<IcecreamBowlCollisionController>()!.Vessel);
        // The glass's first three children are its juice layers, and their order counts: orange
        // fills index 0 and apple index 1 below. Reordering them in the scene breaks the test.
        var layers = glass.Children.Take(3).Select(c => c.GetComponent<Image>()!).ToArray();

        Tap(world, ScreenOf(world, machine + "/Orange Button"));
        Assert.True(world.Find(machine + "/Orange Stream")!.GetComponent<ParticleEffect>()!.IsPlaying);
        Wait(world, 0.6f);
        Assert.Equal(1, layers[0].FillAmount);

        Tap(world, ScreenOf(world, machine + "/Apple Button"));
        Assert.True(world.Find(machine + "/Apple Stream")!.GetComponent<ParticleEffect>()!.IsPlaying);
        // The orange layer is already empty right after the tap, while the apple has yet to fill:
        // the old juice goes at once and does not drain away.
        Assert.Equal(0, layers[0].FillAmount);
        Wait(world, 0.2f);
        Assert.Equal(0, layers[0].FillAmount);
        // A part-filled layer after 0.2 seconds proves that pouring is gradual; the further 0.4
        // seconds bring it to the same 0.6 the orange was given.
        Assert.InRange(layers[1].FillAmount, 0.01f, 0.99f);
        Wait(world, 0.4f);
        Assert.Equal(0, layers[0].FillAmount);
        Assert.Equal(1, layers[1].FillAmount);
        Assert.Equal(0, layers[2].FillAmount);
        Assert.DoesNotContain(world.Log.Lines, l => l.Level == Engine.Services.LogLevel.Error);
    }
}
