using System.Runtime.InteropServices;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// Whether a window can be opened at all. Raylib's window opening does not stop when its platform layer
/// finds no display: it goes on to set up drawing through missing functions and the process dies. On Linux its
/// windows are X11 ones, so the display is tried here first, through xcb (which Xlib talks through, so Xlib's
/// own state stays as the platform layer expects it). The connection tried stays open until the window has
/// opened: an X server whose last client leaves resets, and one that is resetting refuses the window.
/// </summary>
internal sealed partial class DisplayCheck : IDisposable
{
    private IntPtr _connection;

    private DisplayCheck(IntPtr connection, string? problem)
    {
        _connection = connection;
        Problem = problem;
    }

    /// <summary>Null when a window can be opened; otherwise why not.</summary>
    public string? Problem { get; }

    // A server that is resetting (its last client has just left, a game that ended a moment ago, say) refuses
    // connections for a few milliseconds.
    private const int Tries = 4;
    private const int BetweenTriesMs = 25;

    public static DisplayCheck Try()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayCheck(IntPtr.Zero, null);
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } name)
            return new DisplayCheck(IntPtr.Zero, "there is no display (DISPLAY is not set)");
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var connection = xcb_connect(IntPtr.Zero, IntPtr.Zero);
                if (connection != IntPtr.Zero && xcb_connection_has_error(connection) == 0) return new DisplayCheck(connection, null);
                if (connection != IntPtr.Zero) xcb_disconnect(connection);
                if (attempt == Tries) return new DisplayCheck(IntPtr.Zero, $"the display {name} cannot be reached");
                Thread.Sleep(BetweenTriesMs);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new DisplayCheck(IntPtr.Zero, "there is no X11 library (libxcb.so.1) to open a window with");
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero) xcb_disconnect(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport("libxcb.so.1")]
    private static partial IntPtr xcb_connect(IntPtr displayName, IntPtr screen);

    [LibraryImport("libxcb.so.1")]
    private static partial int xcb_connection_has_error(IntPtr connection);

    [LibraryImport("libxcb.so.1")]
    private static partial void xcb_disconnect(IntPtr connection);
}
