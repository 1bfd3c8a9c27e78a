using System.Diagnostics;
using System.Globalization;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// The start-up's phases, timed for one log line after the first drawn frame, so a slow start shows where
/// its time went.
/// </summary>
internal sealed class StartupTimes
{
    private readonly DateTime _processStart = Process.GetCurrentProcess().StartTime;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _beforeRun;
    private readonly List<(string Phase, double Ms)> _phases = [];
    private double _last;

    public StartupTimes() => _beforeRun = SinceProcessStart;

    /// <summary>Milliseconds from the process start (the runtime's own start-up included) to now.</summary>
    public double SinceProcessStart => (DateTime.Now - _processStart).TotalMilliseconds;

    /// <summary>Ends the phase that ran since the previous mark.</summary>
    public void Mark(string phase)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        _phases.Add((phase, now - _last));
        _last = now;
    }

    public string Summary(double firstFrameMs) => string.Create(CultureInfo.InvariantCulture,
        $"Start-up: first frame {firstFrameMs:0} ms after the process started (runtime {_beforeRun:0}, {string.Join(", ", _phases.Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Phase} {p.Ms:0}")))})");
}
