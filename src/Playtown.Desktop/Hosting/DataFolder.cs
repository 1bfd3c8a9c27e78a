using Playtown.Engine.Services;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// The one folder where the store and the log file live: the one given, or the user's data folder
/// (…/Playtown), made when missing, never the current folder. One game at a time owns it through a lock
/// file; a run that cannot own it (no folder, not writable, another game on it) keeps nothing: its store is
/// read but never written, it writes no log file, and it touches no other folder.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "playtown.lock";

    private FileStream? _lock;

    private DataFolder(string? path, FileStream? lockFile, string? problem)
    {
        Path = path;
        _lock = lockFile;
        Problem = problem;
    }

    /// <summary>The folder, when there is one to read from.</summary>
    public string? Path { get; }

    /// <summary>This run owns the folder: the store and the log are written.</summary>
    public bool Keeps => _lock is not null;

    /// <summary>Why this run keeps nothing; one line for the log.</summary>
    public string? Problem { get; }

    public string? StorePath => Path is null ? null : System.IO.Path.Combine(Path, IntStore.FileName);

    /// <summary>The user's data folder for the game, whether it exists yet or not; none without a home.</summary>
    public static string? UserDefault()
    {
        // .NET would fall back on the account's home in the system's user list; a run given no home (a
        // service, a sandbox) is one that was meant to keep nothing there, unless told where data goes.
        if (!OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HOME")) && !DataHomeGiven()) return null;
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) || !System.IO.Path.IsPathFullyQualified(root) ? null : System.IO.Path.Combine(root, "Playtown");
    }

    // As .NET reads it: only an absolute XDG_DATA_HOME counts.
    private static bool DataHomeGiven() =>
        Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } dataHome && System.IO.Path.IsPathFullyQualified(dataHome);

    /// <summary>Resolves, makes and locks <paramref name="requested"/> (or the user's data folder).</summary>
    public static DataFolder Open(string? requested)
    {
        const string nothingKept = "this run keeps nothing (no store is saved, no log file is written)";
        var dir = requested ?? UserDefault();
        if (dir is null) return new DataFolder(null, null, $"There is no user data folder (is HOME set?); give one with --data-dir; {nothingKept}");

        string full;
        try
        {
            full = System.IO.Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new DataFolder(null, null, $"The data folder {dir} is not a usable path ({e.Message}); {nothingKept}");
        }
        if (File.Exists(full)) return new DataFolder(null, null, $"The data folder {full} is a file, not a folder; {nothingKept}");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolder(null, null, $"The data folder {full} cannot be made ({e.Message}); {nothingKept}");
        }

        try
        {
            // An exclusive share is an advisory lock on Linux and macOS and a real one on Windows; it ends with
            // the process, however it ends, so a killed game never blocks the next.
            var lockFile = new FileStream(System.IO.Path.Combine(full, LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolder(full, lockFile, null);
        }
        catch (UnauthorizedAccessException e)
        {
            return new DataFolder(full, null, $"The data folder {full} cannot be written ({e.Message}); {nothingKept}");
        }
        catch (IOException e) when (Directory.Exists(full) && IsSharingViolation(e))
        {
            return new DataFolder(full, null, $"Another Playtown is running on the data folder {full}; {nothingKept}");
        }
        catch (IOException e)
        {
            return new DataFolder(full, null, $"The data folder {full} cannot be written ({e.Message}); {nothingKept}");
        }
    }

    // A lock held elsewhere shows as a sharing violation (Windows) or a "used by another process" error (Unix).
    private static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("another process", StringComparison.OrdinalIgnoreCase);

    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
    }
}
