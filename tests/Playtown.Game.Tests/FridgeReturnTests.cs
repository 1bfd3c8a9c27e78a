using System.Numerics;

namespace Playtown.Game.Tests;

/// <summary>A thing that comes back to its fridge compartment comes back behind the door the child left.</summary>
public sealed class FridgeReturnTests
{
    private const string Fridge = "Fridge";
    private const string Bottle = "Fridge/Compartment 4a/Juice Bottle 2";

    private static void BringFridgeOnScreen(SchoolPlay diner)
    {
        for (var i = 0; i < 6 && diner.ScreenOf(diner[Fridge]).X > 1500; i++)
        {
            diner.DragFromTo(new Vector2(1500, 520), new Vector2(500, 520), 1f);
            diner.Run(1.5f);
        }
        Assert.InRange(diner.ScreenOf(diner[Fridge]).X, 300, 1500);
    }

    private static void Tap(SchoolPlay diner, string path) => diner.QuickTap(diner.ScreenOf(diner[path]));

    [Fact]
    public void A_binned_bottle_back_in_a_shut_fridge_stays_out_of_reach_until_the_door_opens()
    {
        var diner = new SchoolPlay("2.FoodPoint");
        BringFridgeOnScreen(diner);
        var bottle = diner[Bottle];
        var compartment = bottle.Parent!;
        Tap(diner, "Fridge/Door Closed");
        Assert.True(SchoolPlay.Collider(bottle).Enabled);

        diner.DragFromTo(diner.ScreenOf(bottle), diner.ScreenOf(diner["Bin"]) - new Vector2(0, 58));
        diner.Run(0.3f);
        Assert.Same(diner["Bin"], bottle.Parent);
        Tap(diner, "Fridge/Door Open");
        Assert.True(diner["Fridge/Door Closed"].ActiveSelf);

        // Shrunk away, back in its compartment and grown again, behind the shut door.
        diner.Run(5f);
        Assert.Same(compartment, bottle.Parent);
        Assert.Equal(SchoolPlay.Record(bottle).myLocalScale, bottle.LocalScale);
        Assert.False(SchoolPlay.Collider(bottle).Enabled);
        diner.Press(diner.ScreenOf(bottle));
        Assert.Null(diner.Drag.draggedObject);
        diner.Release();

        // That press opened the door: now the bottle comes out.
        Assert.True(diner["Fridge/Door Open"].ActiveSelf);
        Assert.True(SchoolPlay.Collider(bottle).Enabled);
        diner.DragFromTo(diner.ScreenOf(bottle), diner.ScreenOfRoom(700, -300));
        Assert.Same(diner.Drag.ItemParent, bottle.Parent);
    }
}
