using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Playtown.Engine.Services;
using Raylib_cs;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// What the native libraries would print themselves goes through the game's log instead, so every line the
/// program prints carries its name: Raylib's warnings and errors become log lines, and the sound library's
/// own complaints on a machine without a sound card (a dozen lines of "ALSA lib …") are dropped, since
/// Raylib reports the missing device in one line anyway.
/// </summary>
internal static unsafe class NativeChatter
{
    // Raylib calls back from its own functions, mostly on the main thread; the log of the one window is the
    // target. The font is made on a worker, and the log is the main thread's, so a line from elsewhere waits
    // for the main thread's next frame.
    private const int MostWaiting = 100;
    private static readonly ConcurrentQueue<(int Level, string Text)> s_waiting = new();
    private static Log? s_log;
    private static int s_mainThread = -1;

    /// <summary>Catches Raylib's lines from now on (a worker may use it before the window opens); they wait for <see cref="Route"/>.</summary>
    public static void Catch()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    public static void Route(Log log)
    {
        s_mainThread = Environment.CurrentManagedThreadId;
        s_log = log;
        Catch();
        if (OperatingSystem.IsLinux()) QuietAlsa();
        Deliver();
    }

    /// <summary>Writes the lines that came from other threads; on the main thread, once a frame.</summary>
    public static void Deliver()
    {
        if (s_log is not { } log) return;
        while (s_waiting.TryDequeue(out var line)) Write(log, line.Level, line.Text);
    }

    public static void Stop() => s_log = null;

    private static void Write(Log log, int level, string message)
    {
        if (level >= (int)TraceLogLevel.Error) log.Error($"Raylib: {message}");
        else log.Info($"Raylib: {message}");
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (s_log is { } log && Environment.CurrentManagedThreadId == s_mainThread) Write(log, level, message);
            else if (s_waiting.Count < MostWaiting) s_waiting.Enqueue((level, message));
        }
        catch
        {
            // An exception must never unwind into native code.
        }
    }

    private static void QuietAlsa()
    {
        try
        {
            _ = snd_lib_error_set_handler(&OnAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing will print.
        }
    }

    // The handler is variadic in C; one that reads only its fixed arguments is safe to call that way.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
