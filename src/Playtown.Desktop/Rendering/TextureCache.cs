using Playtown.Engine.Services;
using Playtown.Engine.UI;
using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Sprites as textures, rasterised at their native size times the window's scale and drawn again when that
/// scale changes a lot (a resize, fullscreen). A picture that cannot be read is logged once and drawn as
/// the stand-in checker.
/// </summary>
internal sealed class TextureCache(Log log) : IDisposable
{
    // Within this factor of the scale a texture was made for, it still looks sharp enough.
    private const float RedrawFactor = 1.25f;

    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D? _checker;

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

    /// <summary>The texture to draw the sprite with at this window scale.</summary>
    public Texture2D Get(Sprite sprite, float windowScale)
    {
        if (sprite.IsStandIn || sprite.SourcePath is not { } path) return Checker;
        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Broken) return Checker;
            var ratio = windowScale / e.Scale;
            if (ratio <= RedrawFactor && ratio >= 1 / RedrawFactor) return e.Texture;
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(sprite);
        }

        var width = (int)MathF.Round(sprite.NativeSize.X * windowScale);
        var height = (int)MathF.Round(sprite.NativeSize.Y * windowScale);
        var raster = SvgRasterizer.Rasterize(path, width, height, out var error);
        if (raster is null)
        {
            log.Error($"Sprite {sprite.Name} ({path}) cannot be drawn: {error}; it shows as a checker");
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
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = raster.Width,
                Height = raster.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps keep pictures smooth when drawn smaller than they were rasterised (a shrinking item).
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!e.Broken) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        if (_checker is { } c) Raylib.UnloadTexture(c);
        _checker = null;
    }
}
