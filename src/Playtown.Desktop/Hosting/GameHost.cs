using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Dump;
using Playtown.Desktop.Photos;
using Playtown.Desktop.Rendering;
using Playtown.Desktop.Scripting;
using Playtown.Desktop.Windowing;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;
using Playtown.Game;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// One run of the game: sets up the world (store, log, scenes), then plays frames until the window closes,
/// the game quits, the script ends or the frame count is reached, and writes the dump and screenshot asked for.
/// A dump or screenshot that cannot be written fails the run (exit 1) after it has played to its end.
/// </summary>
public sealed class GameHost(Options options, TextWriter output, TextWriter errors)
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadInput = 2;

    /// <summary>A script is a few thousand lines even for a long random play; far more is not a script.</summary>
    public const int MaxScriptBytes = 16 << 20;

    private bool _outputFailed;

    /// <summary>Makes the scenes' source from the assets root; the program reads scene files.</summary>
    public Func<string, World, ISceneSource> SceneSourceFactory { get; init; } = SceneSources.FromFiles;

    /// <summary>Makes the window (or nothing, headless).</summary>
    public Func<Options, World, IFrontend>? FrontendFactory { get; init; }

    /// <summary>The world of the last run, for in-process tests.</summary>
    public World? World { get; private set; }

    public int Run()
    {
        var startup = new StartupTimes();
        var windowed = FrontendFactory is null && !options.Headless;
        if (windowed) QuietStart.Begin();
        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                // As text editors save it: UTF-8, with or without a byte-order mark.
                if (BoundedFile.ReadTextAtMost(scriptPath, MaxScriptBytes) is not { } text)
                {
                    Fail($"The script {scriptPath} is larger than {MaxScriptBytes >> 20} MB; nothing was played");
                    return ExitBadInput;
                }
                script = ScriptParser.Parse(text);
            }
            catch (ScriptException e)
            {
                Fail($"{scriptPath}:{e.Line}: {e.Problem}");
                return ExitBadInput;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"The script {scriptPath} cannot be read: {e.Message}");
                return ExitBadInput;
            }
        }

        string? assetsRoot;
        if (options.AssetsDir is { } given)
        {
            assetsRoot = Path.GetFullPath(given);
            if (!Directory.Exists(assetsRoot))
            {
                Fail($"--assets: there is no folder {given}");
                return ExitBadInput;
            }
        }
        else
        {
            assetsRoot = AssetsLocator.Find(AppContext.BaseDirectory);
            if (assetsRoot is null)
            {
                Fail($"No assets folder (with scenes/build-order.yaml) beside the program in {AppContext.BaseDirectory} or in the checkout it was built from; give one with --assets DIR");
                return ExitFailure;
            }
        }

        // The data folder first (a moment's work): whether this run keeps it decides where the picture cache is,
        // and the graphics driver's beside it (told before any worker starts).
        var data = DataFolder.Open(options.DataDir);
        var cacheFolder = RasterCache.FolderFor(options.DataDir, data);
        if (windowed) DriverCache.Apply(cacheFolder);

        // The window's font and picture code load meanwhile, so that they do not hold up the first frame.
        if (windowed) WindowFrontendFactory.WarmUp(assetsRoot);

        // In a window, the first scene is read on a worker and the world is made on another while this thread
        // opens the window (the graphics driver takes a long moment over it).
        if (windowed) WindowFrontendFactory.ReadFirstScene(assetsRoot, options.Scene, cacheFolder, options.WindowSize);
        var settingUp = windowed ? Task.Run(() => SetUp(data)) : null;
        if (windowed) WindowFrontendFactory.OpenWindow(options.WindowSize);
        using var session = settingUp?.GetAwaiter().GetResult() ?? SetUp(data);
        var world = session.World;
        World = world;

        // The scene list is read after the window, by then with the loading code compiled.
        IFrontend? opened = null;
        if (windowed)
        {
            if (OpenFrontend(world) is not { } window) return ExitFailure;
            opened = window;
            startup.Mark("window");
        }

        ISceneSource source;
        try
        {
            source = SceneSourceFactory(assetsRoot, world);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Log.Error($"The scenes under {assetsRoot} cannot be read: {e.Message}");
            opened?.Dispose();
            return ExitFailure;
        }
        world.Scenes.Source = source;
        startup.Mark("scene list");

        var startScene = ResolveScene(options.Scene, source.BuildOrder, out var sceneError);
        if (startScene is null)
        {
            world.Log.Error(sceneError);
            opened?.Dispose();
            return options.Scene is null ? ExitFailure : ExitBadInput;
        }

        var frontend = opened;
        if (frontend is null)
        {
            if (OpenFrontend(world) is not { } made) return ExitFailure;
            frontend = made;
            startup.Mark("window");
        }

        using (frontend)
        {
            world.Log.Info($"Starts in {startScene} (assets {assetsRoot}, data {(session.Data.Keeps ? session.Data.Path : "kept nowhere")})");
            if (windowed) WindowFrontendFactory.HandOverFirstScene(world);
            world.Scenes.LoadNow(startScene);
            startup.Mark("scene");
            Play(world, frontend, session, script is null ? null : new ScriptPlayer(script), startup);
        }
        return _outputFailed ? ExitFailure : ExitOk;
    }

    /// <summary>The world of a run with its store, log file and device services, and the data folder they use.</summary>
    private sealed class Session(World world, DataFolder data, LogEcho echo, PhotoService photos) : IDisposable
    {
        public World World { get; } = world;
        public DataFolder Data { get; } = data;
        public LogEcho Echo { get; } = echo;
        public PhotoService Photos { get; } = photos;

        public void Dispose()
        {
            // The saves reach the disk while the log still writes and before the folder is let go.
            World.Saves.Dispose();
            // The photos of the last frames are written, and said in the log, before the log closes.
            Photos.Dispose();
            Echo.Dispose();
            Data.Dispose();
        }
    }

    private Session SetUp(DataFolder data)
    {
        var world = new World(options.Seed is { } seed ? new SystemRandom(seed) : null) { RethrowComponentFaults = false };
        var echo = new LogEcho(world.Log, output, errors, data.Keeps ? data.Path : null, options.Verbose);
        if (data.Problem is { } problem) world.Log.Error(problem);
        world.Store = new IntStore(data.StorePath, world.Log, writable: data.Keeps);
        world.Saves = new SaveFiles(data.Path, world.Log, writable: data.Keeps, LocationMemory.FilePrefix, LocationMemory.FileExtension);
        // A run with no one at the window (headless, or played by a script: the tests') starts no browser.
        world.Device = new SystemDeviceServices(world.Log, startsPrograms: !options.Headless && options.ScriptPath is null);
        var photos = PhotoService.ForRun(world.Log, options.DataDir, data, Environment.GetEnvironmentVariable);
        photos.FrameNow = () => world.Time.FrameCount;
        // A run on a fixed step replays the same whatever the machine: the photos' worker is waited for.
        photos.Lockstep = options.FixedStep is not null;
        world.Photos = photos;
        return new Session(world, data, echo, photos);
    }

    private IFrontend? OpenFrontend(World world)
    {
        try
        {
            return (FrontendFactory ?? DefaultFrontend)(options, world);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            world.Log.Error($"The window cannot be opened: {e.Message}");
            return null;
        }
    }

    private void Play(World world, IFrontend frontend, Session session, ScriptPlayer? script, StartupTimes startup)
    {
        var echo = session.Echo;
        var frames = 0;
        using var signals = new CloseSignals();
        while (!frontend.CloseRequested && !world.Device.QuitRequested && !signals.Received)
        {
            if (options.Frames is { } limit && frames >= limit) break;
            var delta = options.FixedStep ?? frontend.NextDelta();

            if (script is not null)
            {
                var next = script.NextFrame(delta);
                foreach (var instant in next.Instants) RunInstant(world, frontend, instant);
                if (!next.Run) break;
                world.Input.FeedPointer(next.Held, next.Position);
                if (next.Key is { } key) world.Input.FeedKey(key);
                frontend.FeedInput(world, devicePointer: false);
            }
            else
            {
                frontend.FeedInput(world, devicePointer: true);
            }

            world.Step(delta);
            frontend.Present(world);
            (world.Device as SystemDeviceServices)?.TakeAnswers();
            session.Photos.Pump();
            echo.Tick();
            frames++;
            if (frames == 1 && frontend.Draws) ReportFirstFrame(world, startup);
        }

        if (options.DumpPath is { } dump) Dump(world, dump);
        if (options.ScreenshotPath is { } shot) Screenshot(world, frontend, shot);
        // What the location keeps, it keeps as the game ends.
        world.Scenes.EndOfGame();
        world.Log.Info($"Stops after {frames} frames");
    }

    /// <summary>
    /// Ctrl+C, the end of a session or a kill asking politely ends the game as closing its window does, so that it
    /// keeps what it keeps; a second one, while that is under way, ends it at once.
    /// </summary>
    private sealed class CloseSignals : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = [];
        private volatile bool _received;

        public CloseSignals()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try
                {
                    _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
                }
                catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
            }
        }

        public bool Received => _received;

        private void OnSignal(PosixSignalContext context)
        {
            if (_received) return;
            _received = true;
            context.Cancel = true;
        }

        public void Dispose()
        {
            foreach (var r in _registrations) r.Dispose();
        }
    }

    private void RunInstant(World world, IFrontend frontend, ScriptCommand command)
    {
        switch (command)
        {
            case DumpCommand d:
                Dump(world, d.Path);
                break;
            case ScreenshotCommand s:
                Screenshot(world, frontend, s.Path);
                break;
        }
    }

    private void Dump(World world, string path)
    {
        if (!StateDump.WriteFile(world, path)) _outputFailed = true;
    }

    // Headless there is no picture to take: it says so, and that is no failure of the run.
    private void Screenshot(World world, IFrontend frontend, string path)
    {
        if (!frontend.SaveScreenshot(world, path) && frontend.Draws) _outputFailed = true;
    }

    private void Fail(string text) => errors.WriteLine(ProgramText.Error(text));

    /// <summary>The start-up time, for the start-up benchmark: from the process start to the first drawn frame; and its phases, for the log.</summary>
    private void ReportFirstFrame(World world, StartupTimes startup)
    {
        var ms = startup.SinceProcessStart;
        startup.Mark("first frame");
        output.WriteLine($"{ProgramText.Name}: first-frame-ms={ms.ToString("0", CultureInfo.InvariantCulture)}");
        output.Flush();
        world.Log.Info(startup.Summary(ms));
        QuietStart.End();
    }

    /// <summary>The scene name for a build index or a name; null with the reason when there is none.</summary>
    public static string? ResolveScene(string? requested, IReadOnlyList<string> order, out string error)
    {
        error = "";
        if (requested is null)
        {
            if (order.Count > 0) return order[0];
            error = "The build order lists no scene to start with";
            return null;
        }
        if (int.TryParse(requested, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
        {
            if (index < order.Count) return order[index];
            error = order.Count == 0
                ? $"--scene {requested}: the build order lists no scenes"
                : $"--scene {requested}: no scene at that build index (the build order runs from 0 to {order.Count - 1})";
            return null;
        }
        foreach (var name in order)
            if (name == requested) return name;
        foreach (var name in order)
            if (string.Equals(name, requested, StringComparison.OrdinalIgnoreCase)) return name;
        error = $"--scene {requested}: no such scene; the build order has {string.Join(", ", order)}";
        return null;
    }

    private static IFrontend DefaultFrontend(Options options, World world) =>
        options.Headless ? new HeadlessFrontend() : WindowFrontendFactory.Create(options, world);
}
