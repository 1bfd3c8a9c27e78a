using System.Text.Json;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped food point in a real window, played as a child would: food from the shelf, a coffee poured
/// into a cup, a snack bought, the fridge opened and emptied of its apple, a patty grilled, and the boy fed.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class FoodPointRunTests(VirtualScreen screen) : IDisposable
{
    private const string Room = "Canvas/Scroll/Room";

    // With the room's left half in view, a room point (x, y) shows at design pixel (x + 1920, 540 − y); once
    // the room is scrolled all the way to the right, at (x, 540 − y).
    private const string Script = """
        wait 0.3
        tap 490 520                  # the burger button on the shelf: a burger on the table below
        wait 0.3
        drag 570 665 640 880 0.5     # that burger from the table to the floor
        wait 0.4
        drag 1440 597 1250 531 0.5   # a cup from the counter into the coffee machine's holder
        wait 0.6
        tap 1290 307                 # the coffee button: it pours for three seconds
        wait 3.3
        tap 1290 307                 # and stops
        wait 0.3
        screenshot left.png
        dump left.json
        drag 1800 250 200 250 0.4    # the wall swiped to the left, twice: the right half comes into view
        wait 0.3
        drag 1800 250 200 250 0.4
        wait 0.5
        tap 904 364                  # the vending machine's button: a snack slides into the tray
        wait 1.0
        drag 710 672 600 880 0.5     # the snack from the tray to the floor
        wait 0.3
        tap 1250 444                 # the fridge door opens
        wait 0.3
        drag 1165 224 1120 900 0.6   # the apple from its top shelf to the floor
        wait 0.5
        drag 1314 780 1680 520 0.6   # a patty from the side table onto the grill: it glows
        wait 0.6
        screenshot right.png
        dump right.json
        tap 105 95                   # the family icon: its three options pop out one after another
        wait 1.2
        tap 460 88                   # the children's grid
        wait 0.8
        drag 360 431 1330 880 0.6    # the boy out of his grid, onto the floor by the grill's side table
        wait 0.8
        drag 1120 900 1330 768 0.6   # the apple to his mouth
        wait 0.5
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_child_takes_food_pours_coffee_buys_a_snack_empties_the_fridge_grills_and_feeds_the_boy()
    {
        var final = _game.Play("2.FoodPoint", Script, "final.png");
        var left = _game.Dump("left.json");
        var right = _game.Dump("right.json");

        // The burger from the shelf lies on the floor among the free things; its button gives one more.
        var burger = left.ObjectAt(Room + "/Items/Burger");
        Assert.True(burger.Component("GroundDetect").GetProperty("isGrounded").GetBoolean());
        Assert.True(left.ObjectAt(Room + "/Food Shelf/Burger Button").Component("Button").GetProperty("Interactable").GetBoolean());

        // The cup stands in the holder, full of coffee, and the machine's lamp is off again.
        var coffee = left.ObjectAt(Room + "/Coffee Counter/Coffee Machine/Cup Holder/Coffee Cup 1/Coffee");
        Assert.Equal(1, Alpha(coffee), 2);
        Assert.EndsWith("coffee_lamp_off", left.ObjectAt(Room + "/Coffee Counter/Coffee Machine/Lamp").Sprite());

        // One snack came out of the machine and now lies on the floor; the flap is open, the button free.
        string[] snacks = ["Chips", "Choco Bar", "Cookies", "Soda Can", "Juice Bottle"];
        var bought = Assert.Single(right.Objects(), o => snacks.Contains(o.GetProperty("name").GetString()) && o.GetProperty("active").GetBoolean()
            && right.ParentPath(o) == Room + "/Items");
        Assert.True(bought.Component("GroundDetect").GetProperty("isGrounded").GetBoolean());
        Assert.True(right.ObjectAt(Room + "/Vending Machine/Flap Open").GetProperty("active").GetBoolean());
        Assert.True(right.ObjectAt(Room + "/Vending Machine/Button").Component("Button").GetProperty("Interactable").GetBoolean());

        // The fridge is open, its colliders on, and its apple lies on the floor.
        Assert.True(right.ObjectAt(Room + "/Fridge/Door Open").GetProperty("active").GetBoolean());
        Assert.True(right.ObjectAt(Room + "/Fridge/Compartment 2a/Cupcake 2").Component("BoxCollider").GetProperty("Enabled").GetBoolean());
        Assert.Equal(Room + "/Items", right.ParentPath(right.ObjectNamed("Apple")));
        Assert.Contains(right.GetProperty("log").EnumerateArray(), l => l.GetProperty("text").GetString() == "Open : True");

        // The patty lies on the grill, which glows.
        Assert.Equal(Room + "/Grill/Grill Table", right.ParentPath(right.ObjectNamed("Patty 1")));
        Assert.Equal(1, Alpha(right.ObjectAt(Room + "/Grill/GridOnFire/Glow")), 2);

        // The boy stands in the room and has eaten the apple: it shrinks away in his mouth.
        var boy = final.ObjectNamed("Boy_C_");
        Assert.Equal(Room + "/Items", final.ParentPath(boy));
        var apple = final.ObjectNamed("Apple");
        Assert.EndsWith("Boy_C_/Head/Face_Mouth", final.ParentPath(apple));
        Assert.False(apple.Component("BoxCollider").GetProperty("Enabled").GetBoolean());
        Assert.True(apple.GetProperty("scale")[0].GetDouble() < 0.9);

        foreach (var shot in new[] { "left.png", "right.png", "final.png" }) _game.AssertPicture(shot);
    }

    private static double Alpha(JsonElement obj) => obj.Component("Image").GetProperty("Color")[3].GetDouble();
}
