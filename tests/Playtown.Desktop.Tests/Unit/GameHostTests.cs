using System.Numerics;
using System.Text.Json;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Engine;
using Playtown.Engine.Scene;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>The program's run, in process and headless, over scenes built in code.</summary>
public class GameHostTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Records every press and release the world sees, and quits when told to.</summary>
    public sealed class PointerProbe : Component
    {
        public static readonly List<(int Frame, string What, Vector2 At)> Seen = [];
        public int QuitAtFrame = -1;

        protected override void Update()
        {
            var input = World.Input;
            if (input.PointerPressed) Seen.Add((World.Time.FrameCount, "press", input.PointerPosition));
            if (input.PointerReleased) Seen.Add((World.Time.FrameCount, "release", input.PointerPosition));
            if (input.KeyWentDown(Engine.Input.Key.Escape)) Seen.Add((World.Time.FrameCount, "escape", input.PointerPosition));
            if (World.Time.FrameCount == QuitAtFrame) World.Device.Quit();
        }
    }

    private sealed class CodeScenes(int quitAtFrame) : ISceneSource
    {
        public IReadOnlyList<string> BuildOrder { get; } = ["Menu", "Play"];

        public void Populate(Engine.Scene.Scene scene)
        {
            var root = new SceneObject("Root");
            root.AddComponent<PointerProbe>().QuitAtFrame = quitAtFrame;
            scene.Add(root);
        }
    }

    private (int Code, GameHost Host) Run(string? script = null, int quitAtFrame = -1, params string[] extra)
    {
        PointerProbe.Seen.Clear();
        var args = new List<string> { "--headless", "--fixed-step", "0.02", "--assets", _dir.Path, "--data-dir", _dir.File("data") };
        if (script is not null) args.AddRange(["--script", _dir.Write("script.txt", script)]);
        args.AddRange(extra);
        var options = OptionsParser.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var host = new GameHost(options, _out, _err) { SceneSourceFactory = (_, _) => new CodeScenes(quitAtFrame) };
        return (host.Run(), host);
    }

    [Fact]
    public void A_script_reaches_the_world_frame_by_frame_in_design_pixels()
    {
        var (code, host) = Run("wait 0.04\ntap 100 200\nkey escape\ndrag 10 10 50 10 0.04");

        Assert.Equal(GameHost.ExitOk, code);
        Assert.Equal(
        [
            (3, "press", new Vector2(100, 200)),
            (4, "release", new Vector2(100, 200)),
            (5, "escape", new Vector2(100, 200)),
            (6, "press", new Vector2(10, 10)),
            (9, "release", new Vector2(50, 10)),
        ], PointerProbe.Seen);
        Assert.Equal(9, host.World!.Time.FrameCount);
    }

    [Fact]
    public void Frames_limit_the_run_and_the_dump_is_written_at_the_end()
    {
        var dump = _dir.File("out/state.json");
        var (code, _) = Run(null, -1, "--frames", "5", "--dump", dump);

        Assert.Equal(GameHost.ExitOk, code);
        var root = JsonDocument.Parse(File.ReadAllText(dump)).RootElement;
        Assert.Equal(5, root.GetProperty("frame").GetInt32());
        Assert.Equal("Menu", root.GetProperty("scene").GetString());
        Assert.Equal(0.1, root.GetProperty("time").GetDouble(), 4);
    }

    [Fact]
    public void The_game_quitting_ends_the_run()
    {
        var (_, host) = Run(null, quitAtFrame: 3, "--frames", "100");
        Assert.Equal(3, host.World!.Time.FrameCount);
    }

    [Theory]
    [InlineData("1", "Play")]
    [InlineData("play", "Play")]
    [InlineData("Menu", "Menu")]
    public void A_start_scene_is_found_by_index_or_name(string requested, string scene)
    {
        var (code, host) = Run(null, -1, "--frames", "1", "--scene", requested);
        Assert.Equal(GameHost.ExitOk, code);
        Assert.Equal(scene, host.World!.ActiveScene.Name);
    }

    [Theory]
    [InlineData("2", "no scene at that build index (the build order runs from 0 to 1)")]
    [InlineData("Attic", "no such scene")]
    public void An_unknown_start_scene_is_bad_input(string requested, string message)
    {
        var (code, _) = Run(null, -1, "--scene", requested);
        Assert.Equal(GameHost.ExitBadInput, code);
        Assert.Contains(message, _err.ToString());
    }

    [Fact]
    public void A_bad_script_line_stops_before_anything_runs()
    {
        var (code, host) = Run("tap 1 1\nwait 1\nhop 3");

        Assert.Equal(GameHost.ExitBadInput, code);
        Assert.Contains("script.txt:3: unknown command 'hop'", _err.ToString());
        Assert.Null(host.World);
    }

    [Fact]
    public void The_log_goes_to_the_console_and_the_data_folder_keeping_the_previous_run()
    {
        Run(null, -1, "--frames", "1");
        Run(null, -1, "--frames", "2");

        Assert.Contains("[info] Playtown stops after 1 frames", _out.ToString());
        Assert.Contains("Playtown stops after 2 frames", File.ReadAllText(_dir.File("data/playtown.log")));
        Assert.Contains("Playtown stops after 1 frames", File.ReadAllText(_dir.File("data/playtown.previous.log")));
    }

    [Fact]
    public void Headless_writes_no_screenshot_and_says_so_once()
    {
        var shot = _dir.File("shot.png");
        var (code, host) = Run("tap 5 5\nscreenshot " + shot, -1, "--screenshot", shot);

        Assert.Equal(GameHost.ExitOk, code);
        Assert.False(File.Exists(shot));
        Assert.Equal(2, host.World!.Log.Count($"No screenshot in headless mode: {shot} not written"));
    }
}
