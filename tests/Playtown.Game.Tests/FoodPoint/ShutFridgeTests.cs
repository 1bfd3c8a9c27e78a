using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>What comes back into a shut fridge stays behind its door, as everything else in there does.</summary>
public sealed class ShutFridgeTests
{
    [Fact]
    public void A_cupcake_that_grows_back_in_the_shut_fridge_cannot_be_taken_out_until_the_door_opens()
    {
        // The random player's food point, seed 14: the cupcake came back, was taken out through the shut door,
        // and left its compartment free but closed to every other thing.
        var diner = new SchoolPlay("2.FoodPoint");
        var cupcake = diner["Fridge/Compartment 2a/Cupcake 2"];
        var compartment = diner["Fridge/Compartment 2a"];
        var place = compartment.GetComponent<FridgeColliderController>()!;
        BringOnScreen(diner, diner["Fridge"]);

        // The door opens, the cupcake goes into the bin, and the door is shut while it is away.
        diner.QuickTap(diner.ScreenOf(diner["Fridge/Door Closed"]));
        diner.DragFromTo(diner.ScreenOf(cupcake), diner.ScreenOf(diner["Bin"]));
        diner.Run(0.5f);
        diner.QuickTap(diner.ScreenOf(diner["Fridge/Door Open"]));
        diner.Run(5);

        Assert.Same(compartment, cupcake.Parent);
        Assert.True(place.isBusy);
        Assert.False(Collider(cupcake).Enabled);
        diner.Press(diner.ScreenOf(cupcake));
        Assert.Null(diner.Drag.draggedObject);
        diner.Release();

        // With the door open it comes out, and its compartment takes things again.
        diner.QuickTap(diner.ScreenOf(diner["Fridge/Door Closed"]));
        Assert.True(Collider(cupcake).Enabled);
        diner.Carry(cupcake, 700, -300);
        Assert.NotSame(compartment, cupcake.Parent);
        Assert.False(place.isBusy);
        Assert.False(Collider(compartment).IsTrigger);
    }

    /// <summary>The room dragged sideways by its wall until the object stands well inside the screen.</summary>
    private static void BringOnScreen(SchoolPlay play, Engine.Scene.SceneObject o)
    {
        for (var i = 0; i < 10 && play.ScreenOf(o).X is < 300 or > 1620; i++)
        {
            var by = Math.Clamp(960 - play.ScreenOf(o).X, -1200, 1200);
            play.DragFromTo(new(960 - by / 2, 250), new(960 + by / 2, 250), 1.2f);
            play.Run(1.5f);
        }
        Assert.InRange(play.ScreenOf(o).X, 300, 1620);
    }
}
