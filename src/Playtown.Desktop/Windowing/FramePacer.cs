using System.Diagnostics;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// Keeps the frames to 60 a second, drawn or not (a frame with nothing to draw still waits out its sixtieth,
/// so a still window costs next to nothing), and measures how long each took for the next one's step.
/// </summary>
internal sealed class FramePacer
{
    public const double Period = 1.0 / 60;

    private long _lastEnd = Stopwatch.GetTimestamp();
    private double _lastFrame = Period;

    /// <summary>Seconds from the end of the frame before the last to the end of the last: what the next step advances by.</summary>
    public double LastFrameSeconds => _lastFrame;

    /// <summary>
    /// Ends a frame: waits until a sixtieth of a second after the last frame ended (no wait if this one took
    /// longer, or when told not to).
    /// </summary>
    public void EndFrame(bool wait = true)
    {
        var due = _lastEnd + (long)(Period * Stopwatch.Frequency);
        var now = Stopwatch.GetTimestamp();
        if (wait && now < due)
        {
            // Slept in whole milliseconds, never spun: a frame may end a fraction of one early or late.
            var ms = (int)Math.Round((due - now) * 1000.0 / Stopwatch.Frequency);
            if (ms > 0) Thread.Sleep(ms);
            now = Stopwatch.GetTimestamp();
        }
        _lastFrame = (now - _lastEnd) / (double)Stopwatch.Frequency;
        _lastEnd = now;
    }
}
