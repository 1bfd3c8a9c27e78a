/*
 * Each test launches the built program against the virtual display, lets a script or a frame limit
 * end it, and then judges it by its exit code, its log and the files it left. Tests that share the
 * usual options go through Play; those that need other assets, environment variables or a frame
 * limit call ProgramRun.Start directly. The files a test reads exist only once the run is over, so
 * the exit code is checked before they are opened. The title and icon test is the exception: it
 * inspects the window from outside while the program is still running.
 */
using System.Text.Json;
using Playtown.Desktop.Tests.Unit;
using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>The real program in a window on the virtual screen, played by a script, read back through its dump and screenshot.</summary>
[Collection(VirtualScreenCollection.Name)]
public sealed class WindowedRunTests(VirtualScreen screen) : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, theory rows included, so no run
    /// sees the files or saved data of another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Writes the script to a file and runs it on the fixture's assets, leaving final.json and
    /// shots/final.png behind. No frame limit is passed, so the script sets the length of the run
    /// unless extra says otherwise.
    /// </summary>
    private ProgramRun.Result Play(string script, params string[] extra)
    {
        var path = _dir.Write("script.txt", script);
        // The step is a sixtieth of a second, so a wait of 0.2 in a script spans about 12 frames
        // however slowly the machine draws them.
        string[] args =
        [
            "--assets", ProgramRun.FixtureAssets, "--fixed-step", "0.0166667", "--data-dir", _dir.File("data"),
            "--script", path, "--dump", _dir.File("final.json"), "--screenshot", _dir.File("shots/final.png"), .. extra,
        ];
        return ProgramRun.Start(screen.Display, _dir.Path, args);
    }

    private JsonElement Dump(string name) => DumpQuery.Read(_dir.File(name));

    private static JsonElement Component(JsonElement dump, string path, string type) => dump.ObjectAt(path).Component(type);

    [Fact]
    public void A_scripted_session_clicks_the_button_drags_the_slider_and_sees_the_star_move()
    {
        // The early dump comes before the tap and the drag, which makes it the baseline that the
        // final dump is compared with.
        var run = Play($"""
            # the scene settles, then a first look
            wait 0.2
            dump {_dir.File("early.json")}
            tap 960 290                    # the play button
            wait 0.2
            drag 760 690 1110 690 0.5      # the slider's knob area to three quarters
            wait 0.5
            """, "--verbose");

        // Passing the whole run as the message means a failed start shows its own output here, not
        // a missing dump file further down.
        Assert.True(run.ExitCode == 0, run.ToString());
        var early = Dump("early.json");
        var final = Dump("final.json");

        Assert.Equal("Fixture", final.GetProperty("scene").GetString());
        // The scene loads cleanly but for the torn picture, which is said once, however many frames draw it.
        var errors = final.Errors().ToList();
        Assert.Single(errors);
        Assert.StartsWith("Sprite fixture/torn (", errors[0]);
        Assert.EndsWith("it shows as a checker", errors[0]);

        // The button's binding started the sparkles.
        Assert.False(Component(early, "Canvas/Sparkles", "ParticleEffect").GetProperty("IsPlaying").GetBoolean());
        Assert.True(Component(final, "Canvas/Sparkles", "ParticleEffect").GetProperty("IsPlaying").GetBoolean());

        // The drag ended at design x 1110: (1110 - 660) / 600 of the way along.
        Assert.Equal(0.2, Component(early, "Canvas/Volume", "Slider").GetProperty("Value").GetDouble(), 3);
        // The knob starts at 660 + 0.2 * 600 = 780 and the drag begins at 760, so this also shows
        // the value following the pointer. Had the 20 units between them been kept, the end would
        // be 470 / 600 = 0.78, which two decimals tell apart from 0.75.
        Assert.Equal(0.75, Component(final, "Canvas/Volume", "Slider").GetProperty("Value").GetDouble(), 2);
        Assert.Equal(0.75, Component(final, "Canvas/Volume/Fill", "Image").GetProperty("FillAmount").GetDouble(), 2);

        // The star's clip carried it sideways between the two looks.
        var x0 = early.ObjectAt("Canvas/Star").GetProperty("local")[0].GetDouble();
        var x1 = final.ObjectAt("Canvas/Star").GetProperty("local")[0].GetDouble();
        // Only the distance counts, since the star may be on either leg of its movement when the
        // second dump is taken.
        Assert.True(Math.Abs(x1 - x0) > 20, $"the star stayed at x {x0} .. {x1}");

        Assert.Contains("Playtown: first-frame-ms=", run.Output);
        // The words are drawn with the assets' own font, never one of the machine's.
        Assert.Contains($"Playtown: Text uses the font {Path.Combine(ProgramRun.FixtureAssets, "fonts", "Quicksand-Bold.ttf")}", run.Output);
        // The native libraries' own lines (a missing sound card) come through the log like the rest.
        Assert.All((run.Output + run.Errors).Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.StartsWith("Playtown: ", line));
        // One line tells where the start-up's time went.
        Assert.Matches(@"Playtown: Start-up: first frame \d+ ms after the process started \(runtime \d+, window \d+, scene list \d+, scene \d+, first frame \d+\)", run.Output);
    }

    [Fact]
    public void The_screenshot_shows_the_scene_in_colour()
    {
        // One picture is asked for by the script in mid-run and the other by the command line
        // option at the end, so both ways are held to the same checks.
        var run = Play($"wait 0.3\nscreenshot {_dir.File("shots/mid.png")}\nwait 0.1");

        Assert.True(run.ExitCode == 0, run.ToString());
        foreach (var name in new[] { "shots/mid.png", "shots/final.png" })
        {
            using var bitmap = SKBitmap.Decode(_dir.File(name));
            // Decode gives null, not an exception, for a file it cannot read as a picture.
            Assert.NotNull(bitmap);
            Assert.True(bitmap.Width >= 320 && bitmap.Height >= 180, $"{name} is {bitmap.Width}x{bitmap.Height}");
            var counts = bitmap.ColourCounts();
            // The fixture's pictures bring many shades (outlines, gradients, smoothed edges)...
            Assert.True(counts.Count > 200, $"{name} has only {counts.Count} colours");
            // ...and no single colour, bars or wall, covers most of it.
            var top = counts.Values.Max();
            // The share is of all pixels: a 1280 x 720 picture has 921600, so one colour may cover
            // just under 552960 of them.
            Assert.True(top < bitmap.Pixels.Length * 0.6, $"{name}: one colour covers {top * 100 / bitmap.Pixels.Length} %");
            // The torn picture's stand-in shows as a magenta checker.
            Assert.True(counts.GetValueOrDefault(new SKColor(255, 0, 255)) > 400, $"{name} shows no checker");
        }
    }

    [Theory]
    [InlineData("missing", "cannot be read")]
    [InlineData("not a font", "is not a font that can be read")]
    public void Assets_without_their_font_are_one_error_and_the_words_still_drawn(string damage, string reason)
    {
        // A copy of the fixture's assets whose font is gone or broken; the machine's fonts are never tried.
        foreach (var file in Directory.EnumerateFiles(ProgramRun.FixtureAssets, "*", SearchOption.AllDirectories))
        {
            var copy = _dir.File(Path.Combine("assets", Path.GetRelativePath(ProgramRun.FixtureAssets, file)));
            // File.Copy does not make folders, and creating one that already exists does nothing,
            // so this can run for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var font = _dir.File("assets/fonts/Quicksand-Bold.ttf");
        // The broken case keeps a file of the right name with six characters of text in it, so
        // opening it succeeds and only its content is wrong.
        if (damage == "missing") File.Delete(font);
        else File.WriteAllText(font, "<svg/>");

        var run = ProgramRun.Start(screen.Display, _dir.Path,
            "--assets", _dir.File("assets"), "--fixed-step", "0.02", "--frames", "5", "--mute", "--data-dir", _dir.File("data"),
            "--dump", _dir.File("final.json"), "--screenshot", _dir.File("final.png"));

        Assert.True(run.ExitCode == 0, run.ToString());
        // The filter leaves room for errors about other things, such as the fixture's torn
        // picture, while a font error said twice would fail.
        var error = Assert.Single(Dump("final.json").Errors(), e => e.Contains("font"));
        Assert.StartsWith($"The game's font {font} {reason}", error);
        Assert.EndsWith("; text uses the built-in font", error);
        Assert.DoesNotContain("/usr/share/fonts", run.Output + run.Errors);
        Assert.True(File.Exists(_dir.File("final.png")));
    }

    [Theory]
    [InlineData("given", "data/cache/pictures")]
    [InlineData("none", "xdg-cache/Playtown/pictures")]
    // A run that cannot own its data folder keeps nothing: no pictures either.
    [InlineData("a file", null)]
    public void The_picture_cache_is_inside_a_given_data_folder_else_in_the_user_s_cache_folder(string dataDir, string? expected)
    {
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = _dir.File("home"),
            ["XDG_CACHE_HOME"] = _dir.File("xdg-cache"),
            ["XDG_DATA_HOME"] = null,
        };
        var args = new List<string> { "--assets", ProgramRun.FixtureAssets, "--fixed-step", "0.02", "--frames", "5", "--mute" };
        // The "none" case matches neither line and so passes no data folder at all.
        if (dataDir == "given") args.AddRange(["--data-dir", _dir.File("data")]);
        // An empty file takes the name data, so the program cannot make a folder there.
        if (dataDir == "a file") args.AddRange(["--data-dir", _dir.Write("data", "")]);

        var run = ProgramRun.Start(screen.Display, _dir.Path, env, args.ToArray());

        Assert.True(run.ExitCode == 0, run.ToString());
        // The search covers the whole temporary folder, which also holds the home and cache
        // folders named above, so pictures kept in the wrong one of them are found too.
        var rasters = Directory.GetFiles(_dir.Path, "*.raster", SearchOption.AllDirectories);
        if (expected is null)
        {
            Assert.Empty(rasters);
            return;
        }
        Assert.NotEmpty(rasters);
        // The closing slash makes this a test of the folder itself; a sibling whose name merely
        // begins with "pictures" would not pass.
        Assert.All(rasters, r => Assert.StartsWith(_dir.File(expected) + "/", r));
    }

    [Fact]
    public void A_run_given_a_data_folder_writes_nothing_in_the_user_s_home_not_even_the_graphics_driver()
    {
        // The graphics driver finds the user's cache folder by XDG_CACHE_HOME, else by the home the system's
        // user list gives (not HOME), so both are folders of the test's own.
        string[] user = [_dir.File("home"), _dir.File("xdg-cache")];
        // Both must exist beforehand, because listing a missing folder below would throw.
        foreach (var folder in user) Directory.CreateDirectory(folder);
        var env = new Dictionary<string, string?>
        {
            ["HOME"] = user[0],
            ["XDG_CACHE_HOME"] = user[1],
            ["XDG_DATA_HOME"] = null,
            ["XDG_CONFIG_HOME"] = null,
            ["MESA_SHADER_CACHE_DIR"] = null,
            ["MESA_SHADER_CACHE_DISABLE"] = null,
            ["__GL_SHADER_DISK_CACHE_PATH"] = null,
        };

        var run = ProgramRun.Start(screen.Display, _dir.Path, env,
            "--assets", ProgramRun.FixtureAssets, "--fixed-step", "0.02", "--frames", "5", "--mute", "--data-dir", _dir.File("data"));

        Assert.True(run.ExitCode == 0, run.ToString());
        // Folders are listed as well as files, so even an empty folder left behind fails the test.
        Assert.Empty(user.SelectMany(folder => Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)));
        // The log shows that the run did write its files, so the empty folders above are not just
        // the result of a run that wrote nothing.
        Assert.True(File.Exists(_dir.File("data/playtown.log")), run.ToString());
    }

    [Fact]
    public async Task The_window_is_titled_Playtown_and_carries_the_game_s_icon()
    {
        // Start returns only when the program has ended, so it runs on another thread while this
        // one looks at the window.
        var running = Task.Run(() => ProgramRun.Start(screen.Display, _dir.Path,
            "--assets", ProgramRun.FixtureAssets, "--mute", "--data-dir", _dir.File("data"), "--script", _dir.Write("script.txt", "wait 3")));

        // The desktop's own view of the window, as its task bar and switcher read it.
        string? window = null;
        // One clock serves both loops, so finding the window and then its icon share the 30
        // seconds.
        var looked = System.Diagnostics.Stopwatch.StartNew();
        while (window is null && !running.IsCompleted && looked.Elapsed < TimeSpan.FromSeconds(30))
        {
            // The tool prints a line such as 0x400003 "Playtown": ("Playtown" "Playtown") and so
            // on; the text before the first space is the window's id, which xprop takes below.
            window = X11("xwininfo", "-root", "-tree").Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.Contains("\"Playtown\""))?.Split(' ')[0];
            if (window is null) Thread.Sleep(100);
        }
        Assert.True(window is not null, "no window named Playtown appeared");
        string icon = "";
        // The icon can arrive after the window does, so it is asked for again until the 128 size
        // shows, the program ends or the time is up. The asserts at the end then judge the last
        // answer.
        while (!running.IsCompleted && !icon.Contains("Icon (128 x 128)") && looked.Elapsed < TimeSpan.FromSeconds(30))
        {
            icon = X11("xprop", "-id", window, "_NET_WM_ICON");
            Thread.Sleep(100);
        }
        // This has to be read before the run is awaited, because the window is gone once the
        // program ends.
        var names = X11("xprop", "-id", window, "WM_NAME", "WM_CLASS");

        var run = await running;
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("WM_NAME(STRING) = \"Playtown\"", names);
        // The class a desktop entry's StartupWMClass names.
        Assert.Contains("WM_CLASS(STRING) = \"Playtown\", \"Playtown\"", names);
        Assert.Contains("Icon (32 x 32)", icon);
        Assert.Contains("Icon (128 x 128)", icon);
    }

    /// <summary>What one of X's own inspection tools (Debian's x11-utils) says about the virtual screen.</summary>
    private string X11(string tool, params string[] args)
    {
        // Redirected output and a changed environment both require starting the tool without the
        // shell.
        var psi = new System.Diagnostics.ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = screen.Display;
        System.Diagnostics.Process p;
        try
        {
            p = System.Diagnostics.Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail($"{tool} is not installed (apt-get install x11-utils)");
            // Assert.Fail has already thrown by here; the statement shows the compiler that p is
            // assigned whenever the code below is reached.
            throw;
        }
        using (p)
        {
            // The output is read to its end before the wait, since a tool that filled the pipe
            // would otherwise never exit.
            var said = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return said;
        }
    }

    [Fact]
    public void The_escape_key_is_the_game_s_not_the_window_s_and_the_frame_limit_ends_the_run()
    {
        // At 0.02 a frame the wait of 10 would take 500 frames, so only the limit can end the run
        // at 12. A window that closed on escape would stop with a lower count.
        var run = ProgramRun.Start(screen.Display, _dir.Path,
            "--assets", ProgramRun.FixtureAssets, "--fixed-step", "0.02", "--frames", "12", "--mute", "--dump", _dir.File("final.json"),
            "--data-dir", _dir.File("data"),
            "--script", _dir.Write("script.txt", "key escape\nwait 10"));

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(12, Dump("final.json").GetProperty("frame").GetInt32());
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_says_why_fails_the_run_and_leaves_no_file()
    {
        // A folder already stands where the screenshot should go, so the write must fail whatever
        // rights the test runs with.
        Directory.CreateDirectory(_dir.File("shots/taken"));
        var run = ProgramRun.Start(screen.Display, _dir.Path,
            "--assets", ProgramRun.FixtureAssets, "--fixed-step", "0.02", "--frames", "3", "--mute", "--data-dir", _dir.File("data"),
            "--screenshot", _dir.File("shots/taken"));

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"Playtown: error: Could not write the screenshot {_dir.File("shots/taken")}: it names a folder, not a file", run.Errors);
        // The folder made above is the only entry allowed, so a partly written or temporary file
        // beside it would fail the test.
        Assert.Equal(["taken"], Directory.GetFileSystemEntries(_dir.File("shots")).Select(Path.GetFileName));
    }
}
