using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Rasterised pictures kept on disk between runs, so a start draws no SVG it drew before: one file a picture
/// and size, named by a hash of the picture file's content, the size and the drawing code's version, so an
/// edited picture, another size or a new library never reads an old raster. A file is written whole under a
/// temporary name and then renamed, so several games may share the folder. A file that is missing, cut short
/// or damaged (its checksum tells) is no picture: the caller draws it again and writes it anew. Safe on any
/// thread; nothing here logs, problems come back as text for the main thread to log.
/// </summary>
public sealed class RasterCache(string folder)
{
    private const uint Magic = 0x43525450; // "PTRC"
    private const int HeaderBytes = 4 + 4 + 4 * 4 + 32;

    // Changes whenever what is stored or how it is drawn changes; part of every key.
    private static readonly string DrawingVersion = string.Join('|', "raster 1",
        typeof(SkiaSharp.SKCanvas).Assembly.GetName().Version, typeof(Svg.Skia.SKSvg).Assembly.GetName().Version);

    /// <summary>Past this many bytes the oldest files go (see <see cref="Trim"/>).</summary>
    public const long DefaultCapBytes = 256L << 20;

    public string Folder { get; } = folder;

    /// <summary>
    /// Where a run keeps its pictures: inside the data folder when one was given (so such a run touches no other
    /// folder), else the user's cache folder; none for a run that keeps nothing (it cannot own its data folder).
    /// </summary>
    public static string? FolderFor(string? givenDataFolder, Hosting.DataFolder data)
    {
        if (!data.Keeps || data.Path is not { } path) return null;
        return givenDataFolder is null ? DefaultFolder() : Path.Combine(path, "cache", "pictures");
    }

    /// <summary>
    /// The user's cache folder for the game: $XDG_CACHE_HOME/Playtown, else ~/.cache/Playtown (the local
    /// application data folder on Windows, ~/Library/Caches on macOS); null when there is none.
    /// </summary>
    public static string? DefaultFolder()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData) is { Length: > 0 } local
                ? Path.Combine(local, "Playtown", "Cache", "pictures")
                : null;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS()) return home is { Length: > 0 } ? Path.Combine(home, "Library", "Caches", "Playtown", "pictures") : null;
        if (Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "Playtown", "pictures");
        return home is { Length: > 0 } ? Path.Combine(home, ".cache", "Playtown", "pictures") : null;
    }

    /// <summary>Whether nothing is stored yet (no folder, or an empty one).</summary>
    public bool IsEmpty
    {
        get
        {
            try
            {
                return !Directory.Exists(Folder) || !Directory.EnumerateFileSystemEntries(Folder).Any();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
    }

    /// <summary>The name of the raster of a picture file with this content at this size.</summary>
    public static string Key(ReadOnlySpan<byte> content, int width, int height, bool mipmaps)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{DrawingVersion}|{width}x{height}|{(mipmaps ? "mipmaps" : "one level")}|"));
        hash.AppendData(content);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    public string PathOf(string key) => Path.Combine(Folder, key[..2], key + ".raster");

    /// <summary>
    /// The stored raster, or null: with no problem when there is none, with the reason when the file cannot
    /// be used (it should then be drawn again and written anew).
    /// </summary>
    public RasterImage? TryRead(string key, int width, int height, int levels, out string? problem)
    {
        problem = null;
        var path = PathOf(key);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        var image = Decode(file, width, height, levels, out problem);
        try
        {
            // Kept fresh, so trimming the folder takes the pictures no start has used for longest.
            if (image is not null) File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
            // A file that cannot be used goes at once: until the new drawing is written (later, by a worker),
            // no other reader, another game on the folder or the next start, meets it again.
            else File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return image;
    }

    private static RasterImage? Decode(byte[] file, int width, int height, int levels, out string? problem)
    {
        problem = "it is cut short or damaged";
        if (file.Length < HeaderBytes) return null;
        var span = file.AsSpan();
        if (BinaryPrimitives.ReadUInt32LittleEndian(span) != Magic) return null;
        var w = BinaryPrimitives.ReadInt32LittleEndian(span[4..]);
        var h = BinaryPrimitives.ReadInt32LittleEndian(span[8..]);
        var l = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        var pixelBytes = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        var packedBytes = BinaryPrimitives.ReadInt32LittleEndian(span[20..]);
        var checksum = span.Slice(24, 32);
        var expectedBytes = SvgRasterizer.MipSizes(width, height).Take(levels).Sum(s => (long)s.Width * s.Height * 4);
        if (w != width || h != height || l != levels || pixelBytes != expectedBytes) return null;
        if (packedBytes < 0 || packedBytes != file.Length - HeaderBytes) return null;
        var packed = span[HeaderBytes..];
        if (!SHA256.HashData(packed).AsSpan().SequenceEqual(checksum)) return null;
        var pixels = GC.AllocateUninitializedArray<byte>(pixelBytes);
        try
        {
            using var input = new ZLibStream(new MemoryStream(file, HeaderBytes, packedBytes, writable: false), CompressionMode.Decompress);
            input.ReadExactly(pixels);
            if (input.ReadByte() != -1) return null;
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            return null;
        }
        problem = null;
        return new RasterImage(w, h, pixels, l);
    }

    /// <summary>Stores the raster under the key; false with the reason when it cannot be written (the game goes on without).</summary>
    public bool TryWrite(string key, RasterImage image, out string? problem)
    {
        problem = null;
        var path = PathOf(key);
        var temporary = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            var packed = new MemoryStream(image.Pixels.Length / 8 + 64);
            using (var zlib = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) zlib.Write(image.Pixels);
            var header = new byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(8), image.Height);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), image.Levels);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), image.Pixels.Length);
            BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(20), (int)packed.Length);
            SHA256.HashData(packed.GetBuffer().AsSpan(0, (int)packed.Length)).CopyTo(header.AsSpan(24));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(header);
                file.Write(packed.GetBuffer().AsSpan(0, (int)packed.Length));
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            try { File.Delete(temporary); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }

    /// <summary>
    /// Keeps the folder under <paramref name="capBytes"/>: the files written longest ago go first, down to
    /// three quarters of it. Left-over temporary files older than an hour go too.
    /// </summary>
    public void Trim(long capBytes = DefaultCapBytes)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).EnumerateFiles("*", SearchOption.AllDirectories).ToList();
            var total = 0L;
            foreach (var f in files)
            {
                if (f.Name.EndsWith(".tmp", StringComparison.Ordinal))
                {
                    if (DateTime.UtcNow - f.LastWriteTimeUtc > TimeSpan.FromHours(1)) Delete(f);
                    continue;
                }
                total += f.Length;
            }
            if (total <= capBytes) return;
            foreach (var f in files.Where(f => f.Name.EndsWith(".raster", StringComparison.Ordinal)).OrderBy(f => f.LastWriteTimeUtc))
            {
                if (total <= capBytes * 3 / 4) break;
                total -= f.Length;
                Delete(f);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the disk's room: the next start tries again.
        }
    }

    private static void Delete(FileInfo f)
    {
        try { f.Delete(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
