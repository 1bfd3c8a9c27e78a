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
    private const long CollectAfterBytes = 24L << 20;

    private readonly Queue<(Sprite Sprite, RasterImage? Image, string? Error)> _madeAhead = new();
    private long _uploadedSinceCollect;
    private Task<(Sprite, RasterImage?, string?)[]>? _ahead;
    private float _aheadScale;
    private Texture2D? _checker;
    private float _preparedScale = float.NaN;

    private sealed class Entry
    {
        public Texture2D Texture;
        public float Scale;
        public bool Broken;
    }

    public int Count => _entries.Count;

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

    /// <summary>The texture to draw the sprite with at this window scale; one not prepared is rasterised now.</summary>
    public Texture2D Get(Sprite sprite, float windowScale)
    {
        if (sprite.IsStandIn || sprite.SourcePath is not { } path) return Checker;
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Broken) return Checker;
            if (Fits(e.Scale, windowScale)) return e.Texture;
            Forget(sprite, e);
        }
        var (width, height) = PixelSize(sprite, windowScale);
        var (raster, error) = pictures.Rasterize(path, width, height, mipmaps: true);
        LogNotes();
        return Keep(sprite, windowScale, raster, error);
    }

    /// <summary>
    /// Rasterises every sprite of the list that has no sharp enough texture, all at once on the workers, and
    /// uploads them in the list's order, so problems are logged in that order whatever the workers did.
    /// </summary>
    public void Prepare(IEnumerable<Sprite> sprites, float windowScale)
    {
        // What is being made ahead is waited for rather than made twice.
        UploadAhead(all: true);
        _preparedScale = windowScale;
        var (todo, requests) = Missing(sprites, windowScale);
        var results = pictures.RasterizeAll(requests, mipmaps: true);
        LogNotes();
        for (var i = 0; i < todo.Count; i++) Keep(todo[i], windowScale, results[i].Image, results[i].Error);
        LastPrepared = todo.Count;
    }

    /// <summary>
    /// Frees every texture but those of the sprites given (a scene that has just opened), so the pictures of
    /// the scene left behind do not stay on the card for the rest of the run.
    /// </summary>
    public int KeepOnly(IEnumerable<Sprite> sprites)
    {
        var keep = new HashSet<Sprite>(sprites, ReferenceEqualityComparer.Instance);
        var gone = _entries.Where(e => !keep.Contains(e.Key)).ToList();
        foreach (var (sprite, e) in gone)
        {
            if (!e.Broken) Raylib.UnloadTexture(e.Texture);
            _entries.Remove(sprite);
        }
        return gone.Count;
    }

    private void LogNotes()
    {
        foreach (var note in pictures.TakeNotes()) log.Info(note);
    }

    /// <summary>How many pictures the last <see cref="Prepare"/> had to draw itself (none when all were made ahead).</summary>
    public int LastPrepared { get; private set; }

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
            var results = pictures.RasterizeAll(requests, mipmaps: true);
            return todo.Select((sprite, i) => (sprite, results[i].Image, results[i].Error)).ToArray();
        });
        return todo.Count;
    }

    /// <summary>Uploads what the workers made ahead: as much as fits the frame's budget, or all of it (waiting for the workers).</summary>
    public void UploadAhead(bool all = false)
    {
        if (_ahead is { } task && (all || task.IsCompleted))
        {
            _ahead = null;
            foreach (var made in task.GetAwaiter().GetResult()) _madeAhead.Enqueue(made);
            LogNotes();
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (_madeAhead.Count > 0 && (all || clock.Elapsed.TotalMilliseconds < UploadBudgetMs))
        {
            var (sprite, image, error) = _madeAhead.Dequeue();
            // Drawn meanwhile, since it showed: the one made ahead is not needed.
            if (_entries.ContainsKey(sprite)) continue;
            Keep(sprite, _aheadScale, image, error);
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
        Raylib.UnloadTexture(e.Texture);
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
        var texture = Upload(raster);
        _entries[sprite] = new Entry { Texture = texture, Scale = windowScale };
        return texture;
    }

    private static unsafe Texture2D Upload(RasterImage raster)
    {
        Texture2D texture;
        fixed (byte* p = raster.Pixels)
        {
            // The smaller levels come made (on a worker), keeping pictures smooth when drawn smaller than
            // they were rasterised (a shrinking item) without the card building them here.
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = raster.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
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
        if (_checker is { } c) Raylib.UnloadTexture(c);
        _checker = null;
    }
}
