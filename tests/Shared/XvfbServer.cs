using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Playtown.Testing;

/// <summary>
/// Starts an Xvfb of our own on a display number nobody uses, for the tests and the start-up benchmark that
/// run the real program on a virtual screen. Shared as a linked source file by both.
/// </summary>
internal static class XvfbServer
{
    /// <summary>Where several runs share a machine, each can be given numbers of its own, e.g. "330-339".</summary>
    public const string DisplaysVariable = "PLAYTOWN_TEST_DISPLAYS";

    /// <summary>The server and its display (":90"), or null with the reason.</summary>
    public static Process? TryStart(out string display, out string problem)
    {
        display = "";
        problem = "";
        if (FindOnPath("Xvfb") is not { } xvfb)
        {
            problem = "Xvfb is not installed (apt-get install xvfb, or run ./test.sh, which installs it)";
            return null;
        }
        var (first, last) = Displays();
        for (var n = first; n <= last; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(xvfb) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            // No reset when the last client leaves: a server resetting between two runs refuses the next run's window.
            foreach (var a in new[] { $":{n}", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi)!;
            // Drained so that a chatty server never blocks on a full pipe.
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var ready = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}") && ready.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                display = $":{n}";
                return p;
            }
            if (!p.HasExited)
            {
                p.Kill();
                p.WaitForExit();
            }
        }
        problem = $"Xvfb did not start on any display from :{first} to :{last}";
        return null;
    }

    /// <summary>
    /// Whether display n belongs to a running server. A server that was killed leaves its lock and socket behind;
    /// those are cleared, or a machine that ran many killed test runs would have no display left.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && pid > 0 && Directory.Exists($"/proc/{pid}")) return true;
            File.Delete(lockFile);
            File.Delete(socket);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    public static void Stop(Process? xvfb)
    {
        if (xvfb is null) return;
        // Asked to end, the server removes its lock and socket; killed outright it leaves them, and each run
        // would take one more display number from the next.
        if (!xvfb.HasExited && (kill(xvfb.Id, SigTerm) != 0 || !xvfb.WaitForExit(5000)))
        {
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        xvfb.Dispose();
    }

    private static (int First, int Last) Displays()
    {
        var given = Environment.GetEnvironmentVariable(DisplaysVariable)?.Split('-');
        return given is [var a, var b] && int.TryParse(a, out var first) && int.TryParse(b, out var last) && first <= last
            ? (first, last)
            : (90, 189);
    }

    private const int SigTerm = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
