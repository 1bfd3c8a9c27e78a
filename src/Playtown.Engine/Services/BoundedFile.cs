using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Playtown.Engine.Services;

/// <summary>Reads a file that the game expects to be small without trusting it to be (a huge file, a device, a pipe).</summary>
public static class BoundedFile
{
    /// <summary>
    /// The file's bytes, or null when it holds more than <paramref name="limit"/>. The length is not trusted
    /// (a device or a growing file): at most one byte past the limit is ever read. A named pipe is refused, as
    /// <see cref="OpenToRead"/> says.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        using var file = OpenToRead(path);
        var buffer = new byte[Math.Min(limit + 1L, Math.Max(file.Length + 1, 4096))];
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

    /// <summary>
    /// The file's text as <see cref="File.ReadAllText(string)"/> reads it (UTF-8 unless a byte-order mark says
    /// otherwise, the mark itself dropped), or null when the file holds more than <paramref name="limit"/> bytes.
    /// </summary>
    public static string? ReadTextAtMost(string path, int limit)
    {
        if (ReadAtMost(path, limit) is not { } bytes) return null;
        using var reader = new StreamReader(new MemoryStream(bytes, writable: false), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// The file opened to read, without ever waiting on it: a named pipe (or a socket, or a terminal) would
    /// keep the reader waiting for someone at its other end, perhaps for ever, so it is refused with an
    /// <see cref="IOException"/> that says what it is. A device that reads like a file (<c>/dev/zero</c>) is
    /// opened; its reader must bound what it reads. A file that cannot be opened throws as .NET says why.
    /// </summary>
    public static FileStream OpenToRead(string path)
    {
        if (OpenWithoutWaiting(path) is { } handle)
        {
            var stream = new FileStream(handle, FileAccess.Read);
            if (stream.CanSeek) return stream;
            stream.Dispose();
            throw new NotARegularFileException(path);
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    /// <summary>
    /// The file opened by the C library with the flag that keeps a pipe's open from waiting for a writer;
    /// null where that is not to be had (Windows, whose paths name no pipes; an unknown system) or the open
    /// fails, and .NET's own open then says why.
    /// </summary>
    private static SafeFileHandle? OpenWithoutWaiting(string path)
    {
        int flags;
        if (OperatingSystem.IsLinux()) flags = LinuxNonBlock | LinuxCloseOnExec;
        else if (OperatingSystem.IsMacOS()) flags = MacNonBlock | MacCloseOnExec;
        else return null;
        try
        {
            var fd = Native.open(path, flags);
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const int LinuxNonBlock = 0x800;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlock = 0x4;
    private const int MacCloseOnExec = 0x1000000;

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}

/// <summary>A path that names a pipe, a socket or a terminal, where a file was expected; the message says so without the path.</summary>
public sealed class NotARegularFileException(string path)
    : IOException("it is not a regular file but a named pipe, a socket or a terminal, which is not read")
{
    public string Path { get; } = path;
}
