using System.Runtime.InteropServices;

namespace Playtown.Engine.Services;

/// <summary>
/// Brings a folder's entries (a rename into it) to the disk. .NET opens no handle on a folder, so on Linux and
/// macOS the C library does it; Windows commits a rename with the file system's own journal.
/// </summary>
public static class FolderSync
{
    /// <summary>True when the folder's entries were flushed, or the platform needs no flush.</summary>
    public static bool Flush(string folder)
    {
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            var fd = Native.open(folder, 0);
            if (fd < 0) return false;
            try
            {
                return Native.fsync(fd) == 0;
            }
            finally
            {
                _ = Native.close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
