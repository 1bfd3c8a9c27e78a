using System.Globalization;
using System.Text.RegularExpressions;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Photos;

/// <summary>A photo of the folder: its name (the file's, without ".png"), and the moment in that name.</summary>
public readonly record struct PhotoFile(string Name, DateTime Taken, int Sequence);

/// <summary>
/// The folder the photos are kept in, one PNG a photo named by the local date and time it was taken
/// ("Playtown 2026-12-06 14-05-09.png", then " 2", " 3" for more in the same second), with a small copy of each
/// in <c>.thumbnails</c> for the album. Only files named so are ever read, counted or removed: whatever else
/// the folder holds is left alone. A photo is written whole (a temporary file, then renamed, never over
/// another photo); past <see cref="Limit"/> photos the oldest goes, with its thumbnail.
/// </summary>
public sealed partial class PhotoFolder(string path, int limit = PhotoFolder.DefaultLimit)
{
    public const int DefaultLimit = 500;
    public const string ThumbnailsFolder = ".thumbnails";

    /// <summary>The size of a thumbnail: an album tile's picture at the window's largest scale.</summary>
    public const int ThumbnailWidth = 480;
    public const int ThumbnailHeight = 270;

    /// <summary>A photo file larger than this, or with a side longer than <see cref="MaxSide"/>, is not read.</summary>
    public const int MaxFileBytes = 64 << 20;
    public const int MaxSide = 8192;

    private const string Prefix = "Playtown ";
    private const string TempSuffix = ".tmp";

    public string Path { get; } = System.IO.Path.GetFullPath(path);

    public int Limit { get; } = limit;

    public string ThumbnailsPath => System.IO.Path.Combine(Path, ThumbnailsFolder);

    [GeneratedRegex(@"^Playtown (\d{4})-(\d{2})-(\d{2}) (\d{2})-(\d{2})-(\d{2})(?: (\d{1,4}))?$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    /// <summary>
    /// The user's own folder for the game's photos, whether it exists yet or not: <c>Playtown</c> in the pictures
    /// folder (<c>XDG_PICTURES_DIR</c> when it is an absolute path, else <c>~/Pictures</c>; on Windows the
    /// Pictures folder). None without a home.
    /// </summary>
    public static string? UserDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
            return IsAbsolute(pictures) ? System.IO.Path.Combine(pictures, "Playtown") : null;
        }
        if (environment("XDG_PICTURES_DIR") is { } xdg && IsAbsolute(xdg)) return System.IO.Path.Combine(xdg, "Playtown");
        return environment("HOME") is { } home && IsAbsolute(home) ? System.IO.Path.Combine(home, "Pictures", "Playtown") : null;
    }

    private static bool IsAbsolute(string? p) => !string.IsNullOrWhiteSpace(p) && System.IO.Path.IsPathFullyQualified(p);

    /// <summary>The file name (without ".png") for a photo taken at that moment, the <paramref name="sequence"/>th of its second.</summary>
    public static string NameFor(DateTime taken, int sequence = 1)
    {
        var name = Prefix + taken.ToString("yyyy-MM-dd HH-mm-ss", CultureInfo.InvariantCulture);
        return sequence <= 1 ? name : $"{name} {sequence.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>Whether <paramref name="name"/> (without ".png") is a photo's, and when it was taken.</summary>
    public static bool TryParse(string name, out PhotoFile photo)
    {
        photo = default;
        var m = NamePattern().Match(name);
        if (!m.Success) return false;
        int Part(int i) => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture);
        try
        {
            var taken = new DateTime(Part(1), Part(2), Part(3), Part(4), Part(5), Part(6), DateTimeKind.Local);
            photo = new PhotoFile(name, taken, m.Groups[7].Success ? Part(7) : 1);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    public string PhotoPath(string name) => System.IO.Path.Combine(Path, name + ".png");

    public string ThumbnailPath(string name) => System.IO.Path.Combine(ThumbnailsPath, name + ".png");

    /// <summary>
    /// Writes the picture as a new photo taken at <paramref name="taken"/>, and its thumbnail, then lets the oldest
    /// go past the limit. The name saved, or null with the reason (the folder cannot be made or written).
    /// </summary>
    public string? Save(RasterImage picture, DateTime taken, out string? problem, List<string>? notes = null)
    {
        var png = PhotoPng.Encode(picture);
        if (png is null)
        {
            problem = "the picture could not be encoded as PNG";
            return null;
        }
        string name;
        try
        {
            Directory.CreateDirectory(Path);
            name = WriteWhole(png, taken);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"the photos folder {Path} cannot be written ({e.Message})";
            return null;
        }
        problem = null;
        // The album makes a thumbnail that is missing from its photo, so one not written now is no loss.
        if (PhotoPng.Thumbnail(picture, ThumbnailWidth, ThumbnailHeight) is { } small && PhotoPng.Encode(small) is { } smallPng
            && !OutputFile.TryWrite(ThumbnailPath(name), smallPng, out var why))
            notes?.Add($"The thumbnail of photo {name} cannot be written ({why}); the album makes it again");
        KeepWithinLimit(notes);
        return name;
    }

    // Into a temporary file of its own, flushed, then renamed to the first name of that second nobody has.
    private string WriteWhole(byte[] png, DateTime taken)
    {
        var temp = System.IO.Path.Combine(Path, $".playtown-photo.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}{TempSuffix}");
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
            }
            for (var sequence = 1; ; sequence++)
            {
                var name = NameFor(taken, sequence);
                var target = PhotoPath(name);
                if (File.Exists(target)) continue;
                try
                {
                    File.Move(temp, target, overwrite: false);
                }
                catch (IOException) when (File.Exists(target) && sequence < 10_000)
                {
                    // Another game took the name meanwhile.
                    continue;
                }
                FolderSync.Flush(Path);
                return name;
            }
        }
        finally
        {
            try
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The photos, newest first; none when the folder does not exist. Thumbnails left without their photo (it
    /// was removed by hand) and temporary files of a write that never ended are cleared away.
    /// </summary>
    public List<PhotoFile> List(List<string>? notes = null)
    {
        var photos = new List<PhotoFile>();
        try
        {
            if (!Directory.Exists(Path)) return photos;
            foreach (var file in Directory.EnumerateFiles(Path, "*.png"))
                if (TryParse(System.IO.Path.GetFileNameWithoutExtension(file), out var photo)) photos.Add(photo);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes?.Add($"The photos folder {Path} cannot be read ({e.Message}); the album shows what it found");
        }
        photos.Sort(NewestFirst);
        Tidy(photos);
        return photos;
    }

    /// <summary>Newest first: by the moment in the name, then the later of one second first.</summary>
    public static int NewestFirst(PhotoFile a, PhotoFile b)
    {
        var byTime = b.Taken.CompareTo(a.Taken);
        return byTime != 0 ? byTime : b.Sequence.CompareTo(a.Sequence);
    }

    private void Tidy(List<PhotoFile> photos)
    {
        try
        {
            // Another game on the same folder may be writing one now; a write takes a second at most.
            foreach (var temp in Directory.EnumerateFiles(Path, $".playtown-photo.*{TempSuffix}"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > TimeSpan.FromMinutes(10)) TryDelete(temp);
            if (!Directory.Exists(ThumbnailsPath)) return;
            var names = photos.Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(ThumbnailsPath, "*.png"))
            {
                var name = System.IO.Path.GetFileNameWithoutExtension(file);
                if (TryParse(name, out _) && !names.Contains(name)) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Tidying is a courtesy: what could not be cleared now is cleared another time.
        }
    }

    /// <summary>Removes the photo and its thumbnail; false with the reason when the photo is still there.</summary>
    public bool Delete(string name, out string? problem)
    {
        problem = null;
        if (!TryParse(name, out _))
        {
            problem = $"{name} is not the name of a photo";
            return false;
        }
        TryDelete(ThumbnailPath(name));
        try
        {
            File.Delete(PhotoPath(name));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    private void KeepWithinLimit(List<string>? notes)
    {
        var photos = List(notes);
        for (var i = photos.Count - 1; i >= Limit; i--)
            if (!Delete(photos[i].Name, out var why))
                notes?.Add($"The oldest photo {photos[i].Name} cannot be removed to keep the album within {Limit} photos ({why})");
    }

    /// <summary>The photo's pixels, or null with the reason (missing, damaged, too large).</summary>
    public RasterImage? ReadPicture(string name, out string? problem)
    {
        if (!TryParse(name, out _))
        {
            problem = $"{name} is not the name of a photo";
            return null;
        }
        return PhotoPng.Read(PhotoPath(name), MaxFileBytes, MaxSide, out problem);
    }

    /// <summary>
    /// The photo's thumbnail. One that is missing or damaged is made again from the photo, and kept; null with the
    /// reason when the photo itself cannot be read.
    /// </summary>
    public RasterImage? ReadThumbnail(string name, out string? problem, List<string>? notes = null)
    {
        if (!TryParse(name, out _))
        {
            problem = $"{name} is not the name of a photo";
            return null;
        }
        var path = ThumbnailPath(name);
        if (File.Exists(path))
        {
            if (PhotoPng.Read(path, MaxFileBytes, MaxSide, out var damage) is { } kept)
            {
                problem = null;
                return kept;
            }
            notes?.Add($"The thumbnail of photo {name} cannot be read ({damage}); it is made again");
        }
        if (ReadPicture(name, out problem) is not { } picture) return null;
        if (PhotoPng.Thumbnail(picture, ThumbnailWidth, ThumbnailHeight) is not { } small)
        {
            problem = "its thumbnail could not be made";
            return null;
        }
        if (PhotoPng.Encode(small) is { } png && !OutputFile.TryWrite(path, png, out var why))
            notes?.Add($"The thumbnail of photo {name} cannot be written ({why})");
        return small;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
