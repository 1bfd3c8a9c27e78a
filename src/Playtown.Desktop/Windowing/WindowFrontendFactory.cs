using System.Runtime.CompilerServices;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// Keeps the window's types out of every method a headless run compiles, so a run without a display never
/// loads the graphics library.
/// </summary>
public static class WindowFrontendFactory
{
    /// <summary>
    /// Starts, on workers, what the window will need first and takes long to make (the font), and the scene
    /// reader's first use (the YAML library sets itself up for tens of milliseconds), which the first scene's
    /// read would otherwise wait for.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void WarmUp(string assetsRoot)
    {
        AssetsRoot = assetsRoot;
        OwnNatives.UseOwnRaylib();
        NativeChatter.Catch();
        FontAtlas.StartLoading(FontAtlas.PathIn(assetsRoot));
        Task.Run(() => DataFileReader.Read("scenes: [warm-up]\n", (_, _) => { }));
    }

    private static string? s_earlyNote;

    /// <summary>The assets folder of this run, once <see cref="WarmUp"/> was told it.</summary>
    internal static string? AssetsRoot { get; private set; }

    /// <summary>The folder of this run's picture cache; none when it keeps nothing.</summary>
    internal static string? CacheFolder { get; private set; }
    private static FirstScene? s_firstScene;

    /// <summary>
    /// Starts reading the first scene and fetching its pictures on a worker, while the window is still to open
    /// and before the world exists (what it has to say waits for the window's log).
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void ReadFirstScene(string assetsRoot, string? requestedScene, string? cacheFolder, (int Width, int Height)? windowSize)
    {
        CacheFolder = cacheFolder;
        s_firstScene = FirstScene.Start(assetsRoot, requestedScene, WindowFrontend.ExpectedScale(windowSize),
            () => new PictureStore(PictureStore.DefaultWorkers, WindowFrontend.PictureCache(cacheFolder, out s_earlyNote), WindowFrontend.CacheWriteDelayMs));
    }

    /// <summary>Gives the world what the first scene's read on the worker read whole (once; nothing when there was none).</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void HandOverFirstScene(World world)
    {
        var first = s_firstScene;
        s_firstScene = null;
        first?.HandOver(world);
    }

    /// <summary>The picture store the first scene's read started, taken once by the window, whose log gets what it had to say.</summary>
    internal static PictureStore? TakeEarlyPictures(Log log)
    {
        var pictures = s_firstScene?.TakePictures();
        if (s_earlyNote is { } note) log.Info(note);
        s_earlyNote = null;
        return pictures;
    }

    private static Exception? s_openFailure;

    /// <summary>Opens the window on this thread before the world exists; a failure is kept for <see cref="Create"/> to report.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static void OpenWindow((int Width, int Height)? size)
    {
        try
        {
            WindowFrontend.Open(size);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            s_openFailure = e;
        }
    }

    /// <summary>The game's window, opened by <see cref="OpenWindow"/> (or now); throws when it could not be.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public static IFrontend Create(Options options, World world)
    {
        var failure = s_openFailure;
        s_openFailure = null;
        return new WindowFrontend(options, world, failure);
    }
}
