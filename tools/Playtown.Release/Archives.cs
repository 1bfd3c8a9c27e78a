using System.Formats.Tar;
using System.IO.Compression;

namespace Playtown.Release;

/// <summary>
/// Packs a staged folder into its archive, with the file modes written explicitly (whatever the disk says):
/// the launchers executable, everything else read-only for others, so an archive built anywhere unpacks the
/// same. Zip entries carry their modes as a Unix archiver's do, which macOS's unpacking honours.
/// </summary>
public static class Archives
{
    private const UnixFileMode Plain = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode Runnable = Plain | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;

    /// <summary>Each file under the folder, by its name in the archive (forward slashes), in a stable order.</summary>
    private static IEnumerable<(string Name, string Path)> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(p => (Name: Path.GetRelativePath(folder, p).Replace('\\', '/'), Path: p))
            .OrderBy(f => f.Name, StringComparer.Ordinal);

    /// <summary>A gzipped tar of the folder's contents, every name under <paramref name="top"/>.</summary>
    public static void TarGz(string folder, string top, Func<string, bool> runnable, string archive)
    {
        using var output = File.Create(archive);
        using var gzip = new GZipStream(output, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax, leaveOpen: false);
        var when = DateTimeOffset.UtcNow;
        var folders = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, path) in Files(folder))
        {
            // Each folder once, before its first file, so an unpacker makes it with its own mode.
            var parts = $"{top}/{name}".Split('/');
            for (var i = 1; i < parts.Length; i++)
            {
                var dir = string.Join('/', parts[..i]) + "/";
                if (!folders.Add(dir)) continue;
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, dir) { Mode = Runnable, ModificationTime = when });
            }
            using var content = File.OpenRead(path);
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, $"{top}/{name}")
            {
                Mode = runnable(name) ? Runnable : Plain,
                ModificationTime = when,
                DataStream = content,
            });
        }
    }

    /// <summary>A zip of the folder's contents, every name under <paramref name="top"/>.</summary>
    public static void Zip(string folder, string top, Func<string, bool> runnable, string archive)
    {
        using var output = File.Create(archive);
        using var zip = new ZipArchive(output, ZipArchiveMode.Create);
        foreach (var (name, path) in Files(folder))
        {
            var entry = zip.CreateEntry($"{top}/{name}", CompressionLevel.SmallestSize);
            // The Unix mode of a regular file in the upper half of the external attributes.
            entry.ExternalAttributes = (int)(0x8000 | (uint)(runnable(name) ? Runnable : Plain)) << 16;
            using var to = entry.Open();
            using var from = File.OpenRead(path);
            from.CopyTo(to);
        }
    }
}
