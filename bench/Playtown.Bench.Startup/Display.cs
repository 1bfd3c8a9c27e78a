using System.Diagnostics;
using Playtown.Testing;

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
        var xvfb = XvfbServer.TryStart(out var name, out problem);
        return xvfb is null ? null : new Display(name, xvfb);
    }

    public void Dispose() => XvfbServer.Stop(_xvfb);
}
