using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Playtown.Desktop.Windowing;

/// <summary>
/// What the frames of a span of real time cost the processor: the whole process (the graphics driver's threads
/// included, which do the drawing on a machine without a graphics card), the thread that runs the frames, how
/// many frames were stepped and how many drawn, and the pixels drawn against the window's. One line a span,
/// for the windowed benchmark (<c>--frame-costs</c>), which reads it back with <see cref="TryParse"/>. Shared as
/// a linked source file with the benchmark's floor frame, so both are measured the same way.
/// </summary>
public sealed class FrameCosts(double spanSeconds)
{
    public const string Prefix = "Frame costs:";

    private long _spanStart = Stopwatch.GetTimestamp();
    private double _processStart = ProcessSeconds();
    private double _threadStart = ThreadSeconds();
    private int _frames;
    private int _drawn;
    private double _pixels;

    /// <summary>
    /// Counts one frame (drawn or not, with the pixels it drew) in a window of the size given; at the end of a
    /// span, or when <paramref name="endSpan"/> says so (the frame closed what the span was about, a scene), the
    /// span's line, else null.
    /// </summary>
    public string? Frame(bool drawn, double pixels, int windowWidth, int windowHeight, bool endSpan = false)
    {
        _frames++;
        if (drawn) _drawn++;
        _pixels += pixels;
        var now = Stopwatch.GetTimestamp();
        var seconds = (now - _spanStart) / (double)Stopwatch.Frequency;
        if (seconds < spanSeconds && !endSpan) return null;
        var process = ProcessSeconds();
        var thread = ThreadSeconds();
        var line = Line(new Span(seconds, _frames, _drawn, (process - _processStart) * 1000, (thread - _threadStart) * 1000,
            _pixels / Math.Max(1.0, (double)windowWidth * windowHeight), windowWidth, windowHeight));
        _spanStart = now;
        _processStart = process;
        _threadStart = thread;
        _frames = 0;
        _drawn = 0;
        _pixels = 0;
        return line;
    }

    /// <summary>One span: its real seconds, frames stepped and drawn, processor milliseconds of the process and of the frames' thread, and the window's pixels drawn in all.</summary>
    public readonly record struct Span(double Seconds, int Frames, int Drawn, double ProcessMs, double ThreadMs, double WindowsDrawn, int Width, int Height)
    {
        public double ProcessMsPerDrawn => Drawn == 0 ? double.NaN : ProcessMs / Drawn;
        public double ProcessMsPerFrame => Frames == 0 ? double.NaN : ProcessMs / Frames;
        public double ThreadMsPerFrame => Frames == 0 ? double.NaN : ThreadMs / Frames;
        public double OverdrawPerDrawn => Drawn == 0 ? double.NaN : WindowsDrawn / Drawn;
    }

    public static string Line(Span s) => string.Create(CultureInfo.InvariantCulture,
        $"{Prefix} {s.Frames} frames in {s.Seconds:0.00} s at {s.Width}x{s.Height}, {s.Drawn} drawn; processor {s.ProcessMs:0.0} ms, its frames' thread {s.ThreadMs:0.0} ms; {s.WindowsDrawn:0.00} windows of pixels drawn");

    private static readonly Regex Parsed = new(
        @"(\d+) frames in ([\d.]+) s at (\d+)x(\d+), (\d+) drawn; processor ([\d.]+) ms, its frames' thread ([\d.]+|NaN) ms; ([\d.]+) windows",
        RegexOptions.CultureInvariant);

    /// <summary>The span a <see cref="Line"/> wrote, from a line that holds one (a log line's prefix is skipped).</summary>
    public static bool TryParse(string line, out Span span)
    {
        span = default;
        if (Parsed.Match(line) is not { Success: true } m) return false;
        int I(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        span = new Span(D(2), I(1), I(5), D(6), D(7), D(8), I(3), I(4));
        return true;
    }

    // Nanosecond clocks of the kernel where there are (Linux); the runtime's tick counts elsewhere.
    private const int ProcessClock = 2;
    private const int ThreadClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double Clock(int clock, Func<double> otherwise)
    {
        if (!OperatingSystem.IsLinux()) return otherwise();
        return ClockGetTime(clock, out var t) == 0 ? t.Seconds + t.Nanoseconds / 1e9 : otherwise();
    }

    private static double ProcessSeconds() => Clock(ProcessClock, () => Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds);

    private static double ThreadSeconds() => Clock(ThreadClock, () => double.NaN);
}
