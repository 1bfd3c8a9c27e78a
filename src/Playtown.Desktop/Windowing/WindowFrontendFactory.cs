using System.Runtime.CompilerServices;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.Services;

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

    private static PictureStore? s_early;

    /// <summary>Starts reading the first scene and fetching its pictures on a worker, while the window is still to open.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ReadFirstScene(string assetsRoot, string? requestedScene, Log log)
    {
        var pictures = new PictureStore(PictureStore.DefaultWorkers, WindowFrontend.PictureCache(log), WindowFrontend.CacheWriteDelayMs);
        s_early = pictures;
        Task.Run(() => FirstScene.Prefetch(assetsRoot, requestedScene, pictures, WindowFrontend.ExpectedScale));
    }

    /// <summary>The picture store the first scene's read started, taken once by the window.</summary>
    internal static PictureStore? TakeEarlyPictures()
    {
        var pictures = s_early;
        s_early = null;
        return pictures;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IFrontend Create(Options options, World world) => new WindowFrontend(options, world);
}
