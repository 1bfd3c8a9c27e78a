/*
 * Runs the whole program in process through GameHost, headless at a fixed step of 0.02 seconds,
 * and checks its exit code, console text, log, store and files. Tests go through Run, or build a
 * GameHost themselves where the helper's arguments do not fit. Run parses a command line, puts
 * CodeScenes in as the scene source and returns the exit code with the host, whose World is looked
 * at once the run has ended. CodeScenes gives each scene a PointerProbe and a StoreWriter. The
 * probe reports through its static Seen list, which Run clears first, so a test reads it after its
 * last Run.
 */
using System.Numerics;
using System.Text.Json;
using Playtown.Desktop.CommandLine;
using Playtown.Desktop.Hosting;
using Playtown.Engine;
using Playtown.Engine.Scene;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>The program's run, in process and headless, over scenes built in code.</summary>
public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder and both writers start fresh every
    /// time. Two runs within one test share them, and their output adds up.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Records every press and release the world sees, and quits when told to.</summary>
    public sealed class PointerProbe : Component
    {
        /// <summary>
        /// Static because the probe is created during the run and no test holds a reference to it.
        /// Tests of one xUnit class run one after another, so their entries do not mix; a class
        /// running in parallel would disturb them.
        /// </summary>
        public static readonly List<(int Frame, string What, Vector2 At)> Seen = [];
        /// <summary>
        /// The default of -1 matches no frame, as the count goes up from 1. The run must then end
        /// by --frames, by its script or by an error.
        /// </summary>
        public int QuitAtFrame = -1;

        protected override void Update()
        {
            var input = World.Input;
            if (input.PointerPressed) Seen.Add((World.Time.FrameCount, "press", input.PointerPosition));
            if (input.PointerReleased) Seen.Add((World.Time.FrameCount, "release", input.PointerPosition));
            if (input.KeyWentDown(Engine.Input.Key.Escape)) Seen.Add((World.Time.FrameCount, "escape", input.PointerPosition));
            // Checked last, so the input of the quitting frame is still recorded.
            if (World.Time.FrameCount == QuitAtFrame) World.Device.Quit();
        }
    }

    /// <summary>Saves a value in the store as the game starts, as the consent dialog does.</summary>
    public sealed class StoreWriter : Component
    {
        protected override void Start() => World.Store.SetInt("PolicyDone", 100);
    }

    private sealed class CodeScenes(int quitAtFrame) : ISceneSource
    {
        /// <summary>
        /// Menu has build index 0 and Play index 1. The start scene tests count on this order, and
        /// a run that names no scene starts in Menu.
        /// </summary>
        public IReadOnlyList<string> BuildOrder { get; } = ["Menu", "Play"];

        /// <summary>
        /// Fills both scenes alike, so only the active scene's name tells them apart.
        /// </summary>
        public void Populate(Engine.Scene.Scene scene)
        {
            var root = new SceneObject("Root");
            root.AddComponent<PointerProbe>().QuitAtFrame = quitAtFrame;
            root.AddComponent<StoreWriter>();
            scene.Add(root);
        }
    }

    /// <summary>
    /// The helper's options come first and the test's extra ones last. A script is saved as
    /// script.txt in the temporary folder, the name that error messages then quote. The returned
    /// host has already run; its World is null if the run was refused before a world was made.
    /// </summary>
    private (int Code, GameHost Host) Run(string? script = null, int quitAtFrame = -1, params string[] extra)
    {
        PointerProbe.Seen.Clear();
        var args = new List<string> { "--headless", "--fixed-step", "0.02", "--assets", _dir.Path };
        // A test that brings its own data folder gets no default one, so the option is not given
        // twice.
        if (!extra.Contains("--data-dir")) args.AddRange(["--data-dir", _dir.File("data")]);
        if (script is not null) args.AddRange(["--script", _dir.Write("script.txt", script)]);
        args.AddRange(extra);
        // Options that do not parse throw here, so a mistake in a test's arguments cannot pass for
        // an exit code of the host.
        var options = OptionsParser.Parse(args, out var error) ?? throw new InvalidOperationException(error);
        var host = new GameHost(options, _out, _err) { SceneSourceFactory = (_, _) => new CodeScenes(quitAtFrame) };
        return (host.Run(), host);
    }

    /// <summary>
    /// At 0.02 seconds a frame, waiting 0.04 takes frames 1 and 2, so the tap presses in frame 3
    /// and releases in 4. The escape key follows in 5, and the drag of 0.04 seconds presses in 6
    /// and releases in 9. The pointer stays where the tap left it, which is why the escape entry
    /// has 100, 200.
    /// </summary>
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
        // No --frames was given: the run ends by itself with the script's last release.
        Assert.Equal(9, host.World!.Time.FrameCount);
    }

    /// <summary>
    /// The time is 5 frames of 0.02 seconds, which makes 0.1. The folder "out" does not exist
    /// beforehand, so writing the dump has to create it.
    /// </summary>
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

    /// <summary>
    /// The limit of 100 is only a backstop. The probe quits in frame 3, and a count still at 3
    /// shows that no further frame began.
    /// </summary>
    [Fact]
    public void The_game_quitting_ends_the_run()
    {
        var (_, host) = Run(null, quitAtFrame: 3, "--frames", "100");
        Assert.Equal(3, host.World!.Time.FrameCount);
    }

    /// <summary>
    /// "1" is taken as a build index, and "play" finds Play although the case differs.
    /// </summary>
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

    /// <summary>
    /// With two scenes the valid indexes are 0 and 1, so 2 is the first one outside. No frame limit
    /// is passed; the refusal itself has to end the run.
    /// </summary>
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

    /// <summary>
    /// Left in place, the mark would become part of the first command word, which would then be
    /// unknown. The wait takes frame 1, so the press falls in frame 2 and the release in 3, as with
    /// a plain file.
    /// </summary>
    [Fact]
    public void A_script_saved_with_a_byte_order_mark_and_windows_line_ends_plays()
    {
        var (code, _) = Run("\uFEFFwait 0.02\r\ntap 100 200\r\n");

        Assert.Equal(GameHost.ExitOk, code);
        Assert.Equal([(2, "press", new Vector2(100, 200)), (3, "release", new Vector2(100, 200))], PointerProbe.Seen);
    }

    [Fact]
    public void A_bad_script_line_is_quoted_with_its_control_characters_shown_not_sent_to_the_terminal()
    {
        // An escape sequence that would set the terminal's title, and a line break that would forge a line.
        var (code, _) = Run("wait 0.02\n\u001b]0;owned\u0007 5\nx\u000bPlaytown: fine");

        Assert.Equal(GameHost.ExitBadInput, code);
        Assert.Equal(@"Playtown: error: " + _dir.File("script.txt") + @":2: unknown command '\x1b]0;owned\x07'", _err.ToString().Trim());
    }

    /// <summary>
    /// Opening a pipe for reading normally waits until someone opens it for writing, and here
    /// nobody does. A host that tried would hang the test rather than fail it.
    /// </summary>
    [Fact]
    public void A_script_that_is_a_named_pipe_is_refused_at_once()
    {
        var pipe = _dir.File("pipe.txt");
        Assert.Equal(0, Playtown.Testing.Fifo.Make(pipe));

        var (code, host) = Run(null, -1, "--script", pipe);

        Assert.Equal(GameHost.ExitBadInput, code);
        Assert.Null(host.World);
        Assert.Equal($"Playtown: error: The script {pipe} cannot be read: it is not a regular file but a named pipe, a socket or a terminal, which is not read", _err.ToString().Trim());
    }

    /// <summary>
    /// The host is built by hand because Run passes an --assets folder that exists.
    /// </summary>
    [Fact]
    public void An_assets_folder_that_is_not_there_is_bad_input()
    {
        var options = OptionsParser.Parse(["--headless", "--frames", "1", "--assets", _dir.File("nowhere"), "--data-dir", _dir.File("data")], out _)!;

        var code = new GameHost(options, _out, _err).Run();

        Assert.Equal(GameHost.ExitBadInput, code);
        Assert.Equal($"Playtown: error: --assets: there is no folder {_dir.File("nowhere")}", _err.ToString().Trim());
    }

    /// <summary>
    /// Both runs use the same data folder, so the second keeps the first one's log as
    /// playtown.previous.log and starts a new one. The writer holds the console text of both runs:
    /// the first run's stop line is there because of --verbose, the second's is only in the file.
    /// </summary>
    [Fact]
    public void The_log_goes_to_the_console_and_the_data_folder_keeping_the_previous_run()
    {
        Run(null, -1, "--frames", "1", "--verbose");
        Run(null, -1, "--frames", "2");

        Assert.Contains("Playtown: Stops after 1 frames", _out.ToString());
        Assert.DoesNotContain("Stops after 2 frames", _out.ToString());
        Assert.Contains("Stops after 2 frames", File.ReadAllText(_dir.File("data/playtown.log")));
        Assert.Contains("Stops after 1 frames", File.ReadAllText(_dir.File("data/playtown.previous.log")));
        // A separate store opened on the file shows that the value reached the disk, not just the
        // running world.
        Assert.Equal(100, new Engine.Services.IntStore(_dir.File("data/store.txt"), new Engine.Services.Log()).GetInt("PolicyDone"));
    }

    /// <summary>
    /// Holding the folder open in "first" plays the other game. The run still ends well and its
    /// store answers 100 from memory, but the folder holds only the lock file: no log and no store.
    /// </summary>
    [Fact]
    public void A_second_game_on_a_data_folder_says_so_once_and_keeps_nothing()
    {
        var data = _dir.File("data");
        using var first = DataFolder.Open(data);

        var (code, host) = Run(null, -1, "--frames", "3");

        Assert.Equal(GameHost.ExitOk, code);
        Assert.Single(host.World!.Log.Lines, l => l.Text.StartsWith("Another Playtown is running on the data folder", StringComparison.Ordinal));
        Assert.Contains($"Playtown: error: Another Playtown is running on the data folder {data}", _err.ToString());
        Assert.Equal(100, host.World.Store.GetInt("PolicyDone"));
        Assert.Equal([DataFolder.LockFileName], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    /// <summary>
    /// Run leaves out its own --data-dir here. The store has no path and still gives back 100, so
    /// the value lives in memory, and the final listing shows that nothing was made beside the
    /// file.
    /// </summary>
    [Fact]
    public void A_data_folder_that_is_a_file_keeps_nothing_and_uses_no_other_folder()
    {
        var file = _dir.Write("taken", "someone's file");

        var (code, host) = Run(null, -1, "--frames", "2", "--data-dir", file);

        Assert.Equal(GameHost.ExitOk, code);
        Assert.Null(host.World!.Store.Path);
        Assert.Equal(100, host.World.Store.GetInt("PolicyDone"));
        Assert.Equal("someone's file", File.ReadAllText(file));
        Assert.Contains($"The data folder {file} is a file, not a folder; this run keeps nothing", _err.ToString());
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// The {0} is filled with the dump's path. Two cases aim at an existing folder, once by the
    /// option and once by a script command. The other needs a folder where a plain file is, and
    /// only the start of its message is compared, so the reason after the colon is left open.
    /// </summary>
    [Theory]
    [InlineData("--dump", "out", "Could not write the state dump {0}: it names a folder, not a file")]
    [InlineData("--dump", "blocker/state.json", "Could not write the state dump {0}: ")]
    [InlineData("script", "out", "Could not write the state dump {0}: it names a folder, not a file")]
    public void A_dump_that_cannot_be_written_says_why_fails_the_run_and_leaves_no_stray_file(string how, string target, string message)
    {
        Directory.CreateDirectory(_dir.File("out"));
        _dir.Write("blocker", "x");
        var path = _dir.File(target);
        // Taken before the run, so an extra entry later is the run's doing. Only the data folder
        // may be added; script.txt is filtered out below because Run writes it itself.
        var before = Directory.GetFileSystemEntries(_dir.Path).Order().ToList();

        var (code, host) = how == "script" ? Run($"wait 0.02\ndump {path}") : Run(null, -1, "--frames", "2", how, path);

        Assert.Equal(GameHost.ExitFailure, code);
        Assert.Single(host.World!.Log.Lines, l => l.Text.StartsWith(string.Format(message, path), StringComparison.Ordinal));
        Assert.Contains("Playtown: error: Could not write the state dump", _err.ToString());
        Assert.Equal(before.Append(_dir.File("data")).Order(), Directory.GetFileSystemEntries(_dir.Path).Where(e => !e.EndsWith("script.txt", StringComparison.Ordinal)).Order());
        Assert.Empty(Directory.GetFileSystemEntries(_dir.File("out")));
    }

    /// <summary>
    /// /dev/zero never ends, so a host that read to the end would not return. The other file is
    /// just one byte over the limit.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("huge")]
    public void A_script_too_large_to_be_one_is_refused_without_being_read_whole(string name)
    {
        // A system without the device passes this case with nothing checked.
        if (name == "/dev/zero" && !File.Exists(name)) return;
        var path = name;
        if (name == "huge")
        {
            path = _dir.File("huge.txt");
            using var f = File.Create(path);
            // Sets the size without writing any content. The stream is closed at the end of this
            // block, before the host opens the file.
            f.SetLength(GameHost.MaxScriptBytes + 1L);
        }
        var options = OptionsParser.Parse(["--headless", "--frames", "1", "--assets", _dir.Path, "--data-dir", _dir.File("data"), "--script", path], out _)!;

        var code = new GameHost(options, _out, _err) { SceneSourceFactory = (_, _) => new CodeScenes(-1) }.Run();

        Assert.Equal(GameHost.ExitBadInput, code);
        Assert.Equal($"Playtown: error: The script {path} is larger than 16 MB; nothing was played", _err.ToString().Trim());
    }

    /// <summary>
    /// Two requests name the same file, the script's command and the option, and the log count is
    /// 2, one for each. Leaving the picture out does not fail the run.
    /// </summary>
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
