using Playtown.Desktop.Rendering;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>Pictures read once and rasterised many at a time on workers, over the fixture's pictures.</summary>
public sealed class PictureStoreTests : IDisposable
{
    /// <summary>
    /// The fixture's pictures are read from beside the test assembly, so they must be copied to the
    /// build output.
    /// </summary>
    private static readonly string Sprites = Path.Combine(AppContext.BaseDirectory, "fixture-assets", "sprites", "fixture");

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    // The fixture's pictures at several sizes (one capped), its torn SVG, a PNG and a file that is not there.
    private List<(string Path, int Width, int Height)> Requests()
    {
        // The PNG is made here, 3 by 5 and half transparent, so that the bitmap path and its alpha
        // are compared as well as the SVG one.
        var png = _dir.File("sky.png");
        using (var bitmap = new SkiaSharp.SKBitmap(3, 5))
        {
            bitmap.Erase(new SkiaSharp.SKColor(0x5D, 0xAD, 0xEC, 0x80));
            using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(png, data.ToArray());
        }
        var requests = new List<(string, int, int)>();
        // Directory.GetFiles promises no order, so the names are sorted to keep the request list,
        // and with it the read-ahead choice below, the same on each machine.
        foreach (var file in Directory.GetFiles(Sprites, "*.svg").Order(StringComparer.Ordinal))
        {
            requests.Add((file, 37, 23));
            requests.Add((file, 160, 90));
        }
        requests.Add((Path.Combine(Sprites, "backdrop.svg"), 5000, 2000));
        requests.Add((png, 12, 20));
        requests.Add((_dir.File("missing.svg"), 10, 10));
        return requests;
    }

    [Fact]
    public void Rasterising_on_workers_gives_the_same_pixels_and_problems_as_one_at_a_time_in_the_same_order()
    {
        var requests = Requests();
        // The reference results come from a plain sequential loop with no store. ToList makes it
        // run here, before the workers start.
        var expected = requests.Select(r =>
        {
            using var picture = Picture.Load(r.Path);
            var image = SvgRasterizer.Rasterize(picture, r.Width, r.Height, mipmaps: true, out var error);
            return (image, error);
        }).ToList();

        using var store = new PictureStore(workers: 4);
        // Some read ahead, some not, as when a scene names only part of what is drawn.
        foreach (var (path, _, _) in requests.Where((_, i) => i % 3 == 0)) store.ReadAhead(path);
        // Results are matched to requests by index, so they must come back in request order even
        // when workers finish out of order.
        var results = store.RasterizeAll(requests, mipmaps: true);

        Assert.Equal(requests.Count, results.Length);
        for (var i = 0; i < requests.Count; i++)
        {
            var (image, error) = expected[i];
            var name = $"{Path.GetFileName(requests[i].Path)} at {requests[i].Width}x{requests[i].Height}";
            // The error is compared before the image, so a failing picture must give the same
            // reason both ways and not merely fail both ways.
            Assert.True(error == results[i].Error, $"{name}: '{error}' one at a time, '{results[i].Error}' on workers");
            // The torn and missing files have no pixels to compare; for them the store must return
            // no image either.
            if (image is null)
            {
                Assert.Null(results[i].Image);
                continue;
            }
            var got = results[i].Image;
            Assert.NotNull(got);
            Assert.Equal((image.Width, image.Height, image.Levels), (got.Width, got.Height, got.Levels));
            Assert.True(image.Pixels.AsSpan().SequenceEqual(got.Pixels), $"{name}: the pixels differ");
        }
    }

    [Fact]
    public void A_broken_picture_among_good_ones_gives_its_reason_and_the_others_their_pixels()
    {
        var torn = Path.Combine(Sprites, "torn.svg");
        var star = Path.Combine(Sprites, "star.svg");
        using var store = new PictureStore(workers: 3);

        // The failures sit between two good requests, so the last result shows that an error
        // neither stops the batch nor shifts the results after it. The star is asked for twice, at
        // two sizes.
        var results = store.RasterizeAll([(star, 40, 40), (torn, 40, 40), (_dir.File("gone.svg"), 8, 8), (star, 20, 20)], mipmaps: false);

        Assert.NotNull(results[0].Image);
        Assert.Null(results[0].Error);
        Assert.Null(results[1].Image);
        Assert.False(string.IsNullOrWhiteSpace(results[1].Error));
        Assert.Equal((null, "the file does not exist"), (results[2].Image, results[2].Error));
        Assert.Equal((20, 20), (results[3].Image!.Width, results[3].Image!.Height));
        // The star's top arm is its fill colour, the corner outside it clear.
        Assert.Equal((0x5B, 0xD1, 0xB5, 0xFF), results[0].Image!.At(20, 10));
        Assert.Equal(0, results[0].Image!.At(1, 1).A);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_store_that_has_ended_draws_and_writes_nothing_more_though_it_is_asked_to_draw_ahead(bool abandoned)
    {
        // The first scene's reader goes on naming pictures after the window failed to open and the store ended.
        var folder = _dir.File("cache");
        var store = new PictureStore(workers: 2, new RasterCache(folder));
        var requests = Directory.GetFiles(Sprites, "*.svg").Order(StringComparer.Ordinal)
            .SelectMany(f => Enumerable.Range(1, 12).Select(i => (f, 10 * i, 8 * i))).ToList();
        store.MakeAhead(requests.Take(requests.Count / 2), mipmaps: true);
        if (abandoned) store.Abandon();
        else store.Dispose();
        var written = Written();

        store.MakeAhead(requests.Skip(requests.Count / 2), mipmaps: true);
        store.ReadAhead(Path.Combine(Sprites, "star.svg"));
        Thread.Sleep(500);

        // Nothing drawn after its end, and what it wrote before ending is whole: no worker is left at it.
        Assert.Equal(written, Written());
        Assert.True(written <= requests.Count / 2);
        if (!abandoned) Assert.Equal(requests.Count / 2, written);

        int Written() => Directory.Exists(folder) ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Length : 0;
    }

    [Fact]
    public void A_file_is_read_once_so_a_new_size_is_drawn_from_what_was_read()
    {
        var path = _dir.Write("dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#FF0000"/></svg>""");
        using var store = new PictureStore(workers: 2);
        store.ReadAhead(path);
        // Get returns the loaded picture, so the red version is in the store before the file is
        // overwritten.
        var first = store.Get(path);

        // Changed on disk after it was read: the store keeps drawing what it read.
        File.WriteAllText(path, """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" fill="#0000FF"/></svg>""");
        // Asking again for a known path must not replace its picture: Get still returns the same
        // object, and the new size comes out red, not blue.
        store.ReadAhead(path);
        var results = store.RasterizeAll([(path, 64, 64)], mipmaps: false);

        Assert.Same(first, store.Get(path));
        Assert.Equal((0xFF, 0, 0, 0xFF), results[0].Image!.At(32, 32));
    }
}
