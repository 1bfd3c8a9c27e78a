namespace Playtown.Engine.Services;

/// <summary>Reads a file that the game expects to be small without trusting it to be (a huge file, a device).</summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="limit"/>. The length is not trusted
    /// (a device or a growing file): at most one byte past the limit is ever read.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[Math.Min(limit + 1L, file.CanSeek ? Math.Max(file.Length + 1, 4096) : limit + 1L)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > limit) return null;
                Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            var n = file.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
            if (total > limit) return null;
        }
        return buffer[..total];
    }
}
