using System.Diagnostics;
using System.Globalization;
using Playtown.Desktop.Rendering;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// One log line for every scene opened from a frame: how long it took from the ask (the loading screen's bar
/// full, a button) to the end of its first frame drawn, after its objects started, where that time went, and
/// how the first second after it ran. The window calls it around each frame.
/// </summary>
internal sealed class SceneChangeReport(Log log, PictureWork work)
{
    /// <summary>How long after the opening frames are watched for a slow one.</summary>
    public const double WatchMs = 1000;

    private SceneChange? _seen;
    private Opening? _open;

    private enum Stage { ChangeFrame, FirstStep, Watching }

    private sealed class Opening(SceneChange change, PictureWork before)
    {
        public readonly SceneChange Change = change;
        public readonly PictureWork Before = before;
        public Stage Stage;
        public long ChangeFrameEnd;
        public double StepMs;
        public double TotalMs;
        public PictureWork? AtOpened;
        public long OpenedAt;
        public long LastFrameEnd;
        public double LongestMs;
    }

    /// <summary>Before the frame's drawing, after its step: true when the step changed the scene, which starts a report.</summary>
    public bool BeforeFrame(World world)
    {
        var now = Stopwatch.GetTimestamp();
        if (world.Scenes.LastChange is { } change && !ReferenceEquals(change, _seen))
        {
            Finish(now);
            _seen = change;
            _open = new Opening(change, work.Copy());
            return true;
        }
        if (_open is { Stage: Stage.FirstStep } o) o.StepMs = Ms(o.ChangeFrameEnd, now);
        return false;
    }

    /// <summary>After the frame is on screen (or, in the frame of a change, its pictures are ready).</summary>
    public void AfterFrame()
    {
        if (_open is not { } o) return;
        var now = Stopwatch.GetTimestamp();
        switch (o.Stage)
        {
            case Stage.ChangeFrame:
                // Its pictures made ready; the next frame's step starts its objects, and draws it first.
                o.ChangeFrameEnd = now;
                o.Stage = Stage.FirstStep;
                break;
            case Stage.FirstStep:
                Opened(o, now);
                break;
            default:
                o.LongestMs = Math.Max(o.LongestMs, Ms(o.LastFrameEnd, now));
                o.LastFrameEnd = now;
                if (Ms(o.OpenedAt, now) >= WatchMs) Finish(now);
                break;
        }
    }

    private void Opened(Opening o, long now)
    {
        o.TotalMs = Ms(o.Change.AskedAt, now);
        o.AtOpened = work.Copy();
        o.OpenedAt = now;
        o.LastFrameEnd = now;
        o.Stage = Stage.Watching;
    }

    /// <summary>Says what is known of the opening under way (the run ends, or another scene is asked for).</summary>
    public void Finish() => Finish(Stopwatch.GetTimestamp());

    private void Finish(long now)
    {
        if (_open is not { } o) return;
        _open = null;
        // Left (or stopped) before its first step: the frame of the change is all there is.
        if (o.Stage != Stage.Watching)
        {
            if (o.Stage == Stage.ChangeFrame) return;
            Opened(o, o.ChangeFrameEnd);
        }
        var opening = o.AtOpened!.Since(o.Before);
        var after = work.Since(o.AtOpened!);
        log.Info(Line(o.Change, o.TotalMs, o.StepMs, opening, Ms(o.OpenedAt, o.LastFrameEnd), o.LongestMs, after.Drawn));
    }

    /// <summary>The report's wording, in one place; the tests and the scene-change benchmark read it back.</summary>
    public static string Line(SceneChange c, double totalMs, double stepMs, PictureWork opening, double watchedMs, double longestMs, int drawnAfter)
    {
        var free = c.FreeMs + opening.FreeMs;
        var rest = Math.Max(0, totalMs - free - c.ReadMs - c.CreateMs - stepMs - opening.DrawMs - opening.WaitMs - opening.UploadMs);
        return string.Create(CultureInfo.InvariantCulture,
            $"Scene change: {c.To} opened {totalMs:0} ms after it was asked for, from {c.From} (freeing the old scene {free:0}, " +
            $"reading the scene {c.ReadMs:0}, creating its objects {c.CreateMs:0}, starting them {stepMs:0}, " +
            $"{opening.Drawn} pictures drawn as it opened {opening.DrawMs:0}, waiting for pictures drawn ahead {opening.WaitMs:0}, " +
            $"{opening.Uploaded} textures uploaded {opening.UploadMs:0}, drawing and showing {rest:0}); " +
            $"then in {watchedMs / 1000:0.0} s the longest frame took {longestMs:0} ms and {drawnAfter} pictures were drawn");
    }

    private static double Ms(long from, long to) => Stopwatch.GetElapsedTime(from, to).TotalMilliseconds;
}
