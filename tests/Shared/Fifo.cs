using System.Runtime.InteropServices;

namespace Playtown.Testing;

/// <summary>Named pipes, for the tests of files that are not what they seem. Shared as a linked source file.</summary>
internal static class Fifo
{
    /// <summary>Makes a named pipe at the path; 0 when it was made.</summary>
    public static int Make(string path) => mkfifo(path, 0x180);

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}
