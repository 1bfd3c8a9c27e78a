using System.Diagnostics;
using System.Globalization;
using Playtown.Bench.Startup;
using Playtown.Desktop.Windowing;
using Raylib_cs;

namespace Playtown.Bench.Window;

/// <summary>
/// The real program in a window of each size, in every scene, beside the floor frame in the same run: the
/// processor time per drawn frame of the whole process and of its frames' thread, the pixels drawn per frame
/// against the window's, and the ratio of a drawn frame to the floor frame. Three cases a scene: a finger held
/// still on a spot where nothing answers (every frame is drawn), nothing touched (after 4 s), and, where there
/// is one, the settings panel open (game time stopped). Figures are the program's own "Frame costs:" lines
/// (<c>--frame-costs</c>), one every 2 s; each case's first two are left out (the start, the panel's opening),
/// the rest give its median, and the rounds' ratios their median.
/// The pictures come from a picture cache kept through the run, filled before the first round by a short start
/// of every scene at every size, as a game played before finds its own; <c>--cold</c> empties it before every
/// case (a first run's, whose loading screen draws every picture of the next scene).
/// Usage: Playtown.Bench.Window [--sizes 640x360,1280x720,1920x1080] [--scenes A,B] [--rounds N] [--spans N]
/// [--program FILE] [--assets DIR] [--cold]
/// </summary>
public static class Program
{
    private const string Usage = "usage: [--sizes WxH,...] [--scenes NAME,...] [--cases NAME,...] [--rounds N] [--spans N] [--program FILE] [--assets DIR] [--cold]";

    // Where a finger held still changes nothing (design pixels), and whether the scene scrolls from there
    // and has the settings gear. The loading screen cannot be opened for long: it is measured on its way from
    // the main menu to the street.
    private static readonly (string Scene, int X, int Y, bool Scrolls)[] AllScenes =
    [
        ("0.MainMenu", 300, 450, false),
        ("1.Loading", 0, 0, false),
        ("2.Selection", 1600, 960, true),
        ("1.CandyShop", 1200, 1040, true),
        ("2.FoodPoint", 1500, 1040, true),
        ("3.ToyShop", 1200, 1040, true),
        ("4.Boutique", 1300, 1040, true),
        ("5.School", 1350, 1040, true),
    ];

    private static readonly string[] AllCases = ["held", "idle", "scroll", "panel"];

    private const int SkippedSpans = 2;

    public static int Main(string[] args)
    {
        if (args is ["--floor", var floorSize, var seconds, ..])
            return FloorFrame.Run(Size(floorSize).W, Size(floorSize).H, double.Parse(seconds, CultureInfo.InvariantCulture), TextureFilter.Point);

        var sizes = new[] { "640x360", "1280x720", "1920x1080" };
        var scenes = AllScenes.Select(s => s.Scene).ToArray();
        var cases = AllCases;
        var rounds = 3;
        var spans = 3;
        string? program = null;
        var assets = "assets";
        var cold = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--sizes" when value is not null: sizes = value.Split(','); i++; break;
                case "--scenes" when value is not null: scenes = value.Split(','); i++; break;
                case "--cases" when value is not null: cases = value.Split(','); i++; break;
                case "--rounds" when int.TryParse(value, out var r) && r > 0: rounds = r; i++; break;
                case "--spans" when int.TryParse(value, out var n) && n > 0: spans = n; i++; break;
                case "--program" when value is not null: program = Path.GetFullPath(value); i++; break;
                case "--assets" when value is not null: assets = value; i++; break;
                case "--cold": cold = true; break;
                default:
                    Console.Error.WriteLine($"unknown argument '{args[i]}'; {Usage}");
                    return 2;
            }
        }
        program ??= Path.GetFullPath("src/Playtown.Desktop/bin/Release/net10.0/Playtown.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"there is no program {program} (build it: dotnet build Playtown.slnx -c Release)");
            return 1;
        }
        if (scenes.FirstOrDefault(s => AllScenes.All(a => a.Scene != s)) is { } unknown)
        {
            Console.Error.WriteLine($"no case for the scene {unknown}; the scenes are {string.Join(", ", AllScenes.Select(a => a.Scene))}");
            return 2;
        }

        using var screen = Display.Open(out var noScreen);
        if (screen is null)
        {
            Console.Error.WriteLine(noScreen);
            return 1;
        }
        Console.WriteLine($"measuring {program} on {screen.Name}, {rounds} rounds of {spans} spans of 2 s a case");

        var scratch = Path.Combine(Path.GetTempPath(), "playtown-bench-window-" + Environment.ProcessId);
        var results = new List<Result>();
        var pictures = cold ? null : Path.Combine(scratch, "pictures");
        try
        {
            if (pictures is not null)
                foreach (var size in sizes)
                    foreach (var name in scenes.Where(s => s != "1.Loading"))
                        Game(program, assets, Path.Combine(scratch, "data"), pictures, size, name, new Case("warm", "wait 1.5\nquit\n", name, 0), screen.Name);
            for (var round = 1; round <= rounds; round++)
            {
                foreach (var size in sizes)
                {
                    var floor = Median(Floor(size, spans, screen.Name), s => s.ProcessMsPerDrawn);
                    Console.WriteLine($"round {round}, {size}: the floor frame {floor:0.0} ms");
                    foreach (var name in scenes)
                    {
                        var scene = AllScenes.First(a => a.Scene == name);
                        foreach (var kase in Cases(scene, spans).Where(c => cases.Contains(c.Name)))
                        {
                            var got = Game(program, assets, Path.Combine(scratch, "data"), pictures, size, scene.Scene, kase, screen.Name);
                            if (got.Count == 0) return 1;
                            var result = new Result(round, size, scene.Scene, kase.Name, floor,
                                Median(got, s => s.ProcessMsPerDrawn), Median(got, s => s.ProcessMsPerFrame),
                                Median(got, s => s.ThreadMsPerFrame), Median(got, s => (double)s.Drawn / s.Frames),
                                Median(got, s => s.OverdrawPerDrawn));
                            results.Add(result);
                            Console.WriteLine($"  {scene.Scene} {kase.Name}: {result.PerDrawn:0.0} ms a drawn frame, {result.PerFrame:0.0} a frame, its thread {result.ThreadPerFrame:0.00}, {result.DrawnShare:P0} drawn, overdraw {result.Overdraw:0.00}");
                        }
                    }
                }
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        Report(results, sizes, scenes);
        return 0;
    }

    /// <summary>A case: how it is played, the scene the program starts in, and how many of the measured scene's spans are left out.</summary>
    private sealed record Case(string Name, string Script, string Start, int Skip);

    private sealed record Result(int Round, string Size, string Scene, string Case, double Floor, double PerDrawn, double PerFrame,
        double ThreadPerFrame, double DrawnShare, double Overdraw);

    private static IEnumerable<Case> Cases((string Scene, int X, int Y, bool Scrolls) scene, int spans)
    {
        var seconds = 2 * (SkippedSpans + spans) + 1;
        if (scene.Scene == "1.Loading")
        {
            // Play, a fade of 1.5 s, then 4 s of the loading screen: one whole span and most of another.
            yield return new Case("idle", "wait 1\ntap 960 580\nwait 8\nquit\n", "0.MainMenu", 0);
            yield break;
        }
        yield return new Case("held", $"down {scene.X} {scene.Y}\nwait {seconds}\nup\nquit\n", scene.Scene, SkippedSpans);
        yield return new Case("idle", $"wait {seconds}\nquit\n", scene.Scene, SkippedSpans);
        if (!scene.Scrolls) yield break;
        yield return new Case("scroll", Scroll(scene.X, scene.Y, seconds), scene.Scene, SkippedSpans);
        yield return new Case("panel", $"wait 1.5\ntap 1808 112\nwait {seconds}\nquit\n", scene.Scene, SkippedSpans);
    }

    /// <summary>The finger down where nothing answers, dragged 750 pixels left and back again each second, for the seconds given.</summary>
    private static string Scroll(int x, int y, int seconds)
    {
        var script = new System.Text.StringBuilder($"down {x} {y}\n");
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            var t = frame % 60 / 60.0;
            var offset = 750 * (t < 0.5 ? 2 * t : 2 - 2 * t);
            script.Append(string.Create(CultureInfo.InvariantCulture, $"move {x - offset:0} {y}\n"));
        }
        return script.Append("up\nquit\n").ToString();
    }

    private static (int W, int H) Size(string text)
    {
        var p = text.Split('x');
        return (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
    }

    private static List<FrameCosts.Span> Floor(string size, int spans, string display)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Run as "dotnet Playtown.Bench.Window.dll" or as its own launcher.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { "--floor", size, (2 * (SkippedSpans + spans) + 0.5).ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        return Spans(psi, null, SkippedSpans);
    }

    private static List<FrameCosts.Span> Game(string program, string assets, string data, string? pictures, string size, string scene, Case kase, string display)
    {
        if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        Directory.CreateDirectory(data);
        if (pictures is not null)
        {
            // The data folder's picture cache is the run's own, kept from case to case.
            Directory.CreateDirectory(pictures);
            Directory.CreateDirectory(Path.Combine(data, "cache"));
            Directory.CreateSymbolicLink(Path.Combine(data, "cache", "pictures"), pictures);
        }
        // Consent given, as on every run after the first.
        File.WriteAllText(Path.Combine(data, "store.txt"), "PolicyDone=100\nConsentSet=1\n");
        var script = Path.Combine(data, "..", "script.txt");
        File.WriteAllText(script, kase.Script);
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { program, "--assets", assets, "--scene", kase.Start, "--window-size", size, "--frame-costs", "--verbose", "--mute", "--data-dir", data, "--script", script })
            psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var got = Spans(psi, scene, kase.Skip);
        if (got.Count == 0 && kase.Name != "warm") Console.Error.WriteLine($"{scene} {kase.Name} at {size}: no frame costs came");
        return got;
    }

    // The spans of the scene (the program names it after each line; the floor frame names none) after the
    // first ones left out, and only whole ones (a scene's last is cut short by the next scene).
    private static List<FrameCosts.Span> Spans(ProcessStartInfo psi, string? scene, int skip)
    {
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var all = new List<FrameCosts.Span>();
        while (p.StandardOutput.ReadLine() is { } line)
            if (FrameCosts.TryParse(line, out var span) && (scene is null || line.EndsWith($"({scene})", StringComparison.Ordinal)) && span.Seconds > 1.5)
                all.Add(span);
        p.WaitForExit();
        if (p.ExitCode != 0) Console.Error.WriteLine($"{string.Join(' ', psi.ArgumentList)} ended with {p.ExitCode}: {err.Result}");
        return all.Skip(skip).ToList();
    }

    private static double Median<T>(IEnumerable<T> items, Func<T, double> value)
    {
        var v = items.Select(value).Where(double.IsFinite).OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    private static string Blank(double v, string format = "0.00") => double.IsFinite(v) ? v.ToString(format, CultureInfo.InvariantCulture) : "";

    private static void Report(List<Result> results, string[] sizes, string[] scenes)
    {
        Console.WriteLine();
        Console.WriteLine("Medians of the rounds. A ratio is taken in its round: a drawn frame, or a frame (1/60 s), over the same");
        Console.WriteLine("round's floor frame; and a frame over the same round's drawn frame of the scene scrolled (the still mark).");
        Console.WriteLine();
        Console.WriteLine("| window | scene | case | ms a drawn frame | over the floor | ms a frame | over the floor | over a scroll frame | its thread, ms a frame | frames drawn | overdraw | floor frame |");
        Console.WriteLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var size in sizes)
            foreach (var scene in scenes)
                foreach (var kase in results.Where(r => r.Size == size && r.Scene == scene).Select(r => r.Case).Distinct())
                {
                    var rows = results.Where(r => r.Size == size && r.Scene == scene && r.Case == kase).ToList();
                    var overScroll = rows.Select(r => results.FirstOrDefault(h => h.Round == r.Round && h.Size == size && h.Scene == scene && h.Case == "scroll") is { } scroll
                        ? r.PerFrame / scroll.PerDrawn
                        : double.NaN);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"| {size} | {scene} | {kase} | {Blank(Median(rows, r => r.PerDrawn), "0.0")} | {Blank(Median(rows, r => r.PerDrawn / r.Floor))} | {Median(rows, r => r.PerFrame):0.0} | {Median(rows, r => r.PerFrame / r.Floor):0.00} | {(kase == "scroll" ? "" : Blank(Median(overScroll, x => x)))} | {Median(rows, r => r.ThreadPerFrame):0.00} | {Median(rows, r => r.DrawnShare):P0} | {Blank(Median(rows, r => r.Overdraw))} | {Median(rows, r => r.Floor):0.0} |"));
                }
    }
}
