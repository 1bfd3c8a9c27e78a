using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The shipped boutique in a real window, played as a child would: mum out of the family panel, a lavender
/// dress from the shelf put on her, a striped jumper hung on the bare dummy, and a cap from the floor on her head.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class BoutiqueRunTests(VirtualScreen screen) : IDisposable
{
    // With the room's left half in view, a room point (x, y) shows at design pixel (x + 1920, 540 − y).
    private const string Script = """
        wait 0.3
        tap 105 95                     # the family icon: the three groups pop out
        wait 1.2
        tap 350 88                     # the parents: their grid opens under the icons
        wait 0.4
        drag 230 370 800 900 0.6       # mum, out of the grid onto the floor in front of the men's shelf
        wait 1.0
        drag 1725 511 800 860 0.6      # the lavender dress, from the women's shelf onto her
        wait 1.0
        drag 940 511 1270 390 0.6      # the striped jumper, from the men's shelf onto the bare dummy
        wait 1.0
        drag 360 970 800 707 0.6       # the sky cap, from the floor onto her head
        wait 1.0
        """;

    private readonly ShippedGameRun _game = new(screen);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Mum_wears_the_dress_and_the_cap_and_the_dummy_the_jumper_and_the_shop_looks_finished()
    {
        var dump = _game.Play("4.Boutique", Script, "boutique.png");

        // Mum is in the room, in the lavender dress; the dress she let go of lies folded: her own.
        var mum = dump.ObjectNamed("Mum_P_");
        Assert.Equal("Canvas/Scroll/Room/Items", dump.ParentPath(mum));
        Assert.Equal("characters/mum_outfit_lavender", dump.ObjectAt("Canvas/Scroll/Room/Items/Mum_P_/Body").Sprite());
        var dress = dump.ObjectNamed("Lavender Dress");
        Assert.Equal("characters/mum_outfit_folded", dump.ObjectAt("Canvas/Scroll/Room/Items/Lavender Dress/Folded").Sprite());
        Assert.False(dress.Component("Image").GetProperty("Enabled").GetBoolean());

        // The jumper hangs on the dummy that stood bare, unfolded, 78 below its point.
        var jumper = dump.ObjectNamed("Striped Jumper");
        Assert.Equal("Canvas/Scroll/Room/Mannequin 1/Dummy", dump.ParentPath(jumper));
        Assert.Equal(-78, jumper.GetProperty("local")[1].GetDouble(), 1);
        Assert.True(jumper.Component("Image").GetProperty("Enabled").GetBoolean());
        Assert.True(dump.ObjectAt("Canvas/Scroll/Room/Mannequin 1/Dummy").Component("DummyClothsColiderController").GetProperty("hasDress").GetBoolean());

        // The cap sits on her hat place at its worn size; its back part is drawn before her head, behind it.
        var cap = dump.ObjectNamed("Sky Cap 2");
        var hatPlace = dump.ParentPath(cap);
        Assert.StartsWith("Canvas/Scroll/Room/Items/Mum_P_/", hatPlace);
        Assert.EndsWith("/Hat", hatPlace);
        Assert.Equal(1, cap.GetProperty("scale")[0].GetDouble(), 3);
        var back = dump.Objects().Single(o => o.GetProperty("path").GetString()!.EndsWith("/Back") && o.GetProperty("name").GetString() == "Back"
            && dump.ObjectWithId(o.GetProperty("parent").GetInt64()).GetProperty("path").GetString()!.StartsWith("Canvas/Scroll/Room/Items"));
        var head = dump.ObjectAt("Canvas/Scroll/Room/Items/Mum_P_/Head");
        Assert.True(back.GetProperty("order").GetInt32() < head.GetProperty("order").GetInt32(), "the cap's back part is drawn over her head");

        _game.AssertPicture("boutique.png");
        using var bitmap = SKBitmap.Decode(_game.File("boutique.png"));
        // Her dress shows lavender where she stands (design 740..860 × 780..900), the cap sky blue above her face.
        Assert.True(Share(bitmap, 740, 780, 860, 900, new SKColor(0xB3, 0x9D, 0xDB)) > 0.15, "no lavender dress on mum");
        Assert.True(Share(bitmap, 760, 660, 840, 720, new SKColor(0x5D, 0xAD, 0xEC)) > 0.15, "no sky cap on mum's head");
    }

    /// <summary>The share of a design-pixel box of the screenshot whose colour is near the given one.</summary>
    private static double Share(SKBitmap bitmap, int x1, int y1, int x2, int y2, SKColor near)
    {
        var k = bitmap.Height / 1080.0;
        int hits = 0, all = 0;
        for (var y = (int)(y1 * k); y < (int)(y2 * k); y++)
            for (var x = (int)(x1 * k); x < (int)(x2 * k); x++)
            {
                var c = bitmap.GetPixel(x, y);
                all++;
                if (Math.Abs(c.Red - near.Red) + Math.Abs(c.Green - near.Green) + Math.Abs(c.Blue - near.Blue) < 60) hits++;
            }
        return all == 0 ? 0 : (double)hits / all;
    }
}
