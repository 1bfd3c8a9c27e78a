using System.Diagnostics;
using System.Text;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>The real program, started from the tests' output folder where the build put it.</summary>
public static class ProgramRun
{
    public static readonly string FixtureAssets = Path.Combine(AppContext.BaseDirectory, "fixture-assets");

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        /// <summary>Each line of the output with the wall-clock time since the program started that it came at.</summary>
        public IReadOnlyList<(TimeSpan At, string Line)> Timed { get; init; } = [];

        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>Runs the program with <paramref name="args"/>; <paramref name="display"/> null runs it with no display at all.</summary>
    public static Result Start(string? display, string workingDir, params string[] args) => Start(display, workingDir, null, args);

    /// <summary>As above, with environment variables set (a value) or removed (null).</summary>
    public static Result Start(string? display, string workingDir, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        using var running = Launch(display, workingDir, environment, args);
        return running.Wait(TimeSpan.FromMinutes(2));
    }

    /// <summary>
    /// Starts the program and hands it back running, for a test that signals or kills it. It starts with Ctrl+C
    /// heard, as a terminal's foreground game does, however the tests were started: a run started in the
    /// background of a script ignores SIGINT, its children inherit that, and .NET keeps an inherited ignore.
    /// </summary>
    public static Running Launch(string? display, string workingDir, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        // env replaces itself with the program, so the process the test signals is the game itself.
        return new Running("env", ["--default-signal=INT", dotnet, Path.Combine(AppContext.BaseDirectory, "Playtown.dll"), .. args], workingDir, display, environment, "Playtown");
    }

    /// <summary>
    /// Any command, with no display unless one is given and environment variables set (a value) or removed
    /// (null); the test fails when it has not finished within <paramref name="limit"/>.
    /// </summary>
    public static Result Command(string file, IEnumerable<string> args, string workingDir, string? display, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit)
    {
        using var running = new Running(file, args, workingDir, display, environment);
        return running.Wait(limit);
    }

    /// <summary>A command while it runs, its output gathered as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();
        private readonly List<(TimeSpan, string)> _timed = [];
        private readonly Stopwatch _clock = new();
        private readonly Process _process;
        private readonly string _name;

        internal Running(string file, IEnumerable<string> args, string workingDir, string? display, IReadOnlyDictionary<string, string?>? environment, string? shownAs = null)
        {
            _name = shownAs ?? Path.GetFileName(file);
            var psi = new ProcessStartInfo(file)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = workingDir,
            };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
            if (display is not null) psi.Environment["DISPLAY"] = display;
            foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (_output)
                {
                    _output.AppendLine(e.Data);
                    _timed.Add((_clock.Elapsed, e.Data));
                }
            };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.AppendLine(e.Data); };
            _process.Start();
            _clock.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public bool HasExited => _process.HasExited;

        /// <summary>Waits until it has printed <paramref name="text"/>; the test fails if it ends or takes too long first.</summary>
        public void WaitFor(string text, TimeSpan limit)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                lock (_output) if (_output.ToString().Contains(text, StringComparison.Ordinal)) return;
                if (_process.HasExited || clock.Elapsed > limit) Assert.Fail($"It never printed '{text}'.\n{Wait(TimeSpan.FromSeconds(10))}");
                Thread.Sleep(20);
            }
        }

        /// <summary>Sends a signal (SIGTERM 15, SIGINT 2) as a desktop session or a terminal would.</summary>
        public void Signal(int signal) => Assert.Equal(0, kill(_process.Id, signal));

        /// <summary>Ends it at once, as a power cut or a killed process does: nothing of it runs on.</summary>
        public void Kill()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        /// <summary>Waits for its end and hands back what it said; the test fails when it has not ended within <paramref name="limit"/>.</summary>
        public Result Wait(TimeSpan? limit = null)
        {
            limit ??= TimeSpan.FromMinutes(2);
            if (!_process.WaitForExit(limit.Value))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                Assert.Fail($"{_name} did not finish within {limit.Value.TotalMinutes:0} minutes.\n{_output}\n{_errors}");
            }
            _process.WaitForExit();
            lock (_output) return new Result(_process.ExitCode, _output.ToString(), _errors.ToString()) { Timed = [.. _timed] };
        }

        public void Dispose() => _process.Dispose();

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        private static extern int kill(int pid, int signal);
    }
}
