using System.Runtime.InteropServices;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// The window's library is loaded from the program's own folder, by its full file name. Asked for by its short
/// name, as Raylib-cs asks, the runtime looks for <c>raylib.so</c> on the library path and in the system's library
/// folders before it tries the program's copy, and would take a file of that name found there instead.
/// </summary>
internal static class OwnNatives
{
    private static int s_set;

    /// <summary>The file a native library of the program has on this system (<c>libraylib.so</c>).</summary>
    public static string FileName(string name) =>
        OperatingSystem.IsWindows() ? $"{name}.dll" : OperatingSystem.IsMacOS() ? $"lib{name}.dylib" : $"lib{name}.so";

    /// <summary>Before the first call into Raylib; once. Without the program's copy, the runtime looks as it would.</summary>
    public static void UseOwnRaylib()
    {
        if (Interlocked.Exchange(ref s_set, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(Raylib_cs.Raylib).Assembly, (name, _, _) => name == "raylib" ? OwnCopy(name) : IntPtr.Zero);
    }

    /// <summary>The loaded window library, as the calls into it have it.</summary>
    public static IntPtr Raylib() => OwnCopy("raylib") is var own && own != IntPtr.Zero
        ? own
        : NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);

    private static IntPtr OwnCopy(string name) =>
        NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, FileName(name)), out var handle) ? handle : IntPtr.Zero;
}
