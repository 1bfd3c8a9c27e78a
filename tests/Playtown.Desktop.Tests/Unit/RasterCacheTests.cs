/*
 * Checks the raster cache on disk, mostly through picture stores that share nothing but one cache
 * folder. A first store draws and is disposed, which puts its rasters on disk; the test may then
 * change the picture or the cache file, and a later store must still give the right pixels. Pixels
 * are judged against a drawing made without store or cache, and a store's notes tell whether it
 * met a bad file or a folder it could not write.
 */
using Playtown.Desktop.Rendering;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>Rasters kept on disk between runs: read back exactly, keyed by content and size, rebuilt when damaged.</summary>
public sealed class RasterCacheTests : IDisposable
{
    private const string Red = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" rx="3" fill="#FF0000"/></svg>""";
    private const string Blue = """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 10 10"><rect width="10" height="10" rx="3" fill="#0000FF"/></svg>""";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Makes a new cache object at each use, so two stores in a test can pass rasters to each other
    /// only through the files in this folder.
    /// </summary>
    private RasterCache Cache => new(_dir.File("cache"));

    /// <summary>
    /// The reference drawing, made straight from the file as it is now. It asks for mipmaps, so
    /// only rasters drawn with mipmaps can equal it.
    /// </summary>
    private static RasterImage Fresh(string path, int width, int height)
    {
        using var picture = Picture.Load(path);
        return SvgRasterizer.Rasterize(picture, width, height, mipmaps: true, out _)!;
    }

    private static void AssertSame(RasterImage expected, RasterImage? got)
    {
        Assert.NotNull(got);
        Assert.Equal((expected.Width, expected.Height, expected.Levels), (got.Width, got.Height, got.Levels));
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(got.Pixels), "the pixels differ from a fresh drawing");
    }

    private string[] CacheFiles() => Directory.Exists(Cache.Folder)
        ? Directory.GetFiles(Cache.Folder, "*.raster", SearchOption.AllDirectories)
        : [];

    [Fact]
    public void A_picture_drawn_once_is_read_back_by_the_next_run_pixel_for_pixel_and_each_size_is_its_own()
    {
        var path = _dir.Write("red.svg", Red);
        using (var first = new PictureStore(2, Cache)) first.RasterizeAll([(path, 64, 40), (path, 33, 21)], mipmaps: true);
        // The store above has been disposed, which completes its writes, so one file for each size
        // must be there.
        Assert.Equal(2, CacheFiles().Length);

        // A new run that must not draw: the file is gone, only the bytes read ahead make the key.
        using var second = new PictureStore(2, Cache);
        var results = second.RasterizeAll([(path, 64, 40), (path, 33, 21)], mipmaps: true);
        AssertSame(Fresh(path, 64, 40), results[0].Image);
        AssertSame(Fresh(path, 33, 21), results[1].Image);
        Assert.Empty(second.TakeNotes());
    }

    [Fact]
    public void An_edited_picture_is_never_read_from_the_raster_of_its_old_content()
    {
        var path = _dir.Write("dot.svg", Red);
        using (var first = new PictureStore(2, Cache)) first.RasterizeAll([(path, 32, 32)], mipmaps: true);
        File.WriteAllText(path, Blue);

        using var second = new PictureStore(2, Cache);
        var image = second.RasterizeAll([(path, 32, 32)], mipmaps: true)[0].Image;
        // Path and size are the same as before, so only a key that depends on the content avoids
        // the red raster. Pixel (16, 16) is the centre of 32x32, clear of the rounded corners.
        Assert.Equal((0, 0, 0xFF, 0xFF), image!.At(16, 16));
    }

    /// <summary>
    /// Each name needs a case in the switch below; without one the file stays whole and the
    /// expected note never comes.
    /// </summary>
    public static TheoryData<string> Damages => ["cut short", "one byte changed", "empty", "not a raster", "another size"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_cache_file_is_one_note_and_a_fresh_drawing_which_is_written_anew(string damage)
    {
        var path = _dir.Write("red.svg", Red);
        using (var first = new PictureStore(2, Cache)) first.RasterizeAll([(path, 48, 30)], mipmaps: true);
        var file = Assert.Single(CacheFiles());
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "cut short": File.WriteAllBytes(file, bytes[..(bytes.Length - 7)]); break;
            // Flips one bit and keeps the length, so the damage can only be found by checking the
            // content.
            case "one byte changed": bytes[^20] ^= 0x40; File.WriteAllBytes(file, bytes); break;
            case "empty": File.WriteAllBytes(file, []); break;
            case "not a raster": File.WriteAllText(file, Red); break;
            case "another size":
                // A whole, sound raster of other pixels under this picture's name.
                var other = _dir.Write("blue.svg", Blue);
                // The borrowed key lets the cache itself write a sound 20x20 blue file, which then
                // replaces the 48x30 red one.
                Assert.True(Cache.TryWrite("x" + new string('0', 63), Fresh(other, 20, 20), out _));
                File.Copy(Cache.PathOf("x" + new string('0', 63)), file, overwrite: true);
                break;
        }

        // The run that meets it writes its new drawing later, as a run writes after its first frames.
        var second = new PictureStore(2, Cache, writeDelayMs: 60_000);
        var result = second.RasterizeAll([(path, 48, 30)], mipmaps: true)[0];
        AssertSame(Fresh(path, 48, 30), result.Image);
        Assert.Null(result.Error);
        var note = Assert.Single(second.TakeNotes());
        Assert.Contains("cannot be used", note);

        // Meanwhile a game beside it on the same folder never meets the damaged file.
        using (var beside = new PictureStore(2, Cache))
        {
            // The second store still holds back its write here, so a damaged file left in place
            // would give this store a note too.
            AssertSame(Fresh(path, 48, 30), beside.RasterizeAll([(path, 48, 30)], mipmaps: true)[0].Image);
            Assert.Empty(beside.TakeNotes());
        }

        // Written anew when the run ends: the next run reads it without a word.
        second.Dispose();
        Assert.True(File.Exists(file));
        using var third = new PictureStore(2, Cache);
        AssertSame(Fresh(path, 48, 30), third.RasterizeAll([(path, 48, 30)], mipmaps: true)[0].Image);
        Assert.Empty(third.TakeNotes());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_written_is_one_note_and_the_pictures_are_still_drawn()
    {
        var path = _dir.Write("red.svg", Red);
        // A file where the folder should be.
        File.WriteAllText(_dir.File("cache"), "");
        using var store = new PictureStore(2, Cache);
        var results = store.RasterizeAll([(path, 20, 20), (path, 30, 30), (path, 40, 40)], mipmaps: true);
        // Waits until the writes have been tried; notes taken earlier could miss the failure.
        // Three sizes are drawn, yet only one note is allowed.
        store.FinishWriting();
        AssertSame(Fresh(path, 30, 30), results[1].Image);
        Assert.Contains("cannot be written", Assert.Single(store.TakeNotes()));
    }

    [Fact]
    public void Trimming_removes_the_files_written_longest_ago_down_to_three_quarters_of_the_cap()
    {
        var cache = Cache;
        var paths = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            var key = i + new string('a', 63);
            Assert.True(cache.TryWrite(key, new RasterImage(1, 1, new byte[4]), out _));
            var p = cache.PathOf(key);
            // Sets ages of ten, nine, eight and seven days, since files written moments apart
            // would have no dependable order.
            File.SetLastWriteTimeUtc(p, DateTime.UtcNow.AddDays(i - 10));
            paths.Add(p);
        }
        var size = new FileInfo(paths[0]).Length;
        cache.Trim(capBytes: size * 4);
        Assert.All(paths, p => Assert.True(File.Exists(p)));
        // Over the cap: the oldest go until three quarters of it (2.25 files) is no longer passed.
        cache.Trim(capBytes: size * 3);
        // Counted in files, the total is 4 against a cap of 3: removing the oldest leaves 3, still
        // above 2.25, and removing the next leaves 2, where it stops.
        Assert.Equal([false, false, true, true], paths.Select(File.Exists));
    }
}
