using System.Diagnostics;
using System.Globalization;

namespace Playtown.Bench.Startup;

/// <summary>
/// Launches the game several times under Xvfb (its own, unless DISPLAY is set) and reports the time from
/// process start to the first drawn frame of the start scene, which the game prints as "first-frame-ms=N";
/// the rasterising of the scene's pictures falls inside it.
/// Usage: Playtown.Bench.Startup [--runs N] [--assets DIR] [--scene N|NAME]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var runs = 5;
        var passOn = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0) { runs = n; i++; }
            else if (args[i] is "--assets" or "--scene" && i + 1 < args.Length) { passOn.Add(args[i]); passOn.Add(args[++i]); }
            else
            {
                Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: [--runs N] [--assets DIR] [--scene N|NAME]");
                return 2;
            }
        }

        using var screen = Display.Open(out var problem);
        if (screen is null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        var data = Path.Combine(Path.GetTempPath(), "playtown-bench-startup-" + Environment.ProcessId);
        var times = new List<double>();
        try
        {
            // One run first to warm the disk cache, which every real start after installation enjoys too.
            for (var run = 0; run <= runs; run++)
            {
                var ms = LaunchOnce(screen.Name, data, passOn, out var output);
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
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }

        times.Sort();
        var median = times.Count % 2 == 1 ? times[times.Count / 2] : (times[times.Count / 2 - 1] + times[times.Count / 2]) / 2;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first frame after start: median {median:0} ms, min {times[0]:0} ms, max {times[^1]:0} ms over {times.Count} runs"));
        return 0;
    }

    private static double? LaunchOnce(string display, string dataDir, List<string> passOn, out string output)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Playtown.dll"));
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
