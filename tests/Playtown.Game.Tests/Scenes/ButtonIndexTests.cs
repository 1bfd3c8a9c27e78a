using System.Globalization;
using Playtown.Engine.Animation;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// A station's button bound to an entry the station does not have (a slip in the scene data): one line in the
/// log says so, and the tap changes nothing. The location is played twice the same way, once with the bad tap.
/// </summary>
public sealed class ButtonIndexTests
{
    private const string Room = "Canvas/Scroll/Room/";

    /// <summary>
    /// Scene, the vessel put in the place first (then filled once by button 1, so that a bad button that
    /// emptied it or poured again would show), the station's object, its operation, the bad argument, the line.
    /// </summary>
    public static TheoryData<string, string?, string, string, int, string> BadButtons => new()
    {
        { "1.CandyShop", null, "Candy Shop", "FlavourBtnClicked", 3, "Flavour 3 not found" },
        { "1.CandyShop", null, "Candy Shop", "FlavourBtnClicked", 0, "Flavour 0 not found" },
        { "1.CandyShop", "Cafe 2/Table Top/Bowl_1", Room + "Bowl Machine/Bowl_Place", "MachineBtnClicked", 4, "Scoop 4 not found" },
        { "1.CandyShop", "Cafe 2/Table Top/Bowl_1", Room + "Bowl Machine/Bowl_Place", "MachineBtnClicked", 0, "Scoop 0 not found" },
        { "2.FoodPoint", null, "FoodPoint", "FoodItemClicked", 5, "Food 5 not found" },
        { "2.FoodPoint", null, "FoodPoint", "FoodItemClicked", -1, "Food -1 not found" },
        { "2.FoodPoint", "Juice Counter/Counter Table/Glass_1", Room + "Juice Counter/Juice Machine/Glass_Place", "JuiceMachineBtnClicked", 4, "Juice 4 not found" },
        { "3.ToyShop", null, "Toy Shop", "RocketClicked", 3, "Rocket 3 not found" },
        { "3.ToyShop", null, "Toy Shop", "RocketClicked", -1, "Rocket -1 not found" },
    };

    [Theory]
    [MemberData(nameof(BadButtons))]
    public void A_button_bound_to_an_entry_the_station_lacks_says_so_and_changes_nothing(
        string scene, string? vessel, string station, string operation, int argument, string line)
    {
        // One play after the other: the locations share the game's class-wide singletons.
        var tapped = Play(scene, vessel, station, operation, argument);
        var untouched = Play(scene, vessel, station, operation, null);

        Assert.Equal([line], tapped.Errors);
        Assert.Empty(untouched.Errors);
        Assert.Equal(untouched.Look, tapped.Look);
    }

    private static (string[] Look, string[] Errors) Play(string scene, string? vessel, string station, string operation, int? badArgument)
    {
        var game = new ShippedGame(scene, ShippedGame.ConsentGiven());
        game.Run(0.5f);
        var target = game.Get(station);
        if (vessel is not null)
        {
            game.ShowOnScreen(station);
            game.Drag(game.ScreenOf(game.Get(Room + vessel)), game.ScreenOf(target));
            game.Run(0.3f);
            Assert.NotNull(target.GetComponent<IcecreamBowlCollisionController>()!.Vessel);
            new Binding { Target = target, Operation = operation, Argument = 1 }.Invoke(game.World);
            game.Run(1f);
        }
        if (badArgument is { } bad) new Binding { Target = target, Operation = operation, Argument = bad }.Invoke(game.World);
        game.Run(1f);
        return (Look(game), [.. game.Errors]);
    }

    /// <summary>What the child sees and hears: every object's place, size and showing, and the sounds playing.</summary>
    private static string[] Look(ShippedGame game) =>
    [
        .. game.World.AllObjects().Select(o =>
        {
            var image = o.GetComponent<Image>();
            return string.Create(CultureInfo.InvariantCulture,
                $"{o.Path} {o.ActiveSelf} {o.Position:F3} {o.LocalScale:F3} {image?.Shown} {image?.FillAmount:F3} {image?.Sprite?.Name} {o.GetComponent<ParticleEffect>()?.IsPlaying} {o.GetComponent<Button>()?.Interactable}");
        }),
        .. game.Sounding(),
    ];
}
