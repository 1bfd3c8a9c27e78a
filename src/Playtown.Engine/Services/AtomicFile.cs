namespace Playtown.Engine.Services;

/// <summary>
/// Whole files written so that a kill or a power cut at any moment leaves either the old file or the new one,
/// never a part: the bytes go to a temporary file beside it, flushed to the disk, which is then renamed over
/// the old one, and the folder's entries are flushed too.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>. When <paramref name="moveAsideTo"/>
    /// is given and the old file exists, the old file is first moved there (a bad file kept aside). Throws the
    /// I/O error of a write that failed, after removing its temporary file.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? moveAsideTo = null)
    {
        var dir = Path.GetDirectoryName(path)!;
        var temp = TempPath(path);
        try
        {
            Directory.CreateDirectory(dir);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            if (moveAsideTo is not null && File.Exists(path)) File.Move(path, moveAsideTo, overwrite: false);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        // The rename lives in the folder: until the folder reaches the disk, a power cut may undo it.
        FolderSync.Flush(dir);
    }

    /// <summary>The temporary file of this process's save of <paramref name="path"/>: hidden, beside it, named by the process.</summary>
    public static string TempPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");

    /// <summary>
    /// Removes the temporary files that saves killed before their rename left in <paramref name="folder"/>, for
    /// the files whose names match <paramref name="fileNamePattern"/> (a file name, or one with <c>*</c>). Only the
    /// one game that owns the folder may call it. Returns how many were removed.
    /// </summary>
    public static int RemoveInterrupted(string folder, string fileNamePattern)
    {
        if (!Directory.Exists(folder)) return 0;
        var removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, $".{fileNamePattern}.*.tmp"))
            {
                var name = Path.GetFileName(file)[..^".tmp".Length];
                var pid = name[(name.LastIndexOf('.') + 1)..];
                if (pid.Length == 0 || !pid.All(char.IsAsciiDigit)) continue;
                if (TryDelete(file)) removed++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return removed;
    }

    /// <summary>The first name of <paramref name="path"/> with <paramref name="suffix"/> (then 2, 3, …) that no file has yet.</summary>
    public static string FreeBackupName(string path, string suffix = ".corrupt")
    {
        var name = path + suffix;
        for (var i = 2; File.Exists(name) && i < 1000; i++) name = $"{path}{suffix}{i}";
        return name;
    }

    /// <summary>Deletes a file; false when it could not be deleted.</summary>
    public static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
