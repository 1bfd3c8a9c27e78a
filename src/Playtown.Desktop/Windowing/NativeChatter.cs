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
    // Raylib calls back from its own functions, on the main thread; the log of the one window is the target.
    private static Log? s_log;

    public static void Route(Log log)
    {
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux()) QuietAlsa();
    }

    public static void Stop() => s_log = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (s_log is not { } log) return;
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) log.Error($"Raylib: {message}");
            else log.Info($"Raylib: {message}");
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
