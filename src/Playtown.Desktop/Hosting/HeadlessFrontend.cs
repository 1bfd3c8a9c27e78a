/*
 * Paces frames by sleeping in NextDelta, which alone changes state here; input, presenting and
 * disposal do nothing, and a screenshot request is only logged.
 */
using System.Diagnostics;
using Playtown.Engine;

namespace Playtown.Desktop.Hosting;

/// <summary>No window, no sound device, no picture. Without a fixed step the frames keep the pace of 60 a second.</summary>
public sealed class HeadlessFrontend : IFrontend
{
    private const double FrameSeconds = 1.0 / 60;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    public bool CloseRequested => false;

    public bool Draws => false;

    public float NextDelta()
    {
        var now = _clock.Elapsed.TotalSeconds;
        // After 5 ms of work this leaves about 11.7 ms to sleep; after 20 ms it is negative, so
        // there is no sleep.
        var wait = _last + FrameSeconds - now;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        // Read again because a sleep can overrun, and the delta must cover the time really spent.
        now = _clock.Elapsed.TotalSeconds;
        // Zero marks the first call, which has no earlier frame to measure from.
        var delta = _last == 0 ? FrameSeconds : now - _last;
        _last = now;
        // A stall of 0.5 s counts as 0.1 s, and the rest is dropped, not caught up.
        return (float)Math.Clamp(delta, 0, 0.1);
    }

    public void FeedInput(World world, bool devicePointer) { }

    public void Present(World world) { }

    public bool SaveScreenshot(World world, string path)
    {
        world.Log.Info($"No screenshot in headless mode: {path} not written");
        return false;
    }

    public void Dispose() { }
}
