using System.Text.Json;
using Playtown.Desktop.Tests.Unit;
using Playtown.Testing;
using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// The camera and the album in a real window: a child's photos in two places found in the album in order, a
/// photo that holds the room and none of the interface, a photos folder that cannot be written, and a run with
/// no window at all.
/// </summary>
[Collection(VirtualScreenCollection.Name)]
[Trait("Kind", "RealWindowStory")]
public sealed class PhotoRunTests(VirtualScreen screen) : IDisposable
{
    // Design pixels, origin top left: the camera's button at (1628, 112), the gear at (1808, 112); in the
    // settings the street at (1110, 710) and home at (810, 710); on the street as it opens the candy shop's door
    // at (540, 642) and its entry at (722, 700); in the menu the album's button at (960, 950).
    private const string Story = """
        wait 0.5
        screenshot school-1.png
        tap 1628 112                    # the first photo
        wait 1.2
        drag 600 900 1300 860 0.8       # the teddy bear across the rug
        wait 1.0
        screenshot school-2.png
        tap 1628 112                    # the second photo
        wait 1.2
        tap 1808 112                    # the gear, and the street
        wait 0.3
        tap 1110 710
        wait 6.2
        tap 540 642                     # the candy shop's door, and in
        wait 0.4
        tap 722 700
        wait 6.2
        screenshot candy.png
        tap 1628 112                    # the third photo
        wait 1.2
        tap 1808 112                    # the gear, and home
        wait 0.3
        tap 810 710
        wait 6.2
        tap 960 760                     # a grown-up's OK on the consent dialog
        wait 0.5
        tap 960 950                     # the album
        wait 1.0
        dump album.json
        screenshot album.png
        tap 470 390                     # the newest photo, big
        wait 1.0
        dump photo.json
        screenshot photo.png
        """;

    private readonly ShippedGameRun _game = new(screen);
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _game.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_child_takes_three_photos_in_two_places_and_finds_them_in_the_album_newest_first()
    {
        _game.Start("--scene", "5.School", "--script", _game.Write("story.txt", Story));

        // Three photos at the window's size, each with its thumbnail, in the run's own data folder.
        var folder = _game.File("data/photos");
        var photos = Directory.GetFiles(folder, "*.png").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(3, photos.Count);
        Assert.All(photos, p => Assert.True(File.Exists(Path.Combine(folder, ".thumbnails", p + ".png")), $"{p} has no thumbnail"));
        using var first = SKBitmap.Decode(Path.Combine(folder, photos[0] + ".png"));
        using var second = SKBitmap.Decode(Path.Combine(folder, photos[1] + ".png"));
        using var third = SKBitmap.Decode(Path.Combine(folder, photos[2] + ".png"));
        Assert.Equal((1280, 720), (first.Width, first.Height));

        // Each is of the room the child saw when it tapped: the school, the school with the bear moved, the shop.
        using var school1 = Open("school-1.png");
        using var school2 = Open("school-2.png");
        using var candy = Open("candy.png");
        Assert.True(Difference(first, school1) < Difference(first, school2), "the first photo is not of the school as it was first");
        Assert.True(Difference(second, school2) < Difference(second, school1), "the second photo is not of the school with the bear moved");
        Assert.InRange(Difference(third, candy), 0, 3);
        Assert.True(Difference(third, school2) > 20, "the third photo is not of the candy shop");

        // The album shows them newest first, as their tiles and as the photo opened big.
        var album = _game.Dump("album.json");
        Assert.Equal("0.MainMenu", album.GetProperty("scene").GetString());
        var names = album.ObjectAt("Canvas/Album").Component("PhotoAlbum").GetProperty("photoNames").EnumerateArray().Select(n => n.GetString()).ToList();
        Assert.Equal(Enumerable.Reverse(photos), names);
        for (var i = 1; i <= 3; i++)
            Assert.Equal($"photos/thumbnails/{names[i - 1]}", album.ObjectAt($"Canvas/Album/Panel/Box/Tile {i}/Picture").Sprite());
        Assert.False(album.ObjectAt("Canvas/Album/Panel/Box/Tile 4").GetProperty("activeInHierarchy").GetBoolean());
        Assert.Empty(album.Errors());
        var big = _game.Dump("photo.json");
        Assert.Equal($"photos/{names[0]}", big.ObjectAt("Canvas/Album/Viewer/Box/Frame/Picture").Sprite());
        // The album's page is mostly its cream paper; its tiles bring the colours of the photos.
        using (var page = Open("album.png")) Assert.True(page.ColourCounts().Count > 2000, "the album's tiles show no photo");
        using (var shown = Open("photo.png"))
        {
            Assert.InRange(AsShown(shown, third), 0, 15);
            Assert.True(AsShown(shown, first) > 2 * AsShown(shown, third), "the photo shown big is not the newest");
        }

        // Each was taken of the frame it was asked for in, and written by the photos' worker.
        var log = File.ReadAllText(_game.File("data/playtown.log"));
        var taken = log.Split('\n').Where(l => l.Contains("Photo taken of frame ", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, taken.Count);
        Assert.All(taken, l => Assert.Matches(@"Photo taken of frame (\d+), asked for in frame \1: 1280x720", l));
        Assert.All(photos, p => Assert.Contains($"Photo {p} kept in {folder}", log));
    }

    [Fact]
    public void A_photo_holds_the_room_as_the_window_shows_it_and_none_of_the_interface()
    {
        var data = _dir.File("data");
        var run = ProgramRun.Start(screen.Display, _dir.Path, "--assets", ProgramRun.FixtureAssets, "--scene", "Photo", "--fixed-step", "0.0166667",
            "--mute", "--data-dir", data, "--script", _dir.Write("shoot.txt", "wait 0.3\nscreenshot window.png\ntap 1628 112\nwait 1.0\n"));
        Assert.True(run.ExitCode == 0, run.ToString());

        using var window = Open(_dir.File("window.png"));
        using var photo = SKBitmap.Decode(Assert.Single(Directory.GetFiles(Path.Combine(data, "photos"), "*.png")));
        Assert.Equal((window.Width, window.Height), (photo.Width, photo.Height));
        // The window shows the green interface; the photo none of it, and the wall where it was.
        Assert.True(GreenPixels(window) > 1000);
        Assert.Equal(0, GreenPixels(photo));
        var wall = window.GetPixel(window.Width / 2, 40);
        foreach (var (x, y) in new[] { (1808, 112), (1628, 112) })
            Assert.True(Near(photo.GetPixel(x * window.Width / 1920, y * window.Height / 1080), wall), $"the photo does not show the wall at ({x}, {y})");
        // Everywhere else it is the window's picture.
        Assert.InRange(Difference(photo, window, fromRow: window.Height / 5), 0, 1);
    }

    [Fact]
    public void A_photos_folder_that_cannot_be_written_makes_the_camera_shake_its_head_with_one_line_and_the_game_goes_on()
    {
        Directory.CreateDirectory(_game.File("data"));
        File.WriteAllText(_game.File("data/photos"), "a file where the photos folder should be");
        _game.Start("--scene", "5.School", "--dump", _game.File("final.json"), "--script",
            _game.Write("shoot.txt", "wait 0.5\ntap 1628 112\nwait 0.1\ndump flying.json\nwait 1.5\ntap 1628 112\nwait 1.5\ndrag 600 900 1300 860 0.8\nwait 0.5\n"));

        // The photo flew into the camera all the same, and each tap was answered.
        Assert.True(_game.Dump("flying.json").ObjectAt("Canvas/Camera/Picture").GetProperty("activeInHierarchy").GetBoolean());
        var log = File.ReadAllLines(_game.File("data/playtown.log"));
        var line = Assert.Single(log, l => l.Contains("Photo not kept", StringComparison.Ordinal));
        Assert.Contains($"the photos folder {_game.File("data/photos")} cannot be written", line);
        var final = _game.Dump("final.json");
        Assert.Equal([line[line.IndexOf("Photo not kept", StringComparison.Ordinal)..]], final.Errors());
        Assert.Equal(2, final.ObjectAt("Canvas/Camera").Component("PhotoCamera").GetProperty("failed").GetInt32());
        Assert.Equal("a file where the photos folder should be", File.ReadAllText(_game.File("data/photos")));
        // The child plays on: the bear was carried across the rug.
        Assert.True(final.ObjectNamed("Teddy").GetProperty("local")[0].GetDouble() > -1000);
    }

    private SKBitmap Open(string name) => SKBitmap.Decode(Path.IsPathRooted(name) ? name : _game.File(name));

    /// <summary>Mean difference of the colour channels (0 to 255) from row <paramref name="fromRow"/> down, below the interface's row.</summary>
    private static double Difference(SKBitmap a, SKBitmap b, int fromRow = 130)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        double sum = 0;
        var n = 0;
        for (var y = fromRow; y < a.Height; y += 2)
            for (var x = 0; x < a.Width; x += 2)
            {
                SKColor p = a.GetPixel(x, y), q = b.GetPixel(x, y);
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n += 3;
            }
        return sum / n;
    }

    /// <summary>
    /// How far the photo shown big in the window differs from a photo file: the mean channel difference over a grid
    /// inside the viewer's picture (1426 × 802 design pixels, 20 above the middle).
    /// </summary>
    private static double AsShown(SKBitmap window, SKBitmap photo)
    {
        var k = window.Width / 1920.0;
        double left = (960 - 713) * k, top = (540 - 20 - 401) * k, width = 1426 * k, height = 802 * k;
        double sum = 0;
        var n = 0;
        for (var i = 1; i < 40; i++)
            for (var j = 1; j < 24; j++)
            {
                double u = i / 40.0, v = j / 24.0;
                SKColor p = window.GetPixel((int)(left + u * width), (int)(top + v * height)), q = photo.GetPixel((int)(u * photo.Width), (int)(v * photo.Height));
                sum += Math.Abs(p.Red - q.Red) + Math.Abs(p.Green - q.Green) + Math.Abs(p.Blue - q.Blue);
                n += 3;
            }
        return sum / n;
    }

    private static int GreenPixels(SKBitmap b) => b.Pixels.Count(c => c.Green > 150 && c.Red < 60 && c.Blue < 130);

    private static bool Near(SKColor a, SKColor b) =>
        Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) < 30;
}

/// <summary>The camera in a run with no window: no picture to take.</summary>
public sealed class PhotoHeadlessRunTests
{
    [Fact]
    public void Without_a_window_the_camera_takes_no_photo_and_says_so_in_one_line()
    {
        using var dir = new TempFolder();
        var data = dir.File("data");
        var run = ProgramRun.Start(null, dir.Path, "--headless", "--assets", ShippedAssets.Root, "--scene", "5.School", "--fixed-step", "0.0166667",
            "--data-dir", data, "--script", dir.Write("tap.txt", "wait 0.3\ntap 1628 112\nwait 1.0\n"), "--dump", dir.File("state.json"));
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = File.ReadAllLines(Path.Combine(data, "playtown.log"));
        Assert.Single(log, l => l.EndsWith("No photo in headless mode: there is no picture to take", StringComparison.Ordinal));
        Assert.False(Directory.Exists(Path.Combine(data, "photos")));
        var dump = DumpQuery.Read(dir.File("state.json"));
        Assert.Empty(dump.Errors());
        var camera = dump.ObjectAt("Canvas/Camera").Component("PhotoCamera");
        Assert.Equal((0, 0), (camera.GetProperty("kept").GetInt32(), camera.GetProperty("failed").GetInt32()));
    }
}
