using System.Runtime.CompilerServices;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// Keeps the window's types out of every method a headless run compiles, so a run without a display never
/// loads the graphics library.
/// </summary>
public static class WindowFrontendFactory
{
    /// <summary>Starts, on a worker, what the window will need first and takes long to make (the font).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarmUp()
    {
        NativeChatter.Catch();
        FontAtlas.StartLoading();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IFrontend Create(Options options, World world) => new WindowFrontend(options, world);
}
