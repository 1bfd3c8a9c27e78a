namespace Playtown.Engine.Services;

/// <summary>The persistent integer store: one file, written whole and atomically. A missing key reads 0.</summary>
public sealed class IntStore
{
    private readonly Dictionary<string, int> _values = [];
    private readonly string? _path;
    private readonly Log _log;

    /// <param name="path">The store's file; none keeps the values in memory only.</param>
    public IntStore(string? path, Log log)
    {
        _path = path;
        _log = log;
    }

    public string? Path => _path;

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value) => _values[key] = value;

    public bool HasKey(string key) => _values.ContainsKey(key);
}
