using System.Collections.Concurrent;
using System.Diagnostics;
using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Textures of photos: a picture just taken (the window's own off-screen texture, upside down as the card holds
/// it) and the album's photos and thumbnails, read from the photos folder on workers by the loader it is given
/// and uploaded a few each frame. Nothing of the assets goes through here, and nothing of the photos through
/// the assets' texture cache. A photo that cannot be read is logged once and draws nothing, so the album's
/// frame shows through. Textures not drawn for a while are let go.
/// </summary>
internal sealed class PhotoTextures(Log log, Func<Sprite, (RasterImage? Pixels, string? Problem)> load) : IDisposable
{
    /// <summary>Frames a texture is kept after it was last drawn.</summary>
    public const int KeepFrames = 120;

    private const double UploadBudgetMs = 4;

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly ConcurrentQueue<(Sprite Sprite, RasterImage? Pixels, string? Problem)> _loaded = new();
    private readonly HashSet<string> _saidBroken = new(StringComparer.Ordinal);
    private int _frame;
    private volatile bool _disposed;

    private sealed class Entry
    {
        public Texture2D Texture;
        public RenderTexture2D? Target;
        public bool Ready;
        public bool Broken;
        public bool UpsideDown;
        public int LastDrawn;
    }

    public int Count => _entries.Count;

    /// <summary>Photos drawn since the last <see cref="BeginFrame"/>, and how many of them were there to draw.</summary>
    public (int Drawn, int Ready) ThisFrame => (_drawn, _ready);

    private int _drawn;
    private int _ready;

    /// <summary>A picture just taken, drawn from the off-screen texture it was taken into, which is now this cache's.</summary>
    public void AddLive(Sprite sprite, RenderTexture2D target)
    {
        if (_entries.Remove(sprite, out var old)) Free(old);
        _entries[sprite] = new Entry { Texture = target.Texture, Target = target, Ready = true, UpsideDown = true, LastDrawn = _frame };
    }

    /// <summary>
    /// The texture to draw the photo with; false while it is still being read (it starts reading now) or when it
    /// cannot be read. <paramref name="upsideDown"/> asks for its rows the other way round.
    /// </summary>
    public bool TryGet(Sprite sprite, out Texture2D texture, out bool upsideDown)
    {
        texture = default;
        upsideDown = false;
        if (!_entries.TryGetValue(sprite, out var e))
        {
            _entries[sprite] = e = new Entry();
            Task.Run(() =>
            {
                if (_disposed) return;
                var (pixels, problem) = load(sprite);
                _loaded.Enqueue((sprite, pixels, problem));
            });
        }
        e.LastDrawn = _frame;
        _drawn++;
        if (!e.Ready) return false;
        _ready++;
        texture = e.Texture;
        upsideDown = e.UpsideDown;
        return true;
    }

    /// <summary>Takes in what the workers read, within the frame's budget (at least one), and lets go of what was not drawn for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        _drawn = _ready = 0;
        var clock = Stopwatch.StartNew();
        var took = false;
        while ((!took || clock.Elapsed.TotalMilliseconds < UploadBudgetMs) && _loaded.TryDequeue(out var done))
        {
            took = true;
            if (!_entries.TryGetValue(done.Sprite, out var e)) continue;
            if (done.Pixels is not { } pixels)
            {
                e.Broken = true;
                if (_saidBroken.Add(done.Sprite.Name)) log.Error($"Photo {done.Sprite.Name} cannot be shown: {done.Problem}");
                continue;
            }
            e.Texture = Upload(pixels);
            e.Ready = true;
        }
        if (_frame % 30 == 0) Sweep();
    }

    private void Sweep()
    {
        List<Sprite>? gone = null;
        foreach (var (sprite, e) in _entries)
            if (_frame - e.LastDrawn > KeepFrames && (e.Ready || e.Broken)) (gone ??= []).Add(sprite);
        if (gone is null) return;
        foreach (var sprite in gone)
        {
            Free(_entries[sprite]);
            _entries.Remove(sprite);
        }
    }

    private static unsafe Texture2D Upload(RasterImage pixels)
    {
        Texture2D texture;
        fixed (byte* p = pixels.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // No smaller levels: a photo is drawn at about its own size, a thumbnail at a little over half of it at the
        // least, and making the levels costs a software card tens of milliseconds a picture.
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    private static void Free(Entry e)
    {
        if (e.Target is { } target) Raylib.UnloadRenderTexture(target);
        else if (e.Ready) Raylib.UnloadTexture(e.Texture);
        e.Ready = false;
    }

    public void Dispose()
    {
        _disposed = true;
        foreach (var e in _entries.Values) Free(e);
        _entries.Clear();
        _loaded.Clear();
    }
}
