using System.Diagnostics;
using System.Globalization;

namespace Playtown.Bench.Startup;

/// <summary>
/// Launches the game several times under Xvfb (its own, unless DISPLAY is set) and reports the time from
/// process start to the first drawn frame of the start scene, which the game prints as "first-frame-ms=N";
/// the rasterising of the scene's pictures falls inside it. What it times is what ./run.sh runs: the game
/// published into out/game (the benchmark runs ./run.sh --version first, which publishes it), unless
/// --program names another Playtown.dll (the ordinary build's, say, to compare).
/// With --run-sh it times what ./run.sh itself adds on an unchanged tree instead (see <see cref="RunShOverhead"/>).
/// Usage: Playtown.Bench.Startup [--runs N] [--assets DIR] [--scene N|NAME] [--program FILE] [--cold] [--run-sh]
/// </summary>
public static class Program
{
    private const string Usage = "usage: [--runs N] [--assets DIR] [--scene N|NAME] [--program FILE] [--cold] [--run-sh]";

    public static int Main(string[] args)
    {
        var runs = 5;
        string? program = null;
        var cold = false;
        var runSh = false;
        var passOn = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { runs = n; i++; }
            else if (args[i] is "--assets" or "--scene" && i + 1 < args.Length) { passOn.Add(args[i]); passOn.Add(args[++i]); }
            else if (args[i] == "--program" && i + 1 < args.Length) program = Path.GetFullPath(args[++i]);
            else if (args[i] == "--cold") cold = true;
            else if (args[i] == "--run-sh") runSh = true;
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; {Usage}");
                return 2;
            }
        }

        var problem = "";
        program ??= Published(out problem);
        if (program is null || !File.Exists(program))
        {
            Console.Error.WriteLine(program is null ? problem : $"there is no program {program}");
            return 1;
        }
        Console.WriteLine($"timing {program}{(cold ? ", with an empty picture cache each run" : "")}");

        using var screen = Display.Open(out var noScreen);
        if (screen is null)
        {
            Console.Error.WriteLine(noScreen);
            return 1;
        }

        if (runSh) return RunShOverhead.Measure(Path.Combine(Checkout()!, "run.sh"), program, screen.Name, runs, passOn);

        var scratch = Path.Combine(Path.GetTempPath(), "playtown-bench-startup-" + Environment.ProcessId);
        var times = new List<double>();
        try
        {
            // One run first to warm the disk cache (and the picture cache), which every real start after
            // installation enjoys too.
            for (var run = 0; run <= runs; run++)
            {
                // With --data-dir the picture cache is inside the data folder.
                var cache = Path.Combine(scratch, "data", "cache");
                if (cold && Directory.Exists(cache)) Directory.Delete(cache, recursive: true);
                var ms = LaunchOnce(program, screen.Name, Path.Combine(scratch, "data"), passOn, out var output);
                if (ms is null)
                {
                    Console.Error.WriteLine($"run {run}: no first-frame-ms line; the program said:\n{output}");
                    return 1;
                }
                if (run > 0) times.Add(ms.Value);
                Console.WriteLine(run == 0 ? $"warm-up: {ms:0} ms" : $"run {run}: {ms:0} ms");
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }

        times.Sort();
        var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first frame after start: median {median:0} ms, min {times[0]:0} ms, max {times[^1]:0} ms over {times.Count} runs"));
        return 0;
    }

    /// <summary>The game as ./run.sh publishes and runs it; publishing it now, as ./run.sh would.</summary>
    private static string? Published(out string problem)
    {
        problem = "";
        if (Checkout() is not { } root)
        {
            problem = "no run.sh above the benchmark; give the program with --program FILE";
            return null;
        }
        var psi = new ProcessStartInfo(Path.Combine(root, "run.sh")) { UseShellExecute = false, RedirectStandardOutput = true };
        psi.ArgumentList.Add("--version");
        using var p = Process.Start(psi)!;
        var said = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            problem = $"./run.sh --version failed (exit {p.ExitCode}): {said}";
            return null;
        }
        return Path.Combine(root, "out", "game", "Playtown.dll");
    }

    /// <summary>The checkout the benchmark was built in: the first folder above it with run.sh.</summary>
    private static string? Checkout()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "run.sh"))) root = root.Parent;
        return root?.FullName;
    }

    private static double? LaunchOnce(string program, string display, string dataDir, List<string> passOn, out string output)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(program);
        foreach (var a in new[] { "--frames", "2", "--mute", "--data-dir", dataDir }.Concat(passOn)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60))) p.Kill(entireProcessTree: true);
        output = text + errors.Result;
        // The program begins every line with its name: "Playtown: first-frame-ms=N".
        const string key = "first-frame-ms=";
        foreach (var line in text.Split('\n'))
            if (line.IndexOf(key, StringComparison.Ordinal) is var at and >= 0
                && double.TryParse(line[(at + key.Length)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms))
                return ms;
        return null;
    }
}
