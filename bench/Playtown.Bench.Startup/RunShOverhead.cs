using System.Diagnostics;
using System.Globalization;

namespace Playtown.Bench.Startup;

/// <summary>
/// What ./run.sh adds to the game's own start on an unchanged tree. Each round launches the published game
/// directly and through ./run.sh, as a family or a developer would, and times both from the launch to the
/// game's "first-frame-ms=N" line; the difference is what the script spent before the game began (its look
/// for changes, a publish when one is due). The first round is not counted: it warms the disk cache.
/// </summary>
internal static class RunShOverhead
{
    public static int Measure(string runSh, string program, string display, int runs, List<string> passOn)
    {
        Console.WriteLine($"timing {runSh} on an unchanged tree against {program} launched directly");
        var scratch = Path.Combine(Path.GetTempPath(), "playtown-bench-runsh-" + Environment.ProcessId);
        var direct = new List<double>();
        var through = new List<double>();
        try
        {
            for (var run = 0; run <= runs; run++)
            {
                var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
                var alone = Launch(dotnet, [program], display, Path.Combine(scratch, "data"), passOn, out var said);
                var script = alone is null ? null : Launch(runSh, [], display, Path.Combine(scratch, "data"), passOn, out said);
                if (alone is null || script is null)
                {
                    Console.Error.WriteLine($"run {run}: no first-frame-ms line; the program said:\n{said}");
                    return 1;
                }
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{(run == 0 ? "warm-up" : $"run {run}")}: first frame {alone:0} ms after a direct launch, {script:0} ms after ./run.sh began: {script - alone:0} ms added"));
                if (run == 0) continue;
                direct.Add(alone.Value);
                through.Add(script.Value);
            }
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
        var added = through.Zip(direct, (t, d) => t - d).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"./run.sh adds: median {Median(added):0} ms (min {added.Min():0}, max {added.Max():0}) over {added.Count} rounds; first frame median {Median(direct):0} ms launched directly, {Median(through):0} ms through ./run.sh"));
        return 0;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>The milliseconds from the launch to the game's first-frame line; null when it never came.</summary>
    private static double? Launch(string file, string[] first, string display, string dataDir, List<string> passOn, out string output)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in first.Concat(["--frames", "2", "--mute", "--data-dir", dataDir]).Concat(passOn)) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var said = new System.Text.StringBuilder();
        double? wall = null;
        // Read as the lines come, so the clock stops when the game says its first frame is drawn.
        while (p.StandardOutput.ReadLine() is { } line)
        {
            said.AppendLine(line);
            if (wall is null && line.Contains("first-frame-ms=", StringComparison.Ordinal)) wall = clock.Elapsed.TotalMilliseconds;
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(120))) p.Kill(entireProcessTree: true);
        output = said + errors.Result;
        return wall;
    }
}
