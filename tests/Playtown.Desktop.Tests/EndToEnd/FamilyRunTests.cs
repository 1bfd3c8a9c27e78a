namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The family in the shipped school, in a real window: out of the character panel onto the chairs and the
/// slide, an apple into a hand, a drink to a mouth, a cap and glasses on.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class FamilyRunTests(VirtualScreen screen) : IDisposable
{
    // With the room's left half in view a room point (x, y) shows at design pixel (x + 1920, 540 − y); with
    // its right half, at (x, 540 − y). The grids open under the family icon; a character is pressed a little
    // above its seat point, which its grab keeps that far below the finger.
    private const string Script = """
        wait 0.3
        tap 105 95                     # the family icon: the three options pop out
        wait 1.0
        tap 460 88                     # the children's grid
        wait 0.4
        drag 360 404 1885 645 0.8      # the boy onto the chair by the bookshelf
        wait 0.6
        drag 190 404 475 740 0.8       # the girl onto the top of the slide
        wait 0.6
        drag 530 404 1500 900 0.8      # the little one onto the floor
        wait 0.6
        tap 105 95                     # the icon again: the options shrink away and the grid closes
        wait 1.0
        drag 484 507 1839 665 0.8      # the apple from the cubby into the boy's hand
        wait 0.6
        drag 1600 505 1885 567 0.8     # the juice glass from the desk to the boy's mouth
        wait 0.5
        dump eating.json
        wait 1.2
        screenshot left.png
        drag 1800 1000 100 1000 0.6    # along the floor to the room's right half
        wait 0.3
        drag 1800 1000 100 1000 0.6
        wait 0.5
        tap 105 95
        wait 1.0
        tap 350 88                     # the parents' grid
        wait 0.4
        drag 230 372 855 642 0.8       # mum onto the first pupil's chair
        wait 0.6
        drag 490 372 1500 820 0.8      # dad stands by the teacher's desk
        wait 0.6
        tap 240 88                     # the grandparents' grid
        wait 0.4
        drag 490 372 1255 642 0.8      # grandpa onto the second pupil's chair
        wait 0.6
        drag 420 986 855 448 0.8       # the cap onto mum's head
        wait 0.5
        drag 760 998 1255 510 0.8      # the round glasses onto grandpa's nose
        wait 1.5
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_family_sits_slides_holds_eats_and_dresses_up_in_the_school()
    {
        var final = _game.Play("5.School", Script, "right.png");
        var eating = _game.Dump("eating.json");

        // The boy sits on the chair by the bookshelf, his seat point on its seat, with bent legs.
        const string room = "Canvas/Scroll/Room";
        AssertSeated(final, "Boy_C_", $"{room}/Chair 0/Seat");
        // The apple is in his hand; the juice was at his mouth, shrinking away...
        Assert.Equal($"{room}/Chair 0/Seat/Boy_C_/Left Hand", final.ParentPath(final.ObjectNamed("Apple")));
        var drinking = eating.ObjectNamed("Glass_Juice");
        Assert.Equal($"{room}/Chair 0/Seat/Boy_C_/Head/Face_Mouth", eating.ParentPath(drinking));
        Assert.True(drinking.GetProperty("scale")[0].GetDouble() < 0.9);
        // ...and is back on its desk, full again, after four seconds.
        var glass = final.ObjectNamed("Glass_Juice");
        Assert.Equal($"{room}/Desk 0/Table Top", final.ParentPath(glass));
        Assert.Equal(-85, glass.GetProperty("local")[0].GetDouble(), 1);
        Assert.Equal(60, glass.GetProperty("local")[1].GetDouble(), 1);
        Assert.Equal(1, glass.GetProperty("scale")[0].GetDouble(), 2);
        Assert.True(glass.Component("BoxCollider").GetProperty("Enabled").GetBoolean());

        // The girl slid down and sits at the slide's foot; the little one stands on the floor.
        var girl = final.ObjectNamed("Girl_C_");
        Assert.Equal($"{room}/Slide", final.ParentPath(girl));
        Assert.Equal(180, girl.GetProperty("local")[0].GetDouble(), 1);
        Assert.Equal(-90, girl.GetProperty("local")[1].GetDouble(), 1);
        var toddler = final.ObjectNamed("Toddler_C_");
        Assert.Equal($"{room}/Items", final.ParentPath(toddler));
        Assert.True(toddler.Component("GroundDetect").GetProperty("isGrounded").GetBoolean());
        Assert.True(final.ObjectAt($"{room}/Items/Toddler_C_/Legs").GetProperty("active").GetBoolean());

        // Mum and grandpa sit on the pupils' chairs and wear what they were given; dad stands by the desk.
        AssertSeated(final, "Mum_P_", $"{room}/Chair 1/Seat");
        AssertSeated(final, "Grandpa_GP_", $"{room}/Chair 2/Seat");
        Assert.Equal($"{room}/Chair 1/Seat/Mum_P_/Head/Hat", final.ParentPath(final.ObjectNamed("Cap")));
        Assert.Equal($"{room}/Chair 2/Seat/Grandpa_GP_/Head/Glasses", final.ParentPath(final.ObjectNamed("Round Glasses")));
        Assert.Equal($"{room}/Items", final.ParentPath(final.ObjectNamed("Dad_P_")));
        // Grandma waits in her grid, at the panel's size.
        Assert.Equal("Canvas/Characters/Grid Grandparents/Collider_GP", final.ParentPath(final.ObjectNamed("Grandma_GP_")));

        _game.AssertPicture("left.png");
        _game.AssertPicture("right.png");
    }

    private static void AssertSeated(System.Text.Json.JsonElement dump, string name, string chair)
    {
        var who = dump.ObjectNamed(name);
        Assert.Equal(chair, dump.ParentPath(who));
        Assert.True(who.Component("CharacterController").GetProperty("sitOnChair").GetBoolean(), $"{name} is not seated");
        Assert.Equal(0, who.GetProperty("local")[0].GetDouble(), 1);
        Assert.Equal(-5, who.GetProperty("local")[1].GetDouble(), 1);
        Assert.Equal(1, who.GetProperty("scale")[0].GetDouble(), 2);
        Assert.False(dump.ObjectAt($"{chair}/{name}/Legs").GetProperty("active").GetBoolean());
        Assert.True(dump.ObjectAt($"{chair}/{name}/Legs Sit").GetProperty("active").GetBoolean());
    }
}
