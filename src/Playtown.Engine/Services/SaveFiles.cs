using System.Collections.Concurrent;

namespace Playtown.Engine.Services;

/// <summary>
/// Files the game saves beside the store, each a whole file of at most 1 MB named
/// <c>&lt;prefix&gt;&lt;name&gt;&lt;extension&gt;</c> in one folder. What is written is read back at once for the rest
/// of the run, from memory; it reaches the disk on a writer thread of its own, in the order written, each file
/// atomically (see <see cref="AtomicFile"/>), so that a frame never waits for the disk. A file that cannot be used
/// is put aside and never read again. Without a folder, or when another game owns it, the files live in memory
/// only: what is on the disk is read, and nothing there is changed.
/// </summary>
public sealed class SaveFiles : IDisposable
{
    /// <summary>A saved file is far smaller; a larger one is not ours and is not read into memory.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>What <see cref="Read"/> found: the bytes, or why the file on the disk cannot be used, or neither.</summary>
    public readonly record struct Reading(byte[]? Bytes, string? Problem, bool FromDisk);

    private readonly Dictionary<string, byte[]> _latest = new(StringComparer.Ordinal);
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _folder;
    private readonly bool _writable;
    private readonly string _prefix;
    private readonly string _extension;
    private Writer? _writer;

    /// <param name="folder">The folder of the files; none keeps them in memory only.</param>
    /// <param name="writable">False: the files are read but never written, moved or removed.</param>
    public SaveFiles(string? folder, Log log, bool writable = true, string prefix = "", string extension = "")
    {
        _folder = folder is null ? null : Path.GetFullPath(folder);
        _log = log;
        _writable = writable;
        _prefix = prefix;
        _extension = extension;
        if (!Writes) return;
        var removed = AtomicFile.RemoveInterrupted(_folder!, $"{_prefix}*{_extension}");
        if (removed > 0) _log.Info($"Removed {removed} temporary file{(removed == 1 ? "" : "s")} of an interrupted save of {_prefix}*{_extension}");
    }

    /// <summary>Writes reach the disk.</summary>
    public bool Writes => _folder is not null && _writable;

    /// <summary>The file a name is kept in; none without a folder.</summary>
    public string? PathOf(string name) => _folder is null ? null : Path.Combine(_folder, FileNameOf(name));

    private string FileNameOf(string name) => _prefix + IntStore.EncodeKey(name) + _extension;

    /// <summary>
    /// What was last kept under <paramref name="name"/>: what this run wrote, else the file. A file that cannot be
    /// used (not a plain file, empty, over 1 MB, unreadable) comes back with its problem and no bytes; once
    /// refused, or after <see cref="Clear"/>, the file reads as nothing for the rest of the run.
    /// </summary>
    public Reading Read(string name)
    {
        ReportProblems();
        if (_latest.TryGetValue(name, out var kept)) return new Reading(kept, null, false);
        if (_refused.Contains(name) || PathOf(name) is not { } path) return default;
        try
        {
            var file = new FileInfo(path);
            if (!file.Exists) return default;
            // Opened, a pipe or a device could hold the read for ever; neither is a file the game wrote.
            if (file.LinkTarget is not null) return new Reading(null, "it is a link, not a plain file", true);
            if (file.Length == 0) return new Reading(null, "it is empty", true);
            if (BoundedFile.ReadAtMost(path, MaxFileBytes) is not { } bytes)
                return new Reading(null, $"it is larger than {MaxFileBytes / 1024} KB", true);
            return new Reading(bytes, null, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Reading(null, $"it cannot be read ({e.Message})", true);
        }
    }

    /// <summary>Keeps <paramref name="bytes"/> under the name: read back at once, on the disk soon after.</summary>
    public void Write(string name, byte[] bytes)
    {
        ReportProblems();
        _latest[name] = bytes;
        _refused.Remove(name);
        if (Writes) TheWriter().Write(PathOf(name)!, bytes);
    }

    /// <summary>
    /// Puts the file of a name aside (as <c>….corrupt</c>) and never reads it again; says how it is kept, for the
    /// caller's one line about it.
    /// </summary>
    public string Refuse(string name)
    {
        _latest.Remove(name);
        _refused.Add(name);
        if (PathOf(name) is not { } path) return "nothing was on the disk";
        if (!Writes) return "the file is left as it is (this run keeps nothing)";
        var aside = AtomicFile.FreeBackupName(path);
        TheWriter().MoveAside(path, aside);
        return $"the file is kept as {Path.GetFileName(aside)}";
    }

    /// <summary>Forgets every file: at once for this run, and on the disk once the writer has done what came before.</summary>
    public void Clear()
    {
        ReportProblems();
        foreach (var name in _latest.Keys) _refused.Add(name);
        _latest.Clear();
        if (_folder is not null)
            foreach (var file in ListFiles()) _refused.Add(file);
        if (Writes) TheWriter().DeleteAll(_folder!, $"{_prefix}*{_extension}", IsOurs);
    }

    /// <summary>The names whose files are on the disk now.</summary>
    private List<string> ListFiles()
    {
        if (_folder is null || !Directory.Exists(_folder)) return [];
        try
        {
            return Directory.EnumerateFiles(_folder, $"{_prefix}*{_extension}")
                .Select(Path.GetFileName)
                .Where(f => f is not null && IsOurs(f))
                .Select(f => f![_prefix.Length..^_extension.Length])
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // A name of ours: the prefix, an encoded name, the extension (a kept-aside or temporary file is not).
    private bool IsOurs(string fileName) =>
        fileName.Length > _prefix.Length + _extension.Length && fileName.StartsWith(_prefix, StringComparison.Ordinal)
        && fileName.EndsWith(_extension, StringComparison.Ordinal)
        && IntStore.TryDecodeKey(fileName[_prefix.Length..^_extension.Length], out _);

    /// <summary>Waits until the writer has done everything asked of it, at most <paramref name="timeout"/>; false when it had not.</summary>
    public bool Flush(TimeSpan timeout)
    {
        var done = _writer?.Flush(timeout) ?? true;
        ReportProblems();
        return done;
    }

    /// <summary>Writes what went wrong on the writer thread into the log (which only the game's thread may write).</summary>
    public void ReportProblems()
    {
        if (_writer is null) return;
        while (_writer.Problems.TryDequeue(out var problem)) _log.Error(problem);
    }

    /// <summary>Lets the writer finish (for at most 10 s: a disk that hangs must not hold the game's end for ever), then stops it.</summary>
    public void Dispose()
    {
        if (!Flush(TimeSpan.FromSeconds(10))) _log.Error("Saving was still under way after 10 s; what was not yet written is lost");
        _writer?.Stop();
    }

    private Writer TheWriter() => _writer ??= new Writer();

    /// <summary>The thread that takes the disk work off the game's thread, one job at a time, in order.</summary>
    private sealed class Writer
    {
        private readonly object _gate = new();
        private readonly Queue<Job> _jobs = new();
        private readonly Thread _thread;
        private bool _busy;
        private bool _stopping;

        public Writer()
        {
            _thread = new Thread(Run) { IsBackground = true, Name = "Playtown saves" };
            _thread.Start();
        }

        public ConcurrentQueue<string> Problems { get; } = new();

        private abstract record Job;
        private sealed record WriteJob(string Path, byte[] Bytes) : Job;
        private sealed record MoveAsideJob(string Path, string To) : Job;
        private sealed record DeleteAllJob(string Folder, string Pattern, Func<string, bool> IsOurs) : Job;

        public void Write(string path, byte[] bytes) => Add(new WriteJob(path, bytes), replacesLastWriteOf: path);

        public void MoveAside(string path, string to) => Add(new MoveAsideJob(path, to), replacesLastWriteOf: null);

        public void DeleteAll(string folder, string pattern, Func<string, bool> isOurs) => Add(new DeleteAllJob(folder, pattern, isOurs), replacesLastWriteOf: null);

        private void Add(Job job, string? replacesLastWriteOf)
        {
            lock (_gate)
            {
                // A save of the same file that has not begun yet need not be written: the newer one is all that counts.
                if (replacesLastWriteOf is not null && _jobs.Count > 0 && _jobs.Last() is WriteJob last && last.Path == replacesLastWriteOf)
                {
                    var kept = _jobs.ToList();
                    kept[^1] = job;
                    _jobs.Clear();
                    foreach (var j in kept) _jobs.Enqueue(j);
                }
                else _jobs.Enqueue(job);
                Monitor.PulseAll(_gate);
            }
        }

        public bool Flush(TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            lock (_gate)
            {
                while (_jobs.Count > 0 || _busy)
                {
                    var left = deadline - DateTime.UtcNow;
                    if (left <= TimeSpan.Zero || !Monitor.Wait(_gate, left)) return _jobs.Count == 0 && !_busy;
                }
                return true;
            }
        }

        public void Stop()
        {
            lock (_gate)
            {
                _stopping = true;
                Monitor.PulseAll(_gate);
            }
        }

        private void Run()
        {
            while (true)
            {
                Job job;
                lock (_gate)
                {
                    while (_jobs.Count == 0 && !_stopping) Monitor.Wait(_gate);
                    if (_jobs.Count == 0) return;
                    job = _jobs.Dequeue();
                    _busy = true;
                }
                try
                {
                    Do(job);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Problems.Enqueue(job switch
                    {
                        WriteJob w => $"Could not save {w.Path}: {e.Message}",
                        MoveAsideJob m => $"Could not put {m.Path} aside: {e.Message}",
                        _ => $"Could not remove the saved files: {e.Message}",
                    });
                }
                finally
                {
                    lock (_gate)
                    {
                        _busy = false;
                        Monitor.PulseAll(_gate);
                    }
                }
            }
        }

        private static void Do(Job job)
        {
            switch (job)
            {
                case WriteJob w:
                    AtomicFile.Write(w.Path, w.Bytes);
                    break;
                case MoveAsideJob m:
                    if (File.Exists(m.Path) || new FileInfo(m.Path).LinkTarget is not null) File.Move(m.Path, m.To, overwrite: false);
                    break;
                case DeleteAllJob d:
                    if (!Directory.Exists(d.Folder)) break;
                    foreach (var file in Directory.EnumerateFiles(d.Folder, d.Pattern).ToList())
                        if (d.IsOurs(Path.GetFileName(file))) File.Delete(file);
                    FolderSync.Flush(d.Folder);
                    break;
            }
        }
    }
}
