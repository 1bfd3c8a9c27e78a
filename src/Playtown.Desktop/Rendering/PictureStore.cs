using System.Collections.Concurrent;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Picture files, each read and parsed once and kept, so a new window scale redraws them without reading
/// again. The picture code warms up on a worker while the window opens, files are read ahead on workers while
/// the scene loads, and many pictures are rasterised at once on workers; <see cref="RasterizeAll"/> returns
/// only when no worker is busy any more. Nothing here touches the window, so none of it needs the main thread.
/// With a <see cref="RasterCache"/> a picture drawn at a size in an earlier run is read back instead of drawn,
/// and read-ahead only reads the files' bytes: most starts then never parse an SVG at all.
/// </summary>
public sealed class PictureStore(int workers, RasterCache? cache = null, int writeDelayMs = 0) : IDisposable
{
    // A little of everything the game's pictures use, so that the parser and the drawing are loaded and
    // compiled before the first real picture needs them.
    private const string WarmUpSvg = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 16 16">
          <defs>
            <linearGradient id="a" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FF6F61"/><stop offset="1" stop-color="#5DADEC"/></linearGradient>
            <radialGradient id="b" cx="0.5" cy="0.5" r="0.5"><stop offset="0" stop-color="#FFFFFF"/><stop offset="1" stop-color="#FFFFFF" stop-opacity="0"/></radialGradient>
          </defs>
          <g transform="translate(1 1) rotate(5)" opacity="0.9">
            <rect x="0" y="0" width="8" height="6" rx="2" fill="url(#a)" stroke="#333333" stroke-width="0.5"/>
            <circle cx="11" cy="4" r="3" fill="url(#b)"/>
            <ellipse cx="4" cy="11" rx="3" ry="2" fill="#8BC34A" fill-opacity="0.8"/>
            <path d="M9 9 L14 9 Q15 12 12 14 C10 15 9 12 9 9 Z" fill="#FFD54F" stroke="#795548" stroke-linecap="round" stroke-linejoin="round"/>
          </g>
        </svg>
        """;

    private static readonly object WarmUpLock = new();
    private static Task? s_warmUp;

    private readonly ConcurrentDictionary<string, Lazy<Picture>> _pictures = new(StringComparer.Ordinal);
    // What each file held when it was first read: the picture is parsed from it and the cache keyed by it.
    private readonly ConcurrentDictionary<string, Lazy<(byte[]? Content, string? Error)>> _contents = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<string> _notes = new();
    // Rasters started before anyone asked (the first scene's, while the window opens), each made once,
    // whoever comes first: the early worker or the frame that needs it.
    private readonly ConcurrentDictionary<(string, int, int, bool), Lazy<(RasterImage?, string?)>> _early = new();
    private int _writeProblems;
    private readonly TaskScheduler _scheduler = new ConcurrentExclusiveSchedulerPair(TaskScheduler.Default, Math.Max(1, workers)).ConcurrentScheduler;
    private readonly List<Task> _background = [];
    // Reads wait for the warm-up, so the libraries' first-use set-up never runs on two threads at once. With a
    // cache it starts only when a picture must really be drawn: a start that finds all its pictures in the
    // cache never loads the SVG libraries at all (time and memory). Without one it starts at once.
    private readonly Lazy<Task> _warmUp = WarmUpFor(cache);
    private Task Ready => _warmUp.Value;

    /// <summary>Workers enough to keep the main thread's core free, and few enough to keep the memory of big rasters in bounds.</summary>
    public static int DefaultWorkers => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    public int Workers { get; } = Math.Max(1, workers);

    private static Lazy<Task> WarmUpFor(RasterCache? cache)
    {
        var warmUp = new Lazy<Task>(WarmUp);
        // With no cache, or one with nothing in it yet (a first run), every picture will be drawn: warm at once.
        if (cache is null || cache.IsEmpty) _ = warmUp.Value;
        return warmUp;
    }

    /// <summary>
    /// Starts loading and compiling the picture code on a worker, once a process, so that it is ready by the
    /// time the first picture is read; the task ends when it is.
    /// </summary>
    public static Task WarmUp()
    {
        lock (WarmUpLock)
        {
            return s_warmUp ??= Task.Run(() =>
            {
                try
                {
                    using var picture = Picture.FromSvgText(WarmUpSvg);
                    SvgRasterizer.Rasterize(picture, 8, 8, mipmaps: true, out _);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Only a head start: a real picture meets the same problem and reports it.
                }
            });
        }
    }

    /// <summary>
    /// Starts reading the file on a worker, unless it is read or being read already. Nothing but this store
    /// sees the result, so when the worker runs changes nothing in the game.
    /// </summary>
    public void ReadAhead(string path)
    {
        if (cache is not null)
        {
            var content = NewContent(path);
            if (!_contents.TryAdd(path, content)) return;
            lock (_background)
                if (!_ended) _background.Add(Task.Factory.StartNew(() => content.Value, CancellationToken.None, TaskCreationOptions.None, _scheduler));
            return;
        }
        var entry = NewEntry(path);
        if (!_pictures.TryAdd(path, entry)) return;
        lock (_background)
            if (!_ended) _background.Add(Ready.ContinueWith(_ => entry.Value, CancellationToken.None, TaskContinuationOptions.None, _scheduler));
    }

    /// <summary>The picture of the file, read now if no worker has read it yet; a broken file gives a picture with its error.</summary>
    public Picture Get(string path)
    {
        Ready.Wait();
        return Read(path);
    }

    /// <summary>The raster of one request, from the cache or drawn now.</summary>
    public (RasterImage? Image, string? Error) Rasterize(string path, int width, int height, bool mipmaps) => Draw(path, width, height, mipmaps);

    private Picture Read(string path) => _pictures.GetOrAdd(path, p => new Lazy<Picture>(() => Parse(p), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Picture Parse(string path)
    {
        var (content, error) = Content(path);
        return content is null ? Picture.FromError(error!) : Picture.FromContent(path, content);
    }

    private (byte[]? Content, string? Error) Content(string path) => _contents.GetOrAdd(path, NewContent).Value;

    private static Lazy<(byte[]?, string?)> NewContent(string path) =>
        new(() => (Picture.ReadContent(path, out var error), error), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>What the cache had to say since last asked (a damaged file drawn again, a folder that cannot be written), for the main thread's log.</summary>
    public List<string> TakeNotes()
    {
        var notes = new List<string>();
        while (_notes.TryDequeue(out var note)) notes.Add(note);
        return notes;
    }

    // Written by one worker of its own, after the frame that needed the pictures: a start with an empty cache
    // draws no slower for filling it.
    private readonly ConcurrentQueue<(string Key, RasterImage Image)> _toWrite = new();
    private readonly object _writerLock = new();
    private Task _writer = Task.CompletedTask;
    private bool _writing;
    // The store's end cuts the first writes' wait short: a run that ends at once still fills the cache.
    private readonly CancellationTokenSource _endOfWait = new();

    // The rasters waiting for the cache, whose pixels must stay as they were drawn until written.
    private readonly ConcurrentDictionary<RasterImage, byte> _toCache = new(ReferenceEqualityComparer.Instance);

    private void QueueWrite(string key, RasterImage image)
    {
        _toCache[image] = 0;
        _toWrite.Enqueue((key, image));
        lock (_writerLock)
        {
            if (_writing) return;
            _writing = true;
            _writer = Task.Run(async () =>
            {
                // The program's first writes wait until its first frames are drawn, whose workers they would slow.
                if (Interlocked.Exchange(ref writeDelayMs, 0) is > 0 and var delay)
                    await Task.Delay(delay, _endOfWait.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                WriteQueued();
            });
        }
    }

    private void WriteQueued()
    {
        while (true)
        {
            while (_toWrite.TryDequeue(out var item))
            {
                if (!cache!.TryWrite(item.Key, item.Image, out var problem) && Interlocked.Increment(ref _writeProblems) == 1)
                    _notes.Enqueue($"Picture cache: {cache.Folder} cannot be written ({problem}); pictures are drawn at every start");
                _toCache.TryRemove(item.Image, out _);
            }
            lock (_writerLock)
            {
                if (!_toWrite.IsEmpty) continue;
                _writing = false;
                return;
            }
        }
    }

    /// <summary>Waits until every raster drawn so far is in the cache.</summary>
    public void FinishWriting()
    {
        Task writer;
        lock (_writerLock) writer = _writer;
        writer.Wait();
    }

    /// <summary>
    /// Starts making the rasters on the workers without waiting; the next <see cref="RasterizeAll"/> that asks
    /// for them takes them (waiting for those still being made), and drops the rest.
    /// </summary>
    public void MakeAhead(IEnumerable<(string Path, int Width, int Height)> requests, bool mipmaps)
    {
        var made = new List<Lazy<(RasterImage?, string?)>>();
        foreach (var (path, width, height) in requests)
        {
            var early = new Lazy<(RasterImage?, string?)>(() => DrawNow(path, width, height, mipmaps), LazyThreadSafetyMode.ExecutionAndPublication);
            if (_early.TryAdd((path, width, height, mipmaps), early)) made.Add(early);
        }
        if (made.Count == 0) return;
        var options = new ParallelOptions { MaxDegreeOfParallelism = Workers, TaskScheduler = _scheduler, CancellationToken = _stopping.Token };
        lock (_background)
        {
            // Asked by a reader that is still at work when the store has ended (the first scene's, after the
            // window failed to open): nothing more is drawn, with the pictures being let go.
            if (_ended) return;
            _background.Add(Task.Run(() => DrawAhead(made, options)));
        }
    }

    private static void DrawAhead(List<Lazy<(RasterImage?, string?)>> made, ParallelOptions options)
    {
        try
        {
            Parallel.ForEach(made, options, e => _ = e.Value);
        }
        catch (OperationCanceledException)
        {
            // The store was abandoned: what had not begun is not drawn.
        }
    }

    // The store's end: no new work begins after it, so no worker draws a picture it is letting go of.
    private bool _ended;
    private readonly CancellationTokenSource _stopping = new();

    /// <summary>
    /// Ends a store that will not be used (the window it was for could not be opened): the rasters started
    /// ahead and not yet begun are dropped, those being drawn are waited for, and nothing begins afterwards.
    /// </summary>
    public void Abandon()
    {
        lock (_background) _ended = true;
        _stopping.Cancel();
        Dispose();
    }

    private (RasterImage? Image, string? Error) Draw(string path, int width, int height, bool mipmaps) =>
        _early.TryRemove((path, width, height, mipmaps), out var early) ? early.Value : DrawNow(path, width, height, mipmaps);

    /// <summary>The request's raster from the cache, or drawn (and then kept in the cache).</summary>
    private (RasterImage? Image, string? Error) DrawNow(string path, int width, int height, bool mipmaps)
    {
        string? key = null;
        if (cache is not null && Content(path).Content is { } content)
        {
            key = RasterCache.Key(content, width, height, mipmaps);
            var (w, h) = SvgRasterizer.Fit(width, height);
            var levels = mipmaps ? SvgRasterizer.MipSizes(w, h).Count : 1;
            if (cache.TryRead(key, w, h, levels, out var problem) is { } stored) return (stored, null);
            if (problem is not null) _notes.Enqueue($"Picture cache: the raster of {path} at {w}x{h} cannot be used ({problem}); it is drawn again");
        }
        Ready.Wait();
        var image = SvgRasterizer.Rasterize(Read(path), width, height, mipmaps, out var error);
        if (image is not null && key is not null) QueueWrite(key, image);
        return (image, error);
    }

    /// <summary>
    /// Every request drawn, on the workers and this thread, each result at its request's place; cut to the
    /// part that shows when <paramref name="trim"/> (<see cref="PictureTrim"/>). When it returns, every worker
    /// has finished, reads ahead included.
    /// </summary>
    /// <param name="keepEarly">More requests are to come (a scene's pictures asked for in batches): what was made early and not asked for yet is kept for them.</param>
    public (RasterImage? Image, string? Error)[] RasterizeAll(IReadOnlyList<(string Path, int Width, int Height)> requests, bool mipmaps, bool trim = false, bool keepEarly = false)
    {
        var results = new (RasterImage?, string?)[requests.Count];
        var options = new ParallelOptions { MaxDegreeOfParallelism = Workers, TaskScheduler = _scheduler };
        Parallel.For(0, requests.Count, options, i =>
        {
            var (path, width, height) = requests[i];
            var (image, error) = Draw(path, width, height, mipmaps);
            results[i] = (trim && image is not null ? PictureTrim.Trim(image, inPlace: !_toCache.ContainsKey(image)) : image, error);
        });
        Finish(warmUp: false);
        // Made ahead for a window scale that did not come: nobody will ask.
        if (!keepEarly) _early.Clear();
        return results;
    }

    /// <summary>
    /// Waits for every worker started so far; the picture code's warm-up too unless told otherwise (pictures
    /// read from the cache need none of it, so a start need not wait for it).
    /// </summary>
    public void Finish(bool warmUp = true)
    {
        Task[] running;
        lock (_background)
        {
            running = warmUp && _warmUp.IsValueCreated ? [.. _background, Ready] : [.. _background];
            _background.Clear();
        }
        Task.WaitAll(running);
    }

    private Lazy<Picture> NewEntry(string path) => new(() => Parse(path), LazyThreadSafetyMode.ExecutionAndPublication);

    public void Dispose()
    {
        lock (_background) _ended = true;
        Finish();
        _endOfWait.Cancel();
        FinishWriting();
        foreach (var entry in _pictures.Values)
            if (entry.IsValueCreated) entry.Value.Dispose();
        _pictures.Clear();
    }
}
