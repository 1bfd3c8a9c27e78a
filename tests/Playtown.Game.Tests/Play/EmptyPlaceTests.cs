using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>A machine's button that needs a bowl or a glass, pressed with none in its place: the place shows itself.</summary>
public sealed class EmptyPlaceTests
{
    private const string Room = "Canvas/Scroll/Room/";

    [Theory]
    [InlineData("1.CandyShop", "Bowl Machine/Picture/Scoop Button 2", "Bowl Machine/Bowl_Place", "Bowl Machine/Bowl Hint/Glow", "Cafe 2/Table Top/Bowl_1", "IceCreamMachine")]
    [InlineData("2.FoodPoint", "Juice Counter/Juice Machine/Apple Button", "Juice Counter/Juice Machine/Glass_Place", "Juice Counter/Juice Machine/Glass Hint/Glow", "Juice Counter/Counter Table/Glass_1", "JuiceMachine")]
    public void A_button_pressed_with_no_vessel_lights_the_empty_place_with_a_question_and_with_one_there_works_as_before(
        string scene, string button, string place, string glow, string vessel, string machineNoise)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        game.Run(0.5f);
        game.ShowOnScreen(Room + button);
        var hint = game.Get(Room + glow);
        Assert.False(hint.ActiveInHierarchy);

        game.Tap(Room + button);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Contains("EmptyPlace", game.Sounding());
        // It shows where the vessel goes, and goes again by itself.
        Assert.True(hint.GetComponent<UIRect>()!.ContainsWorldPoint(game.Get(Room + place).Position2D));
        game.Run(2f);
        Assert.False(hint.ActiveInHierarchy);

        // With a bowl or glass in the place, the button fills it and nothing asks.
        game.Drag(game.ScreenOf(game.Get(Room + vessel)), game.ScreenOf(game.Get(Room + place)));
        game.Run(0.3f);
        Assert.Same(game.Get(Room + place), game.Get(Room + place).GetComponent<IcecreamBowlCollisionController>()!.Vessel?.Parent);
        game.Audio.Stop("EmptyPlace");
        game.Tap(Room + button);
        Assert.False(hint.ActiveInHierarchy);
        Assert.DoesNotContain("EmptyPlace", game.Sounding());
        Assert.Contains(machineNoise, game.Sounding());
        Assert.Empty(game.Errors);
    }
}
