namespace Playtown.Desktop.Hosting;

/// <summary>
/// Writes a file the run was asked for (a dump, a screenshot) whole: into a temporary file beside it, then
/// renamed over it, so a reader never sees half a file and a failure leaves nothing behind.
/// </summary>
public static class OutputFile
{
    /// <summary>True when written; otherwise <paramref name="reason"/> says why, in words for the log.</summary>
    public static bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string reason)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            reason = $"it is not a usable path ({e.Message})";
            return false;
        }
        if (Directory.Exists(full) || path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar))
        {
            reason = "it names a folder, not a file";
            return false;
        }
        var dir = Path.GetDirectoryName(full)!;
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
                file.Write(bytes);
            File.Move(temp, full, overwrite: true);
            reason = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            reason = e.Message;
            return false;
        }
    }
}
