/*
 * Checks PhotoFolder against real files in a temporary folder: how photos are named, saved,
 * listed, cleared down to the limit and read back. Picture makes the test images, and Ten is the
 * moment the names are built from. Where a test needs a state that Save would not leave, such as a
 * damaged photo, it writes the file itself through PhotoPath or ThumbnailPath. Failures are
 * expected as a null or false result with a reason in words, not as exceptions. PhotoServiceTests
 * uses Picture as well.
 */
using Playtown.Desktop.Photos;
using Playtown.Desktop.Rendering;

namespace Playtown.Desktop.Tests.Unit.Photos;

public sealed class PhotoFolderTests : IDisposable
{
    /// <summary>
    /// Fixed and on a whole second, so that the expected names can be written out in full.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 5, 1, 10, 0, 0, DateTimeKind.Local);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>A picture with a pattern of its own, so one photo cannot pass for another.</summary>
    internal static RasterImage Picture(int width, int height, int seed = 0)
    {
        // Four bytes a pixel, row after row from the top left; the fourth is 255 throughout.
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                // Multiplying before dividing keeps the ramp in whole numbers: at width 320, x 160
                // gives 160 * 255 / 320 = 127. With x / width first it would be 0 everywhere.
                pixels[i] = (byte)(x * 255 / width);
                pixels[i + 1] = (byte)(y * 255 / height);
                // One even shade for each seed, 40 for seed 1 and 80 for seed 2. Seeds up to 6 fit
                // in a byte; 7 would wrap round to 24.
                pixels[i + 2] = (byte)(seed * 40);
                pixels[i + 3] = 255;
            }
        return new RasterImage(width, height, pixels);
    }

    /// <summary>
    /// Listing creates nothing; the folder appears with the first save. A second photo of the same
    /// second gets the number 2 and is listed as newer than the one without a number.
    /// </summary>
    [Fact]
    public void Photos_are_named_by_their_moment_written_whole_with_a_thumbnail_and_listed_newest_first()
    {
        var folder = new PhotoFolder(_dir.File("pictures/Playtown"));
        Assert.Empty(folder.List());
        Assert.False(Directory.Exists(folder.Path));
        var first = Picture(320, 180, 1);

        Assert.Equal("Playtown 2026-05-01 10-00-00", folder.Save(first, Ten, out var problem));
        Assert.Null(problem);
        Assert.Equal("Playtown 2026-05-01 10-00-00 2", folder.Save(Picture(320, 180, 2), Ten, out _));
        Assert.Equal("Playtown 2026-05-01 10-01-00", folder.Save(Picture(320, 180, 3), Ten.AddMinutes(1), out _));
        // Somebody's own pictures in the folder are neither listed nor touched.
        _dir.Write("pictures/Playtown/holiday.png", "mine");
        // Begins like a photo's name but holds no moment, so the prefix alone must not make it a
        // photo.
        _dir.Write("pictures/Playtown/Playtown notes.png", "mine too");

        Assert.Equal(["Playtown 2026-05-01 10-01-00", "Playtown 2026-05-01 10-00-00 2", "Playtown 2026-05-01 10-00-00"], folder.List().Select(p => p.Name));
        Assert.Equal(new DateTime(2026, 5, 1, 10, 1, 0), folder.List()[0].Taken);
        // In ordinal order a space comes before a full stop, so the photo numbered 2 precedes the
        // plain one, and capitals precede small letters. A partial file left by a save would show
        // up here; GetFiles does not look into folders below, so the thumbnails do not.
        Assert.Equal(["Playtown 2026-05-01 10-00-00 2.png", "Playtown 2026-05-01 10-00-00.png", "Playtown 2026-05-01 10-01-00.png", "Playtown notes.png", "holiday.png"],
            Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // The PNG holds the picture exactly; the thumbnail is the album's size.
        var back = folder.ReadPicture("Playtown 2026-05-01 10-00-00", out _)!;
        Assert.Equal((320, 180), (back.Width, back.Height));
        Assert.Equal(first.Pixels, back.Pixels);
        var small = PhotoPng.Read(folder.ThumbnailPath("Playtown 2026-05-01 10-00-00"), PhotoFolder.MaxFileBytes, PhotoFolder.MaxSide, out _)!;
        // The photo is only 320 by 180, so a thumbnail has a fixed size, and a smaller picture is
        // enlarged to it.
        Assert.Equal((PhotoFolder.ThumbnailWidth, PhotoFolder.ThumbnailHeight), (small.Width, small.Height));
    }

    /// <summary>
    /// Tries two obstacles: the folder's own path is a file, and then its parent is. Only the start
    /// of the reason is compared, so the words in brackets are left open.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_written_says_why_and_nothing_is_left_behind()
    {
        var blocker = _dir.Write("pictures", "a file where the folder should be");
        foreach (var path in new[] { blocker, Path.Combine(blocker, "Playtown") })
        {
            var folder = new PhotoFolder(path);
            Assert.Null(folder.Save(Picture(64, 36), Ten, out var problem));
            Assert.StartsWith($"the photos folder {path} cannot be written (", problem);
            Assert.Empty(folder.List());
        }
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
        Assert.Single(Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void Past_the_limit_of_500_the_oldest_photo_goes_with_its_thumbnail()
    {
        var folder = new PhotoFolder(_dir.File("photos"));
        Assert.Equal(500, folder.Limit);
        var png = PhotoPng.Encode(Picture(16, 9))!;
        // Creates the photos folder too, since the thumbnails lie inside it; the writes below need
        // both.
        Directory.CreateDirectory(folder.ThumbnailsPath);
        // Photos one minute apart, the oldest at Ten, fill the folder exactly to the limit without
        // a Save. The single Save below then has to do the clearing.
        for (var i = 0; i < 500; i++)
        {
            var name = PhotoFolder.NameFor(Ten.AddMinutes(i));
            File.WriteAllBytes(folder.PhotoPath(name), png);
            File.WriteAllBytes(folder.ThumbnailPath(name), png);
        }
        var mine = _dir.Write("photos/mine.png", "not a photo of the game");

        folder.Save(Picture(16, 9, 4), Ten.AddDays(1), out _);

        // 501 photos less the oldest leave 500. The newest is a day after Ten, and the last in the
        // list is now the one of minute 1. The file mine.png neither counts towards the limit nor
        // goes.
        var kept = folder.List();
        Assert.Equal(500, kept.Count);
        Assert.Equal(PhotoFolder.NameFor(Ten.AddDays(1)), kept[0].Name);
        Assert.Equal(PhotoFolder.NameFor(Ten.AddMinutes(1)), kept[^1].Name);
        var oldest = PhotoFolder.NameFor(Ten);
        Assert.False(File.Exists(folder.PhotoPath(oldest)));
        Assert.False(File.Exists(folder.ThumbnailPath(oldest)));
        Assert.Equal(500, Directory.GetFiles(folder.ThumbnailsPath).Length);
        Assert.True(File.Exists(mine));
    }

    /// <summary>
    /// The repair is told only through the notes: problem stays null because the caller does get a
    /// picture.
    /// </summary>
    [Fact]
    public void A_damaged_thumbnail_is_made_again_from_its_photo()
    {
        var folder = new PhotoFolder(_dir.File("photos"));
        var name = folder.Save(Picture(640, 360), Ten, out _)!;
        File.WriteAllText(folder.ThumbnailPath(name), "torn");
        var notes = new List<string>();

        var small = folder.ReadThumbnail(name, out var problem, notes);
        Assert.Null(problem);
        Assert.Equal((480, 270), (small!.Width, small.Height));
        Assert.Equal($"The thumbnail of photo {name} cannot be read (it is not a readable PNG); it is made again", Assert.Single(notes));
        // Kept, so the next look reads it as it is.
        notes.Clear();
        Assert.NotNull(folder.ReadThumbnail(name, out _, notes));
        Assert.Empty(notes);

        // A missing thumbnail is made and stored in the same way as a torn one.
        File.Delete(folder.ThumbnailPath(name));
        Assert.NotNull(folder.ReadThumbnail(name, out _));
        Assert.True(File.Exists(folder.ThumbnailPath(name)));
    }

    /// <summary>
    /// Each row is a label, the file's content and the expected reason. The wide picture is a
    /// complete PNG just one pixel over the limit, so only the check of its sides can refuse it.
    /// </summary>
    public static TheoryData<string, byte[], string> DamagedPhotos()
    {
        var whole = PhotoPng.Encode(Picture(200, 100))!;
        return new()
        {
            { "noise", [1, 2, 3, 4, 5, 6, 7, 8, 9], "it is not a readable PNG" },
            { "cut short", whole[..(whole.Length / 2)], "the file is cut short" },
            { "too wide", PhotoPng.Encode(Picture(PhotoFolder.MaxSide + 1, 1))!, $"it is {PhotoFolder.MaxSide + 1}x1 pixels, more than {PhotoFolder.MaxSide} a side" },
        };
    }

    /// <summary>
    /// With no thumbnail there, ReadThumbnail turns to the photo and fails for the photo's reason.
    /// It must not store a thumbnail then.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedPhotos))]
    public void A_damaged_photo_and_its_missing_thumbnail_are_not_read_and_say_why(string what, byte[] content, string why)
    {
        var folder = new PhotoFolder(_dir.File("photos"));
        Directory.CreateDirectory(folder.Path);
        var name = PhotoFolder.NameFor(Ten);
        File.WriteAllBytes(folder.PhotoPath(name), content);

        Assert.Null(folder.ReadPicture(name, out var problem));
        Assert.True(problem == why, $"{what}: {problem}");
        Assert.Null(folder.ReadThumbnail(name, out problem));
        Assert.Equal(why, problem);
        Assert.False(File.Exists(folder.ThumbnailPath(name)));
    }

    /// <summary>
    /// The whole name has to fit. A number at the end is allowed, but month 13, a file extension or
    /// path parts are not, so such a name cannot lead out of the folder.
    /// </summary>
    [Theory]
    [InlineData("Playtown 2026-05-01 10-00-00", true)]
    [InlineData("Playtown 2026-05-01 10-00-00 12", true)]
    [InlineData("Playtown 2026-13-01 10-00-00", false)]
    [InlineData("Playtown 2026-05-01 10-00-00.png", false)]
    [InlineData("../Playtown 2026-05-01 10-00-00", false)]
    [InlineData("Playtown 2026-05-01 10-00-00/../../secret", false)]
    [InlineData("holiday", false)]
    public void Only_names_of_the_games_photos_are_read_or_removed(string name, bool photo)
    {
        Assert.Equal(photo, PhotoFolder.TryParse(name, out _));
        var folder = new PhotoFolder(_dir.File("photos"));
        // No photo is on the disk here, so for a good name the parse is all there is to check.
        if (photo) return;
        Assert.Null(folder.ReadPicture(name, out var problem));
        Assert.Equal($"{name} is not the name of a photo", problem);
        Assert.False(folder.Delete(name, out _));
    }

    /// <summary>
    /// An absolute XDG_PICTURES_DIR wins; unset, empty or relative, it gives way to Pictures under
    /// HOME. Without an absolute HOME either, there is no folder and the answer is null.
    /// </summary>
    [Theory]
    [InlineData("/home/kim/Bilder", "/home/kim", "/home/kim/Bilder/Playtown")]
    [InlineData(null, "/home/kim", "/home/kim/Pictures/Playtown")]
    [InlineData("Bilder", "/home/kim", "/home/kim/Pictures/Playtown")]
    [InlineData("", "/home/kim", "/home/kim/Pictures/Playtown")]
    [InlineData(null, null, null)]
    [InlineData(null, "relative/home", null)]
    public void The_users_photos_are_Playtown_in_the_pictures_folder(string? pictures, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows()) return;
        // UserDefault asks this lookup for its variables, so the result does not depend on who
        // runs the tests.
        var environment = new Dictionary<string, string?> { ["XDG_PICTURES_DIR"] = pictures, ["HOME"] = home };
        Assert.Equal(expected, PhotoFolder.UserDefault(name => environment.GetValueOrDefault(name)));
    }
}
