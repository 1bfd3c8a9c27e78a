namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped candy shop in a real window, played as a child would: an empty cone from the dispenser into
/// the ice-cream machine, vanilla then strawberry, the girl from the family panel holds it and eats it, a
/// bowl gets its three scoops, then candy floss spun on its stick and a bag of popcorn.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class CandyShopRunTests(VirtualScreen screen) : IDisposable
{
    // With the room's right half in view a room point (x, y) shows at design pixel (x, 540 − y); with its
    // left half in view, at (x + 1920, 540 − y).
    private const string Script = """
        wait 0.3
        drag 1900 620 0 620 0.8        # along the wall to the right half of the shop
        wait 0.5
        tap 650 480                    # the dispenser's button: one empty cone slides out beside it
        wait 1.2
        drag 790 459 360 430 0.5       # the cone into the ice-cream machine's holder
        wait 0.8
        tap 226 384                    # vanilla: the stream fills the cone, then stops by itself
        wait 1.8
        tap 494 384                    # strawberry on the same cone
        wait 1.8
        dump cone.json
        tap 90 90                      # the family icon: its three options pop out
        wait 1.5
        tap 460 88                     # the children's grid
        wait 0.6
        drag 180 431 640 820 0.6       # the girl out of the grid onto the floor
        wait 1.0
        tap 90 90                      # the icon again: the options and the grid close
        wait 1.8
        drag 360 419 700 850 0.6       # the cone from the holder into the girl's hand
        wait 1.0
        dump held.json
        drag 696 820 650 690 0.6       # from her hand up to her mouth: she eats it
        wait 0.4
        dump eating.json
        wait 1.5
        drag 1590 507 1340 420 0.6     # a bowl from the cafe table under the bowl machine
        wait 0.5
        tap 1250 212                   # its three scoop buttons
        wait 0.3
        tap 1340 212
        wait 0.3
        tap 1430 212
        wait 0.8
        screenshot right.png
        drag 100 560 1900 560 0.8      # back along the wall to the left half
        wait 1.5
        tap 982 452                    # the candy-floss button: four shakes, then a stick drops out
        wait 1.6
        down 790 454                   # the stick, held over the machine's spinning bowl, then let go on the floor
        move 850 350
        move 900 250
        wait 1.5
        move 1100 700
        move 1150 880
        up
        wait 0.5
        tap 1268 426                   # the popcorn button: a bag appears in the holder and fills up
        wait 4.6
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_child_makes_candy_floss_popcorn_a_cone_and_a_bowl_and_the_girl_eats_the_cone()
    {
        var final = _game.Play("1.CandyShop", Script, "left.png");

        // The dispensed cone went into the holder; vanilla filled it, then strawberry took its place.
        var coned = _game.Dump("cone.json");
        var cone = coned.ObjectAt("Canvas/Scroll/Room/Cone Holder/Cone");
        var vanilla = coned.ObjectAt("Canvas/Scroll/Room/Cone Holder/Cone/Vanilla").Component("Image");
        var strawberry = coned.ObjectAt("Canvas/Scroll/Room/Cone Holder/Cone/Strawberry").Component("Image");
        Assert.False(vanilla.GetProperty("Enabled").GetBoolean());
        Assert.True(strawberry.GetProperty("Enabled").GetBoolean());
        Assert.Equal(1, strawberry.GetProperty("FillAmount").GetDouble(), 3);
        var station = coned.ObjectAt("Candy Shop").Component("CandyShop");
        Assert.False(station.GetProperty("isConeMachineWorking").GetBoolean());
        // It is the dispensed one: it started at the dispense point, which is empty again.
        Assert.Equal(coned.ObjectAt("Canvas/Scroll/Room/Cone Point").GetProperty("id").GetInt64(),
            cone.Component("GroundDetect").GetProperty("myInitialParent").GetInt64());
        Assert.DoesNotContain(coned.Objects(), o => o.GetProperty("path").GetString()!.StartsWith("Canvas/Scroll/Room/Cone Point/"));

        // The girl holds it in her hand, then eats it: it shrinks away in her mouth.
        var held = _game.Dump("held.json");
        var inHand = held.ObjectWithId(cone.GetProperty("id").GetInt64());
        Assert.Equal("Canvas/Scroll/Room/Items/Girl_C_/Right Hand", held.ParentPath(inHand));
        Assert.Equal(10, inHand.GetProperty("layer").GetInt32());
        var eating = _game.Dump("eating.json");
        var eaten = eating.ObjectWithId(cone.GetProperty("id").GetInt64());
        Assert.Equal("Canvas/Scroll/Room/Items/Girl_C_/Head/Face_Mouth", eating.ParentPath(eaten));
        Assert.True(eaten.GetProperty("scale")[0].GetDouble() < 0.9);
        Assert.Equal(0, final.ObjectWithId(cone.GetProperty("id").GetInt64()).GetProperty("scale")[0].GetDouble(), 3);

        // The bowl sits in the bowl machine with its three scoops and all its decorations.
        var bowl = final.ObjectNamed("Bowl_1");
        Assert.Equal("Canvas/Scroll/Room/Bowl Machine/Bowl_Place", final.ParentPath(bowl));
        foreach (var part in new[] { "Scoop 1", "Scoop 2", "Scoop 3", "Wafer", "Sprinkles", "Cherry" })
            Assert.True(final.ObjectAt("Canvas/Scroll/Room/Bowl Machine/Bowl_Place/Bowl_1/" + part).Component("Image")
                .GetProperty("Enabled").GetBoolean(), part);

        // The candy stick lies on the floor with its floss full grown.
        var stick = Assert.Single(final.Objects(), o => o.GetProperty("path").GetString() == "Canvas/Scroll/Room/Items/Candy Stick");
        Assert.True(stick.Component("GroundDetect").GetProperty("isGrounded").GetBoolean());
        var floss = final.ObjectAt("Canvas/Scroll/Room/Items/Candy Stick/Floss");
        Assert.True(floss.GetProperty("scale")[0].GetDouble() >= 1);

        // The popcorn bag stands full in its holder and the machine has switched itself off.
        var bag = final.ObjectAt("Canvas/Scroll/Room/Popcorn Bag Holder/Popcornbag");
        Assert.True(bag.GetProperty("activeInHierarchy").GetBoolean());
        Assert.Equal(79, final.ObjectAt("Canvas/Scroll/Room/Popcorn Bag Holder/Popcornbag/Popcorn").GetProperty("local")[1].GetDouble(), 2);
        Assert.False(final.ObjectAt("Candy Shop").Component("CandyShop").GetProperty("isPopcornMachineWorking").GetBoolean());

        // Both halves of the shop.
        _game.AssertPicture("left.png");
        _game.AssertPicture("right.png");
    }
}
