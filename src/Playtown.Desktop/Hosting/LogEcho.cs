using Playtown.Engine.Services;

namespace Playtown.Desktop.Hosting;

/// <summary>
/// Echoes the engine log as it is written: information to one writer, errors to another, and every line to
/// the log file of the data folder. The previous run's file is kept beside it as playtown.previous.log.
/// </summary>
public sealed class LogEcho : IDisposable
{
    public const string FileName = "playtown.log";
    public const string PreviousFileName = "playtown.previous.log";

    private readonly Log _log;
    private readonly TextWriter _info;
    private readonly TextWriter _errors;
    private StreamWriter? _file;

    public LogEcho(Log log, TextWriter info, TextWriter errors, string? dataDir)
    {
        _log = log;
        _info = info;
        _errors = errors;
        if (dataDir is not null) OpenFile(dataDir);
        _log.Written += OnWritten;
    }

    public string? FilePath { get; private set; }

    private void OpenFile(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"[error] The log file {path} cannot be written ({e.Message}); logging to the console only");
        }
    }

    private void OnWritten(LogLine line)
    {
        var level = line.Level == LogLevel.Error ? "error" : "info";
        (line.Level == LogLevel.Error ? _errors : _info).WriteLine($"[{level}] {line.Text}");
        if (_file is null) return;
        try
        {
            _file.WriteLine($"frame {line.Frame} {level}: {line.Text}");
        }
        catch (IOException)
        {
            // A full disk must not stop the game; the console still has the line.
            _file.Dispose();
            _file = null;
        }
    }

    public void Dispose()
    {
        _log.Written -= OnWritten;
        _file?.Dispose();
        _file = null;
    }
}
