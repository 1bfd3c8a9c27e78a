using System.Diagnostics;
using System.Text;
using Playtown.Engine.Services;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// Echoes the engine log to the console and to the log file of the data folder. The engine log itself keeps
/// every line (the state dump shows them); here a line repeated without a break is written once and then
/// counted ("… repeated N times", as system loggers do), so one component logging every frame cannot flood
/// the screen or the disk. The console shows errors always and information only when verbose. The file is
/// written through a buffer (flushed on an error, once a second and at the end) and is capped: when full it
/// becomes playtown.previous.log, as the previous run's file does at the start, so two files at most remain.
/// </summary>
public sealed class LogEcho : IDisposable
{
    public const string FileName = "playtown.log";
    public const string PreviousFileName = "playtown.previous.log";
    public const long DefaultCapBytes = 4L << 20;

    private static readonly TimeSpan FlushEvery = TimeSpan.FromSeconds(1);
    // A line that goes on repeating is still reported now and then, so a live file shows it is happening.
    private static readonly TimeSpan RepeatReportEvery = TimeSpan.FromSeconds(30);

    private readonly Log _log;
    private readonly TextWriter _info;
    private readonly TextWriter _errors;
    private readonly bool _verbose;
    private readonly long _cap;
    private readonly Func<TimeSpan> _clock;
    private readonly string? _dir;
    private StreamWriter? _file;
    private long _fileBytes;
    private TimeSpan _lastFlush;

    private LogLine? _last;
    private int _repeats;
    private int _lastRepeatFrame;
    private TimeSpan _repeatsSince;

    /// <param name="dataDir">Where the log file goes; none writes no file.</param>
    /// <param name="clock">Real time, for the flushes and the reports of long repeats; tests bring their own.</param>
    public LogEcho(Log log, TextWriter info, TextWriter errors, string? dataDir, bool verbose = false,
        long capBytes = DefaultCapBytes, Func<TimeSpan>? clock = null)
    {
        _log = log;
        _info = info;
        _errors = errors;
        _verbose = verbose;
        _cap = capBytes;
        var watch = Stopwatch.StartNew();
        _clock = clock ?? (() => watch.Elapsed);
        _dir = dataDir;
        if (dataDir is not null) OpenFile(rotate: true);
        _lastFlush = _clock();
        _log.Written += OnWritten;
    }

    public string? FilePath { get; private set; }

    /// <summary>Once a frame: the buffered file reaches the disk every second, and a long repeat is reported.</summary>
    public void Tick()
    {
        var now = _clock();
        if (_repeats > 0 && now - _repeatsSince >= RepeatReportEvery) ReportRepeats(now);
        if (now - _lastFlush >= FlushEvery) Flush(now);
    }

    private void OpenFile(bool rotate)
    {
        var path = Path.Combine(_dir!, FileName);
        try
        {
            if (rotate && File.Exists(path)) File.Move(path, Path.Combine(_dir!, PreviousFileName), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false), 1 << 16);
            _fileBytes = 0;
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            FilePath = null;
            _errors.WriteLine($"{ProgramText.Name}: error: The log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    private void OnWritten(LogLine line)
    {
        var now = _clock();
        if (_last is { } last && last.Level == line.Level && last.Text == line.Text)
        {
            if (_repeats++ == 0) _repeatsSince = now;
            _lastRepeatFrame = line.Frame;
            return;
        }
        ReportRepeats(now);
        _last = line;
        Emit(line.Level, line.Frame, line.Text);
        if (line.Level == LogLevel.Error) Flush(now);
    }

    private void ReportRepeats(TimeSpan now)
    {
        if (_repeats == 0 || _last is not { } last) return;
        Emit(last.Level, _lastRepeatFrame, $"… repeated {_repeats} time{(_repeats == 1 ? "" : "s")}");
        _repeats = 0;
        _repeatsSince = now;
    }

    private void Emit(LogLevel level, int frame, string text)
    {
        // A line may quote a file (a script, a scene, a picture's reference): it is shown, never obeyed.
        text = ProgramText.Printable(text);
        if (level == LogLevel.Error) _errors.WriteLine($"{ProgramText.Name}: error: {text}");
        else if (_verbose) _info.WriteLine($"{ProgramText.Name}: {text}");
        WriteFile($"frame {frame} {(level == LogLevel.Error ? "error" : "info")}: {text}");
    }

    private void WriteFile(string text)
    {
        if (_file is null) return;
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (_fileBytes > 0 && _fileBytes + bytes > _cap)
            {
                _file.Dispose();
                OpenFile(rotate: true);
                if (_file is null) return;
            }
            _file.Write(text);
            _file.Write('\n');
            _fileBytes += bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropFile(e);
        }
    }

    private void Flush(TimeSpan now)
    {
        _lastFlush = now;
        try
        {
            _file?.Flush();
        }
        catch (IOException e)
        {
            DropFile(e);
        }
    }

    // A full disk must not stop the game; the console still has the lines.
    private void DropFile(Exception e)
    {
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (IOException) { }
        _errors.WriteLine($"{ProgramText.Name}: error: The log file {FilePath} cannot be written any more ({e.Message}); logging to the console only");
    }

    public void Dispose()
    {
        _log.Written -= OnWritten;
        ReportRepeats(_clock());
        Flush(_clock());
        _file?.Dispose();
        _file = null;
    }
}
