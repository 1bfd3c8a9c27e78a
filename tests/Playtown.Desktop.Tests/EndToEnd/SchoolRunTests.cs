namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped school in a real window, played as a child would: a book from the shelf onto a desk, the
/// scissors into the bin, the backpack across the floor.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class SchoolRunTests(VirtualScreen screen) : IDisposable
{
    // With the room's left half in view, a room point (x, y) shows at design pixel (x + 1920, 540 − y).
    private const string Script = """
        wait 0.3
        drag 1184 309 1610 420 0.6     # the red book, from the top shelf to above the desk by the shelf
        wait 1.5
        drag 1060 970 1010 660 0.5     # the scissors, from the floor into the bin
        wait 0.8
        dump binned.json
        drag 1500 870 700 900 0.6      # the backpack, across the floor
        wait 4.5
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Things_dragged_in_the_school_end_where_they_belong_and_the_room_looks_finished()
    {
        var final = _game.Play("5.School", Script, "school.png");
        var binned = _game.Dump("binned.json");

        // The book fell onto the desk and rests on it.
        var book = final.ObjectNamed("Red Book");
        Assert.Equal("Canvas/Scroll/Room/Desk 0/Table Top", final.ParentPath(book));
        Assert.True(book.Component("GroundDetect").GetProperty("isGrounded").GetBoolean());

        // The scissors jumped into the bin and were shrinking there...
        var inBin = binned.ObjectNamed("Scissors");
        Assert.Equal("Canvas/Scroll/Room/Bin", binned.ParentPath(inBin));
        Assert.True(inBin.GetProperty("scale")[0].GetDouble() < 0.9);
        // ...and more than four seconds later they are back where the room started them, full size.
        var back = final.ObjectNamed("Scissors");
        Assert.Equal("Canvas/Scroll/Room/Items", final.ParentPath(back));
        Assert.Equal(-860, back.GetProperty("local")[0].GetDouble(), 1);
        Assert.Equal(-430, back.GetProperty("local")[1].GetDouble(), 1);
        Assert.Equal(1, back.GetProperty("scale")[0].GetDouble(), 2);

        // The backpack rests on the floor where it was let go, among the free things.
        var backpack = final.ObjectNamed("Backpack");
        Assert.Equal("Canvas/Scroll/Room/Items", final.ParentPath(backpack));
        Assert.True(backpack.Component("GroundDetect").GetProperty("isGrounded").GetBoolean());
        var world = backpack.GetProperty("world");
        // Design pixel (700, 900) with the grab offset of (0, 0) is world ((700 − 960) / 108, (540 − 900) / 108).
        Assert.Equal((700 - 960) / 108.0, world[0].GetDouble(), 1);
        Assert.Equal((540 - 900) / 108.0, world[1].GetDouble(), 1);

        _game.AssertPicture("school.png");
    }
}
