using System.Globalization;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Dump;
using Playtown.Desktop.Scripting;
using Playtown.Desktop.Windowing;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// One run of the game: sets up the world (store, log, scenes), then plays frames until the window closes,
/// the game quits, the script ends or the frame count is reached, and writes the dump and screenshot asked for.
/// </summary>
public sealed class GameHost(Options options, TextWriter output, TextWriter errors)
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;
    public const int ExitBadInput = 2;

    /// <summary>Makes the scenes' source from the assets root; the program reads scene files.</summary>
    public Func<string, World, ISceneSource> SceneSourceFactory { get; init; } = SceneSources.FromFiles;

    /// <summary>Makes the window (or nothing, headless).</summary>
    public Func<Options, World, IFrontend>? FrontendFactory { get; init; }

    /// <summary>The world of the last run, for in-process tests.</summary>
    public World? World { get; private set; }

    public int Run()
    {
        var startup = new StartupTimes();
        // The window's picture code loads meanwhile, so that it does not hold up the first frame.
        if (FrontendFactory is null && !options.Headless) WindowFrontendFactory.WarmUp();
        IReadOnlyList<ScriptCommand>? script = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                script = ScriptParser.Parse(File.ReadAllText(scriptPath));
            }
            catch (ScriptException e)
            {
                errors.WriteLine($"{scriptPath}:{e.Line}: {e.Problem}");
                return ExitBadInput;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"The script {scriptPath} cannot be read: {e.Message}");
                return ExitBadInput;
            }
        }

        string? assetsRoot;
        if (options.AssetsDir is { } given)
        {
            assetsRoot = Path.GetFullPath(given);
            if (!Directory.Exists(assetsRoot))
            {
                errors.WriteLine($"--assets: there is no folder {given}");
                return ExitBadInput;
            }
        }
        else
        {
            assetsRoot = AssetsLocator.Find(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
            if (assetsRoot is null)
            {
                errors.WriteLine("No assets folder (with scenes/build-order.yaml) was found above the program or the current folder; give one with --assets DIR");
                return ExitFailure;
            }
        }

        var world = new World { RethrowComponentFaults = false };
        World = world;
        var dataDir = PrepareDataDir(options.DataDir, errors);
        using var echo = new LogEcho(world.Log, output, errors, dataDir);
        world.Store = IntStore.InUserDataFolder(world.Log, dataDir);
        world.Device = new SystemDeviceServices(world.Log);

        ISceneSource source;
        try
        {
            source = SceneSourceFactory(assetsRoot, world);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.WriteLine($"The scenes under {assetsRoot} cannot be read: {e.Message}");
            return ExitFailure;
        }
        world.Scenes.Source = source;
        startup.Mark("scene list");

        var startScene = ResolveScene(options.Scene, source.BuildOrder, out var sceneError);
        if (startScene is null)
        {
            errors.WriteLine(sceneError);
            return options.Scene is null ? ExitFailure : ExitBadInput;
        }

        IFrontend frontend;
        try
        {
            frontend = (FrontendFactory ?? DefaultFrontend)(options, world);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            errors.WriteLine($"The window cannot be opened: {e.Message}");
            return ExitFailure;
        }

        startup.Mark("window");

        using (frontend)
        {
            world.Log.Info($"Playtown starts in {startScene} (assets {assetsRoot})");
            world.Scenes.LoadNow(startScene);
            startup.Mark("scene");
            Play(world, frontend, script is null ? null : new ScriptPlayer(script), startup);
        }
        return ExitOk;
    }

    private void Play(World world, IFrontend frontend, ScriptPlayer? script, StartupTimes startup)
    {
        var frames = 0;
        while (!frontend.CloseRequested && !world.Device.QuitRequested)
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
                frontend.FeedInput(world, pointer: false);
            }
            else
            {
                frontend.FeedInput(world, pointer: true);
            }

            world.Step(delta);
            frontend.Present(world);
            frames++;
            if (frames == 1 && frontend.Draws) ReportFirstFrame(world, startup);
        }

        if (options.DumpPath is { } dump) StateDump.WriteFile(world, dump);
        if (options.ScreenshotPath is { } shot) frontend.SaveScreenshot(world, shot);
        world.Log.Info($"Playtown stops after {frames} frames");
    }

    private static void RunInstant(World world, IFrontend frontend, ScriptCommand command)
    {
        switch (command)
        {
            case DumpCommand d:
                StateDump.WriteFile(world, d.Path);
                break;
            case ScreenshotCommand s:
                frontend.SaveScreenshot(world, s.Path);
                break;
        }
    }

    /// <summary>The start-up time, for the start-up benchmark: from the process start to the first drawn frame; and its phases, for the log.</summary>
    private void ReportFirstFrame(World world, StartupTimes startup)
    {
        var ms = startup.SinceProcessStart;
        startup.Mark("first frame");
        output.WriteLine($"first-frame-ms={ms.ToString("0", CultureInfo.InvariantCulture)}");
        output.Flush();
        world.Log.Info(startup.Summary(ms));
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

    private static string? PrepareDataDir(string? requested, TextWriter errors)
    {
        var dir = requested;
        if (dir is null)
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            dir = Path.Combine(string.IsNullOrEmpty(local) ? Directory.GetCurrentDirectory() : local, "Playtown");
        }
        try
        {
            Directory.CreateDirectory(dir);
            return Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"[error] The data folder {dir} cannot be made ({e.Message}); nothing will be kept after this run");
            return null;
        }
    }

    private static IFrontend DefaultFrontend(Options options, World world) =>
        options.Headless ? new HeadlessFrontend() : WindowFrontendFactory.Create(options, world);
}
