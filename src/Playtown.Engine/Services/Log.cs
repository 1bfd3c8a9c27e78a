namespace Playtown.Engine.Services;

public enum LogLevel { Info, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>The engine log: information and error lines, kept for tests and the state dump, echoed by the program.</summary>
public sealed class Log
{
    private const int Kept = 5000;
    private readonly Queue<LogLine> _lines = new();
    private readonly Func<int> _frame;

    public Log(Func<int>? frame = null) => _frame = frame ?? (() => 0);

    /// <summary>Each new line, as it is written.</summary>
    public event Action<LogLine>? Written;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<LogLine> Lines => _lines;

    public int ErrorCount { get; private set; }

    public void Info(string text) => Add(LogLevel.Info, text);

    public void Error(string text)
    {
        ErrorCount++;
        Add(LogLevel.Error, text);
    }

    public bool Contains(string text, LogLevel? level = null) =>
        _lines.Any(l => l.Text == text && (level is null || l.Level == level));

    public int Count(string text) => _lines.Count(l => l.Text == text);

    public IEnumerable<LogLine> Last(int n) => _lines.Skip(Math.Max(0, _lines.Count - n));

    public void Clear()
    {
        _lines.Clear();
        ErrorCount = 0;
    }

    private void Add(LogLevel level, string text)
    {
        var line = new LogLine(level, OneLine(text), _frame());
        _lines.Enqueue(line);
        while (_lines.Count > Kept) _lines.Dequeue();
        Written?.Invoke(line);
    }

    /// <summary>An entry is one line, so the log file and the state dump stay one entry a line, whatever a message held.</summary>
    private static string OneLine(string text) =>
        text.AsSpan().IndexOfAny('\r', '\n') < 0 ? text : string.Join(' ', text.Split(["\r\n", "\r", "\n"], StringSplitOptions.RemoveEmptyEntries));
}
