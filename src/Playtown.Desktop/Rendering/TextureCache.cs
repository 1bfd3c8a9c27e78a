using System.Collections.Concurrent;
using System.Diagnostics;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Sprites as textures, rasterised at their native size times the window's scale and drawn again when that
/// scale changes a lot (a resize, fullscreen). A scene's sprites are rasterised together on worker threads;
/// only the upload happens here, on the thread that owns the window. A picture that cannot be read is logged
/// once and drawn as the stand-in checker.
/// </summary>
internal sealed class TextureCache(Log log, PictureStore pictures) : IDisposable
{
    // Within this factor of the scale a texture was made for, it still looks sharp enough.
    private const float RedrawFactor = 1.25f;

    // Uploading is spread over frames, so the frames of a loading screen keep their pace.
    private const double UploadBudgetMs = 6;

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    // Rasters uploaded ahead are garbage at once; past this many bytes of them the collector is asked in, so a
    // big scene's pictures are not in memory twice over (as rasters and as textures) when its upload ends.
    private const long CollectAfterBytes = 12L << 20;

    private readonly ConcurrentQueue<(Sprite Sprite, RasterImage? Image, string? Error)> _madeAhead = new();

    // Rasters made ahead come a few at a time and wait at most this many bytes for their upload, so a big
    // scene's pictures are never all in memory as rasters at once, beside the textures of those uploaded.
    private const int AheadBatch = 8;
    private const long AheadWaitingBytes = 12L << 20;
    private long _waitingBytes;
    private volatile bool _stopAhead;
    private bool _uploadedAhead;
    private long _uploadedSinceCollect;
    // Rasters uploaded (and the whole ones they were cut from) since the memory was last given back: garbage
    // the collector may not come round to for a long while in a quiet game.
    private long _garbageBytes;
    private int _framesSinceUpload;

    /// <summary>Frames without an upload after which the rasters left over are given back.</summary>
    private const int SettleFrames = 20;
    private Task? _ahead;
    private float _aheadScale;
    private Texture2D? _checker;
    private float _preparedScale = float.NaN;

    private sealed class Entry
    {
        public Texture2D Texture;
        public float Scale;
        public bool Broken;
        public Playtown.Engine.UI.Rect Part = Whole;
        // Made at a draw, not with a scene's pictures (the camera's frame while a photo flies), and big.
        public bool LetGoUnused;
        public long LastDrawn;
    }

    /// <summary>
    /// How long a big picture made at a draw rather than with its scene stays once it is no longer drawn: it
    /// shows for a moment now and then (the frame of a photo as it flies), and the rest of the time it would
    /// only take a screen's worth of memory.
    /// </summary>
    public static readonly TimeSpan UnusedLetGo = TimeSpan.FromSeconds(2);

    private int _letGoWaiting;

    /// <summary>The whole of a picture, in its texture coordinates (u from the left, v from the top).</summary>
    public static readonly Playtown.Engine.UI.Rect Whole = new(0, 0, 1, 1);

    public int Count => _entries.Count;

    /// <summary>What the cache has done so far, for the report of a scene change.</summary>
    public PictureWork Work { get; } = new();

    /// <summary>The magenta and white checker a missing picture shows.</summary>
    public Texture2D Checker
    {
        get
        {
            if (_checker is { } c) return c;
            var image = Raylib.GenImageChecked(64, 64, 16, 16, new Color(255, 0, 255, 255), Color.White);
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Point);
            _checker = t;
            return t;
        }
    }

    /// <summary>
    /// The texture to draw the sprite with at this window scale, and the part of the picture it holds (see
    /// <see cref="PictureTrim"/>); one not prepared is rasterised now.
    /// </summary>
    public (Texture2D Texture, Playtown.Engine.UI.Rect Part) Get(Sprite sprite, float windowScale)
    {
        if (sprite.IsStandIn || sprite.SourcePath is not { } path) return (Checker, Whole);
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Broken) return (Checker, Whole);
            if (Fits(e.Scale, windowScale))
            {
                e.LastDrawn = Stopwatch.GetTimestamp();
                return (e.Texture, e.Part);
            }
            Forget(sprite, e);
        }
        var (width, height) = PixelSize(sprite, windowScale);
        var clock = Stopwatch.StartNew();
        var (raster, error) = pictures.Rasterize(path, width, height, mipmaps: true);
        if (raster is not null) raster = PictureTrim.Trim(raster);
        Work.Drew(1, clock.Elapsed.TotalMilliseconds);
        LogNotes();
        Keep(sprite, windowScale, raster, error);
        if (_entries[sprite] is not { Broken: false } kept) return (Checker, Whole);
        if (IsBig(kept.Texture.Width, kept.Texture.Height, windowScale))
        {
            kept.LetGoUnused = true;
            kept.LastDrawn = Stopwatch.GetTimestamp();
            _letGoWaiting++;
        }
        return (kept.Texture, kept.Part);
    }

    /// <summary>
    /// Rasterises every sprite of the list that has no sharp enough texture, all at once on the workers, and
    /// uploads them in the list's order, so problems are logged in that order whatever the workers did.
    /// </summary>
    /// <param name="more">The rest of the scene's pictures are to be made ahead just after (what was made early for them is kept).</param>
    public void Prepare(IEnumerable<Sprite> sprites, float windowScale, bool more = false)
    {
        // What is being made ahead is waited for rather than made twice.
        UploadAhead(all: true);
        _preparedScale = windowScale;
        var (todo, requests) = Missing(sprites, windowScale);
        var clock = Stopwatch.StartNew();
        var results = pictures.RasterizeAll(requests, mipmaps: true, trim: true, keepEarly: more);
        if (todo.Count > 0) Work.Drew(todo.Count, clock.Elapsed.TotalMilliseconds);
        LogNotes();
        for (var i = 0; i < todo.Count; i++) Keep(todo[i], windowScale, results[i].Image, results[i].Error);
        LastPrepared = todo.Count;
    }

    /// <summary>
    /// Frees every texture but those of the sprites given (a scene that has just opened), so the pictures of
    /// the scene left behind do not stay on the card for the rest of the run.
    /// </summary>
    public int KeepOnly(IEnumerable<Sprite> sprites, out long freedBytes)
    {
        var keep = new HashSet<Sprite>(sprites, ReferenceEqualityComparer.Instance);
        var gone = _entries.Where(e => !keep.Contains(e.Key)).ToList();
        freedBytes = 0;
        foreach (var (sprite, e) in gone)
        {
            if (!e.Broken)
            {
                Raylib.UnloadTexture(e.Texture);
                freedBytes += Bytes(e.Texture);
            }
            Remove(sprite, e);
        }
        return gone.Count;
    }

    // Four bytes a pixel, and a third more for the smaller levels.
    private static long Bytes(Texture2D t) => (long)t.Width * t.Height * 4 * (t.Mipmaps > 1 ? 4 : 3) / 3;

    private void LogNotes()
    {
        foreach (var note in pictures.TakeNotes()) log.Info(note);
    }

    /// <summary>How many pictures the last <see cref="Prepare"/> had to draw itself (none when all were made ahead).</summary>
    public int LastPrepared { get; private set; }

    /// <summary>
    /// Once a frame: when the pictures uploaded since the memory was last given back left
    /// <see cref="Renderer.GiveBackAfterBytes"/> of rasters behind and none came for a few frames (a scene has
    /// opened, the first one say), their memory is given back, so the pictures are not held twice, as rasters
    /// and as textures, for the rest of the scene.
    /// </summary>
    public void Settle()
    {
        LetGoUnusedBig();
        if (_garbageBytes == 0 || ++_framesSinceUpload < SettleFrames || _ahead is not null || !_madeAhead.IsEmpty) return;
        var bytes = _garbageBytes;
        _garbageBytes = 0;
        _uploadedSinceCollect = 0;
        if (bytes >= Renderer.GiveBackAfterBytes) MemoryGiveBack.AfterSceneChange();
    }

    private void LetGoUnusedBig()
    {
        if (_letGoWaiting == 0) return;
        foreach (var (sprite, e) in _entries)
        {
            if (!e.LetGoUnused || Stopwatch.GetElapsedTime(e.LastDrawn) < UnusedLetGo) continue;
            Forget(sprite, e);
        }
    }

    /// <summary>
    /// Starts rasterising the sprites that have no sharp enough texture on the workers, without waiting: a
    /// scene that comes soon. <see cref="UploadAhead"/> takes the results in, a few each frame.
    /// </summary>
    public int PrepareAhead(IEnumerable<Sprite> sprites, float windowScale)
    {
        UploadAhead(all: true);
        var (todo, requests) = Missing(sprites, windowScale);
        if (todo.Count == 0) return 0;
        _aheadScale = windowScale;
        _ahead = Task.Run(() =>
        {
            for (var start = 0; start < todo.Count && !_stopAhead;)
            {
                while (Interlocked.Read(ref _waitingBytes) > AheadWaitingBytes && !_stopAhead) Thread.Sleep(4);
                // A batch of a few, and of a few big ones only: each is a raster in memory until it is uploaded.
                var count = 0;
                for (long bytes = 0; start + count < todo.Count && count < AheadBatch && (count == 0 || bytes < AheadWaitingBytes); count++)
                    bytes += (long)requests[start + count].Item2 * requests[start + count].Item3 * 4;
                var results = pictures.RasterizeAll(requests.GetRange(start, count), mipmaps: true, trim: true, keepEarly: start + count < todo.Count);
                for (var i = 0; i < count; i++)
                {
                    Interlocked.Add(ref _waitingBytes, results[i].Image?.Pixels.Length ?? 0);
                    _madeAhead.Enqueue((todo[start + i], results[i].Image, results[i].Error));
                }
                start += count;
            }
        });
        return todo.Count;
    }

    /// <summary>Uploads what the workers made ahead: as much as fits the frame's budget, or all of it (waiting for the workers).</summary>
    public void UploadAhead(bool all = false)
    {
        if (all && _ahead is { IsCompleted: false } running)
        {
            // Taken in as they come while waiting: the workers hold back once enough are waiting.
            var waited = Stopwatch.StartNew();
            while (!running.Wait(4)) Upload(all: true);
            Work.WaitMs += waited.Elapsed.TotalMilliseconds;
        }
        if (_ahead is { IsCompleted: true } done)
        {
            _ahead = null;
            done.GetAwaiter().GetResult();
        }
        Upload(all);
        LogNotes();
        // The last rasters made ahead are garbage now: given back while the loading screen still shows, rather
        // than in the frame the scene opens. A frame that waited for them has no time for it.
        if (all) _uploadedAhead = false;
        if (!_uploadedAhead || !_madeAhead.IsEmpty || _ahead is not null) return;
        _uploadedAhead = false;
        _uploadedSinceCollect = 0;
        _garbageBytes = 0;
        MemoryGiveBack.AfterSceneChange();
    }

    // Uploads what waits, within the frame's budget unless all.
    private void Upload(bool all)
    {
        var clock = Stopwatch.StartNew();
        while ((all || clock.Elapsed.TotalMilliseconds < UploadBudgetMs) && _madeAhead.TryDequeue(out var made))
        {
            var (sprite, image, error) = made;
            Interlocked.Add(ref _waitingBytes, -(image?.Pixels.Length ?? 0));
            // Drawn meanwhile, since it showed: the one made ahead is not needed.
            if (_entries.ContainsKey(sprite)) continue;
            Keep(sprite, _aheadScale, image, error);
            _uploadedAhead = true;
            _uploadedSinceCollect += image?.Pixels.Length ?? 0;
            if (_uploadedSinceCollect < CollectAfterBytes) continue;
            _uploadedSinceCollect = 0;
            MemoryGiveBack.Collect();
        }
    }

    private (List<Sprite> Todo, List<(string, int, int)> Requests) Missing(IEnumerable<Sprite> sprites, float windowScale)
    {
        var todo = new List<Sprite>();
        var requests = new List<(string, int, int)>();
        var seen = new HashSet<Sprite>(ReferenceEqualityComparer.Instance);
        foreach (var sprite in sprites)
        {
            if (sprite.IsStandIn || sprite.SourcePath is not { } path || !seen.Add(sprite)) continue;
            if (_entries.TryGetValue(sprite, out var e))
            {
                if (e.Broken || Fits(e.Scale, windowScale)) continue;
                Forget(sprite, e);
            }
            var (width, height) = PixelSize(sprite, windowScale);
            todo.Add(sprite);
            requests.Add((path, width, height));
        }
        return (todo, requests);
    }

    /// <summary>After a big change of the window's scale, every texture drawn again at once rather than one by one as they show.</summary>
    public void Rescale(float windowScale)
    {
        if (float.IsNaN(_preparedScale) || Fits(_preparedScale, windowScale)) return;
        Prepare([.. _entries.Keys], windowScale);
    }

    private static bool Fits(float madeFor, float windowScale)
    {
        var ratio = windowScale / madeFor;
        return ratio <= RedrawFactor && ratio >= 1 / RedrawFactor;
    }

    private static (int Width, int Height) PixelSize(Sprite sprite, float windowScale) =>
        ((int)MathF.Round(sprite.NativeSize.X * windowScale), (int)MathF.Round(sprite.NativeSize.Y * windowScale));

    private void Forget(Sprite sprite, Entry e)
    {
        if (!e.Broken) Raylib.UnloadTexture(e.Texture);
        Remove(sprite, e);
    }

    private void Remove(Sprite sprite, Entry e)
    {
        if (e.LetGoUnused) _letGoWaiting--;
        _entries.Remove(sprite);
    }

    private Texture2D Keep(Sprite sprite, float windowScale, RasterImage? raster, string? error)
    {
        if (raster is null)
        {
            log.Error($"Sprite {sprite.Name} ({sprite.SourcePath}) cannot be drawn: {error}; it shows as a checker");
            _entries[sprite] = new Entry { Broken = true, Scale = windowScale };
            return Checker;
        }
        var clock = Stopwatch.StartNew();
        var texture = Upload(raster, windowScale);
        _garbageBytes += raster.Pixels.Length + (raster.CutFrom is var (_, _, w0, h0) ? (long)w0 * h0 * 4 : 0);
        _framesSinceUpload = 0;
        Work.Uploaded++;
        Work.UploadMs += clock.Elapsed.TotalMilliseconds;
        var part = raster.CutFrom is var (x, y, w, h)
            ? new Playtown.Engine.UI.Rect((float)x / w, (float)y / h, (float)(x + raster.Width) / w, (float)(y + raster.Height) / h)
            : Whole;
        _entries[sprite] = new Entry { Texture = texture, Scale = windowScale, Part = part };
        return texture;
    }

    /// <summary>
    /// A picture that covers at least this share of the window (a wall, a floor, a big piece of furniture) is
    /// never drawn smaller than it was rasterised: it goes up without its smaller levels, a quarter less memory.
    /// </summary>
    public const float BigShare = 1f / 16;

    private static bool IsBig(int width, int height, float windowScale) =>
        width * (float)height >= BigShare * Engine.Input.Camera.DesignWidth * Engine.Input.Camera.DesignHeight * windowScale * windowScale;

    private static unsafe Texture2D Upload(RasterImage raster, float windowScale)
    {
        Texture2D texture;
        var big = IsBig(raster.Width, raster.Height, windowScale);
        var levels = big ? 1 : raster.Levels;
        fixed (byte* p = raster.Pixels)
        {
            // The smaller levels come made (on a worker), keeping pictures smooth when drawn smaller than
            // they were rasterised (a shrinking item) without the card building them here.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, levels > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        _stopAhead = true;
        try
        {
            _ahead?.Wait();
        }
        catch (AggregateException)
        {
            // Pictures nobody will see.
        }
        _ahead = null;
        _madeAhead.Clear();
        foreach (var e in _entries.Values)
            if (!e.Broken) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        _letGoWaiting = 0;
        if (_checker is { } c) Raylib.UnloadTexture(c);
        _checker = null;
    }
}
