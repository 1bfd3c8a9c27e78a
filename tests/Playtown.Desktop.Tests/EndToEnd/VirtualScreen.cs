using System.Diagnostics;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>
/// One Xvfb for the whole test run, on a display number nobody uses. A machine without Xvfb fails the tests
/// that need it, saying how to get it (the repository's test script installs it).
/// </summary>
public sealed class VirtualScreen : IDisposable
{
    private readonly Process? _xvfb;
    private readonly string? _problem;

    public VirtualScreen()
    {
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            _problem = "Xvfb is not installed; the desktop tests run the real program on a virtual screen (apt-get install xvfb, or run ./test.sh, which installs it)";
            return;
        }
        for (var n = 90; n < 190 && _xvfb is null; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && ready.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Display = $":{n}";
            }
            else if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }
        }
        if (_xvfb is null) _problem = "Xvfb did not start on any display from :90 to :189";
    }

    /// <summary>The display to give the program, e.g. ":90".</summary>
    public string Display
    {
        get => field ?? throw new InvalidOperationException(_problem);
        private set;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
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

[CollectionDefinition(Name)]
public sealed class VirtualScreenCollection : ICollectionFixture<VirtualScreen>
{
    public const string Name = "virtual screen";
}
