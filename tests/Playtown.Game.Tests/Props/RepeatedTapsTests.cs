using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// A child taps what answered once again, and again: each tap gets an answer that makes sense, and nothing is
/// left half-way, hidden under its twin or running for nothing.
/// </summary>
public sealed class RepeatedTapsTests
{
    private const string Room = "Canvas/Scroll/Room";

    [Fact]
    public void Two_taps_on_the_burger_button_put_two_burgers_on_the_table_side_by_side()
    {
        var food = new SchoolPlay("2.FoodPoint");
        var button = food["Food Shelf/Burger Button"];
        food.QuickTap(food.ScreenOf(button));
        food.Run(0.5f);
        food.QuickTap(food.ScreenOf(button));
        food.Run(0.5f);

        var burgers = food["Food Stand/Table Top"].Children.Where(c => c.Name.StartsWith("Burger") && c.ActiveSelf).ToList();
        Assert.Equal(2, burgers.Count);
        // Each shows: the second lies beside the first, on the table, at the same height.
        Assert.InRange(MathF.Abs(burgers[0].LocalPosition.X - burgers[1].LocalPosition.X), 30, 60);
        Assert.Equal(burgers[0].LocalPosition.Y, burgers[1].LocalPosition.Y);
        Assert.All(burgers, b => Assert.InRange(b.LocalPosition.X, -240, 240));
    }

    [Fact]
    public void Three_snacks_from_the_vending_machine_lie_side_by_side_in_its_tray()
    {
        var game = new ShippedGame("2.FoodPoint");
        game.ShowOnScreen($"{Room}/Vending Machine/Button");
        var machine = game.Get($"{Room}/Vending Machine");
        var before = machine.Children.Count;
        for (var i = 0; i < 3; i++)
        {
            game.Tap($"{Room}/Vending Machine/Button");
            game.Run(1.2f);
        }

        var snacks = machine.Children.Skip(before).ToList();
        Assert.Equal(3, snacks.Count);
        var xs = snacks.Select(s => s.LocalPosition.X).Order().ToList();
        Assert.True(xs[1] - xs[0] >= 30 && xs[2] - xs[1] >= 30, $"the snacks lie at {string.Join(", ", xs)}");
        Assert.All(snacks, s => Assert.Equal(snacks[0].LocalPosition.Y, s.LocalPosition.Y, 1));
    }

    [Fact]
    public void The_dryer_stopped_by_mum_standing_up_is_back_at_rest_with_its_air_hidden()
    {
        var shop = new SchoolPlay(SceneNames.Boutique);
        var chair = shop["Hair Corner/HairCollider"];
        shop.BringIntoView(chair);
        var mum = shop.OutOfTheCard("Parents", "Mum_P_", shop.ScreenOf(chair) - new Vector2(0, 60), settle: 1f);
        Assert.Same(chair, mum.Parent);

        // The dryer tapped; mid-puff, Mum is lifted off the chair.
        var dryer = shop["Hair Corner/Hair Dryer"];
        shop.QuickTap(shop.ScreenOf(dryer));
        shop.Run(0.5f);
        var air = shop["Hair Corner/Hair Dryer/Dryer/Warm Air"];
        Assert.True(air.ActiveSelf);
        shop.DragFromTo(shop.BodyOf(mum), new Vector2(600, 900));
        shop.Run(0.2f);

        Assert.False(dryer.GetComponent<AnimationPlayer>()!.IsPlaying);
        Assert.False(air.ActiveSelf);
        Assert.Equal(0, shop["Hair Corner/Hair Dryer/Dryer"].LocalRotation, 2);
    }

    [Fact]
    public void A_full_bag_of_popcorn_back_from_the_bin_does_not_set_the_machine_running_for_nothing()
    {
        var shop = new SchoolPlay("1.CandyShop");
        var station = shop.World.FindFirst<CandyShop>()!;
        var button = shop["Popcorn Machine/Button"];
        shop.QuickTap(shop.ScreenOf(button));
        shop.Run(4.5f);
        var bag = station.popcornHolder!.Owner.GetChild(0);
        Assert.Equal(79, bag.GetChild(1).LocalPosition.Y);

        // Into the bin; back in the machine's holder four seconds later, full.
        var bin = shop.World.FindFirst<BinColliderHandler>()!.Owner;
        shop.DragFromTo(shop.ScreenOf(bag), shop.ScreenOf(bin) + new Vector2(0, -40));
        shop.Run(5f);
        Assert.Same(station.popcornHolder.Owner, bag.Parent);
        var stock = station.machinePopcorn!.LocalScale.X;

        // A tap: it pops for the tap and stops, with its stock all but whole.
        shop.QuickTap(shop.ScreenOf(button));
        Assert.True(station.isPopcornMachineWorking);
        shop.Run(1.5f);
        Assert.False(station.isPopcornMachineWorking);
        Assert.True(station.machinePopcorn.LocalScale.X > stock - 0.2f);
        Assert.True(button.GetComponent<Button>()!.Interactable);
    }
}
