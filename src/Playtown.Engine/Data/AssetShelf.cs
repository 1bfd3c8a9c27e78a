using Playtown.Engine.Services;

namespace Playtown.Engine.Data;

/// <summary>
/// The assets of one kind: those added by code, and those read from files on first use and kept. A missing or
/// broken one is kept as its stand-in with its problem, logged the first time it is asked for.
/// </summary>
internal sealed class AssetShelf<T>(Func<string, T> standIn, Func<string, T> load) where T : class
{
    private readonly Dictionary<string, T> _added = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Entry> _loaded = new(StringComparer.Ordinal);

    public void Add(string name, T asset) => _added[name] = asset;

    public void ForgetLoaded() => _loaded.Clear();

    public IEnumerable<T> Available =>
        _added.Values.Concat(_loaded.Where(e => e.Value.Problem is null && !_added.ContainsKey(e.Key)).Select(e => e.Value.Asset));

    public bool IsStandIn(T asset) => _loaded.Values.Any(e => e.Problem is not null && ReferenceEquals(e.Asset, asset));

    /// <summary>
    /// The asset, or its stand-in with the problem. With a log, the problem is written there the first time
    /// it comes up; a caller without one reports it in its own words, which also counts as the first time.
    /// </summary>
    public bool TryFind(string name, out T asset, out string? problem, Log? log)
    {
        if (_added.TryGetValue(name, out var added))
        {
            asset = added;
            problem = null;
            return true;
        }
        if (!_loaded.TryGetValue(name, out var entry))
        {
            try
            {
                entry = new Entry(load(name), null);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                entry = new Entry(standIn(name), e.Message);
            }
            _loaded[name] = entry;
        }
        asset = entry.Asset;
        problem = entry.Problem;
        if (problem is null) return true;
        if (!entry.Reported)
        {
            entry.Reported = true;
            log?.Error(problem);
        }
        return false;
    }

    private sealed class Entry(T asset, string? problem)
    {
        public T Asset { get; } = asset;
        public string? Problem { get; } = problem;
        public bool Reported { get; set; }
    }
}

/// <summary>An asset that is missing or cannot be used; its message is the one log line about it.</summary>
internal sealed class AssetException(string message, Exception? inner = null) : Exception(message, inner);
