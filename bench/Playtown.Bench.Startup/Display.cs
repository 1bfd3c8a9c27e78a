using System.Diagnostics;

namespace Playtown.Bench.Startup;

/// <summary>The display to draw on: the one in DISPLAY, or an Xvfb of our own for the benchmark's length.</summary>
internal sealed class Display : IDisposable
{
    private readonly Process? _xvfb;

    private Display(string name, Process? xvfb)
    {
        Name = name;
        _xvfb = xvfb;
    }

    public string Name { get; }

    public static Display? Open(out string problem)
    {
        problem = "";
        if (Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } existing) return new Display(existing, null);
        for (var n = 90; n < 190; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            Process p;
            try
            {
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                p = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                problem = "Xvfb is not installed (apt-get install xvfb), and DISPLAY is not set";
                return null;
            }
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, _) => { };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            var clock = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new Display($":{n}", p);
            if (!p.HasExited) p.Kill();
        }
        problem = "Xvfb did not start on any display from :90 to :189";
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null || _xvfb.HasExited) return;
        _xvfb.Kill();
        _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
    }
}
