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
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        return Command(dotnet, [Path.Combine(AppContext.BaseDirectory, "Playtown.dll"), .. args], workingDir, display, environment, TimeSpan.FromMinutes(2));
    }

    /// <summary>
    /// Any command, with no display unless one is given and environment variables set (a value) or removed
    /// (null); the test fails when it has not finished within <paramref name="limit"/>.
    /// </summary>
    public static Result Command(string file, IEnumerable<string> args, string workingDir, string? display, IReadOnlyDictionary<string, string?>? environment, TimeSpan limit)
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

        var output = new StringBuilder();
        var errors = new StringBuilder();
        var timed = new List<(TimeSpan, string)>();
        var clock = Stopwatch.StartNew();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (output)
            {
                output.AppendLine(e.Data);
                timed.Add((clock.Elapsed, e.Data));
            }
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"{Path.GetFileName(file)} did not finish within {limit.TotalMinutes:0} minutes.\n{output}\n{errors}");
        }
        p.WaitForExit();
        lock (output) return new Result(p.ExitCode, output.ToString(), errors.ToString()) { Timed = [.. timed] };
    }
}
