/*
 * Starts the program through ProgramRun.Start, in most tests with --headless and the fixture
 * assets, and judges each run from outside: by exit code, console output and the files left
 * behind. A test first prepares a temporary folder and, where it matters, the environment
 * variables, then runs the program and reads back the dump, the log or the store. The exit codes
 * form a contract: 0 for a finished run, 1 when a window or dump fails, 2 for bad input.
 */
using System.Text.Json;
using Playtown.Desktop.Tests.Unit;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>The real program with no display at all.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so no
    /// case sees another's files; Dispose runs after each.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Headless_plays_its_frames_and_dumps_without_a_display()
    {
        // The null is the display to run on. A screenshot is requested on purpose, to see how a
        // run with nothing to draw on answers.
        var run = ProgramRun.Start(null, _dir.Path,
            "--headless", "--assets", ProgramRun.FixtureAssets, "--frames", "30", "--data-dir", _dir.File("data"),
            "--dump", _dir.File("out/state.json"), "--screenshot", _dir.File("out/none.png"));

        Assert.True(run.ExitCode == 0, run.ToString());
        var dump = JsonDocument.Parse(File.ReadAllText(_dir.File("out/state.json"))).RootElement;
        // The counter equals the --frames value, so the dump shows the state once all 30 frames
        // have been played.
        Assert.Equal(30, dump.GetProperty("frame").GetInt32());
        Assert.Equal("Fixture", dump.GetProperty("scene").GetString());
        Assert.Contains(dump.GetProperty("objects").EnumerateArray(), o => o.GetProperty("path").GetString() == "Canvas/Play");
        // The screenshot is skipped with a log line instead of failing the run: the exit code
        // above is still 0.
        Assert.False(File.Exists(_dir.File("out/none.png")));
        Assert.Contains("No screenshot in headless mode", File.ReadAllText(_dir.File("data/playtown.log")));
        Assert.True(File.Exists(_dir.File("data/playtown.log")));
        Assert.DoesNotContain("first-frame-ms", run.Output);
    }

    [Theory]
    [InlineData("--frames|zero", "--frames needs a whole number")]
    [InlineData("--wobble", "unknown option '--wobble'")]
    [InlineData("--scene|Attic", "--scene Attic: no such scene")]
    [InlineData("--scene|4", "--scene 4: no scene at that build index")]
    [InlineData("--script|SCRIPT", "script.txt:2: unknown command 'fly'")]
    [InlineData("--assets|/no/such/folder", "--assets: there is no folder")]
    public void Bad_input_stops_with_a_clear_message_and_exit_code_2(string option, string message)
    {
        // The first line is valid and the second is not, so the expected "script.txt:2" also pins
        // that script lines are counted from 1.
        var script = _dir.Write("script.txt", "tap 1 1\nfly 2 2\n");
        var args = new List<string> { "--headless", "--frames", "5", "--data-dir", _dir.File("data") };
        // A row packs option and value into one string: "--frames|zero" becomes two arguments,
        // "--wobble" stays one. SCRIPT gives way to the real path before the split.
        var parts = option.Replace("SCRIPT", script).Split('|');
        // The row that tests --assets must supply the only such option. The --frames row, by
        // contrast, follows the valid "--frames 5" above, and its bad value must still be
        // reported.
        if (parts[0] != "--assets") args.AddRange(["--assets", ProgramRun.FixtureAssets]);
        args.AddRange(parts);

        var run = ProgramRun.Start(null, _dir.Path, args.ToArray());

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Contains(message, run.Errors);
        // Every line needs the prefix, so a stack trace or a message running over several lines
        // fails here.
        Assert.All(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("Playtown: error: ", line));
    }

    [Fact]
    public void Without_a_data_folder_option_the_store_and_log_go_to_the_user_s_data_folder_made_when_missing()
    {
        var home = _dir.File("home");
        var here = _dir.File("here");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(here);
        // With XDG_DATA_HOME null the data belongs under HOME, in .local/share. Only the home
        // folder itself exists beforehand, so the run has to make the rest.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null };

        var run = ProgramRun.Start(null, here, env, "--headless", "--assets", ProgramRun.FixtureAssets, "--frames", "3");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "Playtown", "playtown.log")), run.ToString());
        Assert.Empty(Directory.GetFileSystemEntries(here));
        // Information stays off the console unless asked for.
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void Without_a_home_the_run_keeps_nothing_unless_told_where_data_goes()
    {
        var here = _dir.File("here");
        Directory.CreateDirectory(here);
        var noHome = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = null };

        // Information reaches the console only with --verbose, and the "data kept nowhere" line is
        // looked for there.
        var run = ProgramRun.Start(null, here, noHome, "--headless", "--assets", ProgramRun.FixtureAssets, "--frames", "3", "--verbose");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("Playtown: error: There is no user data folder (is HOME set?); give one with --data-dir; this run keeps nothing (no store is saved, no log file is written)", run.Errors.Trim());
        Assert.Contains("data kept nowhere", run.Output);
        Assert.Empty(Directory.GetFileSystemEntries(here));

        // This folder is not created first, and the log is expected directly in its Playtown
        // subfolder, without .local/share.
        var dataHome = _dir.File("data-home");
        var given = new Dictionary<string, string?> { ["HOME"] = null, ["XDG_DATA_HOME"] = dataHome };
        run = ProgramRun.Start(null, here, given, "--headless", "--assets", ProgramRun.FixtureAssets, "--frames", "3");
        Assert.True(run.ExitCode == 0 && run.Errors == "", run.ToString());
        Assert.True(File.Exists(Path.Combine(dataHome, "Playtown", "playtown.log")), run.ToString());
    }

    [Fact]
    public void A_dump_to_a_place_that_cannot_be_written_fails_the_run()
    {
        // A plain file stands where the dump's folder would have to be, so the write fails
        // whatever the user's permissions are.
        var blocker = _dir.Write("blocker", "x");
        var run = ProgramRun.Start(null, _dir.Path,
            "--headless", "--assets", ProgramRun.FixtureAssets, "--frames", "2", "--data-dir", _dir.File("data"), "--dump", Path.Combine(blocker, "state.json"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.StartsWith($"Playtown: error: Could not write the state dump {Path.Combine(blocker, "state.json")}: ", run.Errors);
    }

    /// <summary>
    /// The second row uses the first display number from 4700 to 4799 that has neither a socket nor
    /// a lock file; if all were taken, First would throw.
    /// </summary>
    [Theory]
    [InlineData(null, "there is no display (DISPLAY is not set)")]
    [InlineData("UNREACHABLE", "the display UNREACHABLE cannot be reached")]
    public void A_window_asked_for_without_a_display_fails_with_one_line_and_keeps_the_store(string? display, string reason)
    {
        // A display number with no server behind it.
        var unreachable = Enumerable.Range(4700, 100).Select(n => $":{n}").First(d => !File.Exists($"/tmp/.X11-unix/X{d[1..]}") && !File.Exists($"/tmp/.X{d[1..]}-lock"));
        // A null display stays null, and its reason holds no placeholder. In the other row both
        // get the same number, such as :4700.
        display = display?.Replace("UNREACHABLE", unreachable);
        reason = reason.Replace("UNREACHABLE", unreachable);
        // Written before the run, so the comparison below shows that a failed start leaves an
        // existing store unchanged.
        var store = _dir.Write("data/store.txt", "PolicyDone=100\n");

        var run = ProgramRun.Start(display, _dir.Path, "--assets", ProgramRun.FixtureAssets, "--frames", "3", "--data-dir", _dir.File("data"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Equal($"Playtown: error: The window cannot be opened: {reason}", run.Errors.Trim());
        Assert.Equal("PolicyDone=100\n", File.ReadAllText(store));
        Assert.Contains($"The window cannot be opened: {reason}", File.ReadAllText(_dir.File("data/playtown.log")));
    }

    [Fact]
    public void Version_names_the_program_and_its_version()
    {
        var run = ProgramRun.Start(null, _dir.Path, "--version");
        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^Playtown \d+\.\d+\.\d+", run.Output);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        // Help text may wrap anywhere, so whitespace is collapsed to single spaces before the full
        // phrase is searched for.
        var run = ProgramRun.Start(null, _dir.Path, "--help");
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--scene", "--script", "--frames", "--fixed-step", "--screenshot", "--dump", "--headless", "--data-dir", "--verbose", "--version", "--mute", "--assets" })
            Assert.Contains(option, run.Output);
        // Which scene opens first is the build order's to say, whatever it holds.
        Assert.Contains("instead of the first scene of the build order", System.Text.RegularExpressions.Regex.Replace(run.Output, @"\s+", " "));
        Assert.DoesNotContain("main menu", run.Output);
    }
}
