using System.Diagnostics;
using System.Text;

namespace Playtown.Desktop.Tests.EndToEnd;

/// <summary>The real program, started from the tests' output folder where the build put it.</summary>
public static class ProgramRun
{
    public static readonly string FixtureAssets = Path.Combine(AppContext.BaseDirectory, "fixture-assets");

    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}";
    }

    /// <summary>Runs the program with <paramref name="args"/>; <paramref name="display"/> null runs it with no display at all.</summary>
    public static Result Start(string? display, string workingDir, params string[] args) => Start(display, workingDir, null, args);

    /// <summary>As above, with environment variables set (a value) or removed (null).</summary>
    public static Result Start(string? display, string workingDir, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        return Command(dotnet, [Path.Combine(AppContext.BaseDirectory, "Playtown.dll"), .. args], workingDir, display, environment, TimeSpan.FromMinutes(2));
    }

    /// <summary>
    /// Any command, with no display unless one is given and environment variables set (a value) or removed
    /// (null); the test fails when it has not finished within <paramref name="limit"/>.
    /// </summary>
    public static Result Command(string file, IEnumerable<string> args, string workingDir, string? display, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit)
    {
        using var run = Launch(file, args, workingDir, display, environment);
        return run.Finish(limit);
    }

    /// <summary>The program started, returning while it runs, for a test that acts on it meanwhile.</summary>
    public static Running Launch(string? display, string workingDir, params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        return Launch(dotnet, [Path.Combine(AppContext.BaseDirectory, "Playtown.dll"), .. args], workingDir, display, null);
    }

    private static Running Launch(string file, IEnumerable<string> args, string workingDir, string? display, IReadOnlyDictionary<string, string?>? environment)
    {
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
        return new Running(psi);
    }

    /// <summary>A started command, its output gathered as it comes.</summary>
    public sealed class Running : IDisposable
    {
        private readonly Process _process;
        private readonly StringBuilder _output = new();
        private readonly StringBuilder _errors = new();

        internal Running(ProcessStartInfo psi)
        {
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_output) _output.AppendLine(e.Data); };
            _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_errors) _errors.AppendLine(e.Data); };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        /// <summary>Waits until it has printed <paramref name="text"/>; fails if it ends or takes too long first.</summary>
        public void WaitFor(string text, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                lock (_output) if (_output.ToString().Contains(text, StringComparison.Ordinal)) return;
                if (_process.HasExited || clock.Elapsed > timeout) Assert.Fail($"It never printed '{text}'.\n{Finish(TimeSpan.FromSeconds(10))}");
                Thread.Sleep(20);
            }
        }

        /// <summary>Waits for it to end; the test fails when it has not within <paramref name="limit"/>.</summary>
        public Result Finish(TimeSpan limit)
        {
            if (!_process.WaitForExit(limit))
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
                Assert.Fail($"{Path.GetFileName(_process.StartInfo.FileName)} did not finish within {limit.TotalMinutes:0.#} minutes.\n{_output}\n{_errors}");
            }
            _process.WaitForExit();
            lock (_output) lock (_errors) return new Result(_process.ExitCode, _output.ToString(), _errors.ToString());
        }

        public void Dispose()
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit();
            }
            _process.Dispose();
        }
    }
}
