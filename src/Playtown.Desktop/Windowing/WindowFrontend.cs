using System.Diagnostics;
using System.Numerics;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Desktop.Photos;
using Playtown.Desktop.Rendering;
using Playtown.Desktop.Sound;
using Playtown.Engine;
using Playtown.Engine.Data;
using Playtown.Engine.Input;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// The game in a resizable window: 60 frames a second, the design letterboxed into it, the left mouse button
/// or first touch as the pointer, Escape as the back key, F11 for fullscreen, and the sound device fed from
/// the engine's mixer.
/// </summary>
internal sealed class WindowFrontend : IFrontend
{
    private const int StartWidth = 1280;
    private const int StartHeight = 720;

    private readonly World _world;
    private readonly PictureStore _pictures;
    private readonly Renderer _renderer;
    private readonly SoundOutput? _sound;
    private readonly SceneChangeReport _changes;
    private readonly FrameCosts? _costs;
    private Engine.Scene.Scene? _costsScene;
    private readonly PhotoService? _photoService;
    private readonly PhotoTextures? _photoTextures;
    private bool _firstDelta = true;
    private readonly FramePacer _pacer = new();
    private bool _focused;
    private string? _wanted;

    /// <param name="openFailure">Why the window opened ahead of the world could not be, when it could not.</param>
    public WindowFrontend(Options options, World world, Exception? openFailure = null)
    {
        // The scene's pictures are read on workers as the scene names them; the first frame only rasterises
        // and uploads them.
        _world = world;
        _pictures = WindowFrontendFactory.TakeEarlyPictures(world.Log)
            ?? new PictureStore(PictureStore.DefaultWorkers, PictureCache(WindowFrontendFactory.CacheFolder, world.Log), CacheWriteDelayMs);
        world.Assets.SpriteRead += ReadAhead;
        NativeChatter.Route(world.Log);
        try
        {
            // The lines Raylib said while the window opened are written now, with the reason of a failure after them.
            if (openFailure is not null) throw new InvalidOperationException(openFailure.Message, openFailure);
            if (!Raylib.IsWindowReady()) Open(options.WindowSize);
        }
        catch
        {
            NativeChatter.Stop();
            world.Assets.SpriteRead -= ReadAhead;
            // The first scene's pictures are still being drawn ahead for it: what has not begun is dropped, and
            // the program ends with no worker drawing a picture the store has let go of.
            _pictures.Abandon();
            throw;
        }
        HearEveryPress(world.Log);
        // The window takes the photos: it draws the frames they are taken of.
        if (world.Photos is PhotoService photos)
        {
            _photoService = photos;
            _photoTextures = new PhotoTextures(world.Log, sprite => (photos.LoadPixels(sprite, out var problem), problem));
            photos.CanCapture = true;
        }
        _renderer = new Renderer(world.Log, _pictures, _photoTextures);
        _changes = new SceneChangeReport(world.Log, _renderer.Work);
        world.Scenes.PicturesWanted += PrepareAhead;
        _costs = options.FrameCosts ? new FrameCosts(FrameCostsSpanSeconds) : null;
        StartIcon(WindowFrontendFactory.AssetsRoot);
        _sound = options.Mute ? null : SoundOutput.TryOpen(world);
        world.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{(options.Mute ? ", muted" : "")}");
    }

    /// <summary>The picture cache in the folder (see <see cref="RasterCache.FolderFor"/>), trimmed on a worker; none (and one line saying so) without a folder.</summary>
    internal static RasterCache? PictureCache(string? folder, Log log)
    {
        var cache = PictureCache(folder, out var note);
        if (note is not null) log.Info(note);
        return cache;
    }

    /// <summary>As above, with the line for the caller to log (before there is a log to write it to).</summary>
    internal static RasterCache? PictureCache(string? folder, out string? note)
    {
        note = null;
        if (folder is null)
        {
            note = "No picture cache for this run: pictures are drawn at every start";
            return null;
        }
        var cache = new RasterCache(folder);
        Task.Run(() => cache.Trim());
        return cache;
    }

    // ---- The window's icon: the game's own picture, drawn on a worker (through the picture cache, so a start
    // that finds it there loads no picture code for it) and given to the window once drawn.
    public const string IconFile = "icon/playtown.svg";
    private static readonly int[] IconSizes = [32, 128];
    private Task<(RasterImage? Image, string? Error)[]>? _icon;

    private void StartIcon(string? assetsRoot)
    {
        if (assetsRoot is null) return;
        var path = Path.Combine(assetsRoot, IconFile);
        _icon = Task.Run(() => IconSizes.Select(size => _pictures.Rasterize(path, size, size, mipmaps: false)).ToArray());
    }

    private unsafe void SetIconWhenDrawn()
    {
        if (_icon is not { IsCompleted: true } drawn) return;
        _icon = null;
        var results = drawn.GetAwaiter().GetResult();
        if (Array.FindIndex(results, r => r.Image is null) is var broken and >= 0)
        {
            _world.Log.Error($"The window's icon {IconFile} cannot be drawn ({results[broken].Error}); the window keeps the desktop's own");
            return;
        }
        var images = stackalloc Raylib_cs.Image[results.Length];
        var pinned = results.Select(r => GCHandleOf(r.Image!.Pixels)).ToArray();
        try
        {
            for (var i = 0; i < results.Length; i++)
                images[i] = new Raylib_cs.Image
                {
                    Data = (void*)pinned[i].AddrOfPinnedObject(),
                    Width = results[i].Image!.Width,
                    Height = results[i].Image!.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            // The window copies the pixels.
            Raylib.SetWindowIcons(images, results.Length);
        }
        finally
        {
            foreach (var handle in pinned) handle.Free();
        }
    }

    private static System.Runtime.InteropServices.GCHandle GCHandleOf(byte[] pixels) =>
        System.Runtime.InteropServices.GCHandle.Alloc(pixels, System.Runtime.InteropServices.GCHandleType.Pinned);

    private void ReadAhead(Sprite sprite)
    {
        if (sprite.SourcePath is { } path) _pictures.ReadAhead(path);
    }

    // The loading screen's seconds draw the next scene's pictures, so no frame after it waits for them. They
    // start after the frame is drawn, so the loading screen's own pictures come first.
    private void PrepareAhead(string sceneName) => _wanted = sceneName;

    private void StartWanted()
    {
        if (_wanted is not { } name) return;
        _wanted = null;
        if (_world.Scenes.Source is IScenePictures source) _renderer.PrepareAhead(_world, name, source.BuildAhead(name));
    }

    /// <summary>How long the first pictures drawn wait before they go into the cache (a first run's first frames come first).</summary>
    public const int CacheWriteDelayMs = 1500;

    /// <summary>The window scale the window opens with (at the size asked for, or the usual one unless the monitor is too small for it).</summary>
    public static float ExpectedScale((int Width, int Height)? size = null) =>
        Letterbox.For(size?.Width ?? StartWidth, size?.Height ?? StartHeight).Scale;

    /// <summary>
    /// Opens the window on this thread, which is the window's from then on, at the size asked for or the usual
    /// one fitted to the monitor; throws when there can be none.
    /// </summary>
    public static void Open((int Width, int Height)? size = null)
    {
        using (var display = DisplayCheck.Try())
        {
            if (display.Problem is { } problem) throw new InvalidOperationException(problem);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(size?.Width ?? StartWidth, size?.Height ?? StartHeight, "Playtown");
        }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window could be opened (is there a display?)");
        // Escape is the game's back key, not a way out of it.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(OptionsParser.MinWindowWidth, OptionsParser.MinWindowHeight);
        if (size is null) FitToMonitor();
        // The frames keep their own pace (FramePacer), whether they draw or not.
        Raylib.SetTargetFPS(0);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public bool Draws => true;

    private static Letterbox Box => Letterbox.For(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public float NextDelta()
    {
        if (_firstDelta)
        {
            _firstDelta = false;
            return 1f / 60;
        }
        // A long stall (a dragged window, a breakpoint) must not throw things across the room.
        return Math.Clamp((float)_pacer.LastFrameSeconds, 0f, 0.1f);
    }

    public void FeedInput(World world, bool devicePointer)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Raylib.ToggleBorderlessWindowed();
            world.Input.FeedKey(Key.F11);
        }
        if (!devicePointer)
        {
            // A script plays the pointer: the window's own presses are dropped.
            PointerEvents.Take();
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) world.Input.FeedKey(Key.Escape);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter)) world.Input.FeedKey(Key.Enter);
        if (Raylib.IsKeyPressed(KeyboardKey.Space)) world.Input.FeedKey(Key.Space);
        FeedPointer(world.Input);
    }

    /// <summary>Every press and release since the last frame, in order, then where the pointer is now.</summary>
    private static void FeedPointer(InputState input)
    {
        foreach (var (down, at) in PointerEvents.Take()) input.FeedPointer(down, Box.ToDesign(at));
        var touching = Raylib.GetTouchPointCount() > 0;
        var held = touching || Raylib.IsMouseButtonDown(MouseButton.Left);
        var now = touching ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();
        input.FeedPointer(held, Box.ToDesign(now));
    }

    /// <summary>Once the window is open: its button's every transition is heard, or one line says it is read once a frame.</summary>
    private static void HearEveryPress(Log log)
    {
        if (PointerEvents.TryHook() is { } why) log.Info($"The pointer is read once a frame, so a tap quicker than a frame may be missed: {why}");
    }

    public void Present(World world)
    {
        var drawn = false;
        _photoTextures?.BeginFrame();
        if (_changes.BeforeFrame(world))
        {
            // The step ended in a new scene whose objects have not started: its pictures are made ready, and
            // the screen keeps the frame before until the next step has started them, at once.
            _renderer.Prepare(world, Box);
            _pacer.EndFrame(wait: false);
        }
        else
        {
            TakePhotos(world);
            drawn = DrawFrame(world);
            if (_photoTextures is { ThisFrame: var (shown, ready) }) _photoService?.Shown(shown, ready);
        }
        CountCost(drawn);
        _sound?.Pump(world);
        SetIconWhenDrawn();
        NativeChatter.Deliver();
        StartWanted();
        _changes.AfterFrame();
    }

    /// <summary>
    /// Draws what changed since the last frame and shows it, or, when nothing did, leaves the window as it is
    /// and only takes in the window's events; then waits out the frame's sixtieth of a second. True when drawn.
    /// </summary>
    private bool DrawFrame(World world)
    {
        var box = Box;
        // A window shown again or given back its focus may have lost its picture.
        var refresh = Raylib.IsWindowFocused() != _focused || Raylib.IsWindowResized();
        _focused = Raylib.IsWindowFocused();
        var changed = _renderer.Update(world, box);
        if (!changed && !refresh)
        {
            _pacer.EndFrame();
            Raylib.PollInputEvents();
            return false;
        }
        if (changed) _renderer.DrawChanges();
        Raylib.BeginDrawing();
        _renderer.Show();
        Raylib.EndDrawing();
        _pacer.EndFrame();
        return true;
    }

    /// <summary>How long a span of the frame costs' lines is.</summary>
    public const double FrameCostsSpanSeconds = 2;

    // Each line is about one scene: the frame before a new scene's first ends the span.
    private void CountCost(bool drawn)
    {
        if (_costs is null) return;
        var scene = _world.ActiveScene;
        var last = _costsScene ?? scene;
        _costsScene = scene;
        if (_costs.Frame(drawn, drawn ? _renderer.PixelsDrawn : 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), endSpan: !ReferenceEquals(scene, last)) is { } line)
            _world.Log.Info($"{line} ({last.Name})");
    }

    // Photos drawn off screen in the frame before, whose pixels are read now that the card has drawn them.
    private readonly List<(PhotoRequest Request, RenderTexture2D Target, double DrawMs)> _photosToRead = [];

    // The photos asked for in the frame just stepped, of that frame as it is about to be shown: drawn off screen
    // now and shown from there at once; their pixels are read in the next frame, and made ready and written on
    // the photos' worker.
    private void TakePhotos(World world)
    {
        if (_photoService is not { } photos || _photoTextures is not { } textures) return;
        ReadPhotos(photos);
        while (photos.TryTakeRequest(out var request))
        {
            var clock = Stopwatch.StartNew();
            if (PhotoCapture.Draw(_renderer, world, Box, request.LeftOut) is not { } target)
            {
                photos.NotCaptured(request, "the graphics card could not make an off-screen picture");
                continue;
            }
            var live = photos.NewLiveSprite(target.Texture.Width, target.Texture.Height);
            textures.AddLive(live, target);
            photos.Taken(request, live, world.Time.FrameCount);
            _photosToRead.Add((request, target, clock.Elapsed.TotalMilliseconds));
        }
    }

    private void ReadPhotos(PhotoService photos)
    {
        foreach (var (request, target, drawMs) in _photosToRead)
        {
            var clock = Stopwatch.StartNew();
            if (PhotoCapture.Read(target) is not { } pixels)
            {
                photos.NotCaptured(request, "the graphics card could not give the picture back");
                continue;
            }
            var (width, height) = (target.Texture.Width, target.Texture.Height);
            photos.Captured(request, () => PhotoCapture.Upright(pixels, width, height), drawMs + clock.Elapsed.TotalMilliseconds);
        }
        _photosToRead.Clear();
    }

    public bool SaveScreenshot(World world, string path)
    {
        // The frame as the window shows it, checked against the same frame drawn whole: a place that changed
        // and was not drawn again would show here.
        var image = _renderer.TakePicture(world, Box, out var mismatch);
        if (mismatch is not null) world.Log.Error($"The screenshot {path}: the frame shown is not the frame drawn whole: {mismatch}");
        Raylib.BeginDrawing();
        _renderer.Show();
        Raylib.EndDrawing();
        string reason;
        var ok = false;
        try
        {
            // Encoded here and written by our own code, so a failure can say why (Raylib's export only says no).
            ok = EncodePng(image) is { } png ? OutputFile.TryWrite(path, png, out reason) : Fail(out reason, "the picture could not be encoded as PNG");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        if (!ok) world.Log.Error($"Could not write the screenshot {path}: {reason}");
        else world.Log.Info($"Screenshot {path}");
        return ok;
    }

    private static bool Fail(out string reason, string why)
    {
        reason = why;
        return false;
    }

    private static unsafe byte[]? EncodePng(Raylib_cs.Image image)
    {
        if (image.Width <= 0 || image.Height <= 0) return null;
        var size = 0;
        var type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        var data = Raylib.ExportImageToMemory(image, type, &size);
        if (data is null || size <= 0) return null;
        try
        {
            return new ReadOnlySpan<byte>((byte*)data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var mw = Raylib.GetMonitorWidth(monitor);
        var mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0 || (StartWidth <= mw * 0.9f && StartHeight <= mh * 0.85f)) return;
        var box = Letterbox.For(mw * 0.9f, mh * 0.85f);
        var size = new Vector2(Camera.DesignWidth, Camera.DesignHeight) * box.Scale;
        Raylib.SetWindowSize((int)size.X, (int)size.Y);
    }

    public void Dispose()
    {
        _changes.Finish();
        _world.Assets.SpriteRead -= ReadAhead;
        _world.Scenes.PicturesWanted -= PrepareAhead;
        _sound?.Dispose();
        // A photo of the last frame is kept too.
        if (_photoService is not null)
        {
            ReadPhotos(_photoService);
            _photoService.CanCapture = false;
        }
        _photoTextures?.Dispose();
        _renderer.Dispose();
        // The icon's drawing reads the store's pictures: it ends before they are freed.
        _icon?.ContinueWith(_ => { }, TaskScheduler.Default).Wait();
        _pictures.Dispose();
        Raylib.CloseWindow();
        NativeChatter.Stop();
    }
}
