using SkiaSharp;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Turns a picture file (SVG, or PNG) into pixels of a given size. SVGs are drawn fresh at that size, so they
/// stay sharp at any window scale. Nothing here touches the window: it runs without a display, and on any
/// thread.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Largest side of a raster; bigger requests are scaled down to it.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture drawn into <paramref name="width"/> × <paramref name="height"/> pixels, or null with the reason.</summary>
    public static RasterImage? Rasterize(string path, int width, int height, out string? error)
    {
        using var picture = Picture.Load(path);
        return Rasterize(picture, width, height, mipmaps: false, out error);
    }

    /// <summary>
    /// The read picture drawn into <paramref name="width"/> × <paramref name="height"/> pixels, or null with the
    /// reason. With <paramref name="mipmaps"/> the pixels go on with every smaller level down to one pixel.
    /// </summary>
    public static RasterImage? Rasterize(Picture picture, int width, int height, bool mipmaps, out string? error)
    {
        error = picture.Error;
        if (error is not null) return null;
        (width, height) = Fit(width, height);
        try
        {
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                picture.DrawInto(canvas, width, height);
                canvas.Flush();
            }
            var levels = mipmaps ? MipSizes(width, height) : [(width, height)];
            // Every byte is written below, so the array need not be cleared first.
            var pixels = GC.AllocateUninitializedArray<byte>(levels.Sum(l => l.Width * l.Height * 4));
            if (!ReadPremultiplied(bitmap, pixels))
            {
                error = "its pixels could not be read";
                return null;
            }
            // The smaller levels are averaged while still premultiplied, so see-through edges do not darken.
            var offset = 0;
            for (var i = 1; i < levels.Count; i++)
            {
                var (w, h) = levels[i - 1];
                var next = offset + w * h * 4;
                HalveInto(pixels.AsSpan(offset, w * h * 4), w, h, pixels.AsSpan(next, levels[i].Width * levels[i].Height * 4), levels[i].Width, levels[i].Height);
                offset = next;
            }
            Unpremultiply(pixels);
            return new RasterImage(width, height, pixels, levels.Count);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The size, at least one pixel a side and at most <see cref="MaxSide"/>, aspect kept when capped.</summary>
    public static (int Width, int Height) Fit(int width, int height)
    {
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var big = Math.Max(w, h);
        if (big <= MaxSide) return (w, h);
        var k = (double)MaxSide / big;
        return (Math.Max(1, (int)Math.Round(w * k)), Math.Max(1, (int)Math.Round(h * k)));
    }

    /// <summary>The sizes of a full mipmap chain as the graphics card counts them: halved, rounded down, until one by one.</summary>
    public static List<(int Width, int Height)> MipSizes(int width, int height)
    {
        var sizes = new List<(int, int)> { (width, height) };
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            sizes.Add((width, height));
        }
        return sizes;
    }

    private static unsafe bool ReadPremultiplied(SKBitmap bitmap, byte[] pixels)
    {
        using var source = bitmap.PeekPixels();
        fixed (byte* p = pixels)
        {
            return source.ReadPixels(bitmap.Info, (IntPtr)p, bitmap.Width * 4);
        }
    }

    /// <summary>
    /// One mipmap level from the one above: each pixel the rounded mean of the two by two block it covers (a
    /// side of one pixel repeats its one row or column). Works on the four bytes of a pixel together.
    /// </summary>
    private static unsafe void HalveInto(ReadOnlySpan<byte> from, int fromWidth, int fromHeight, Span<byte> to, int width, int height)
    {
        // Halving rounds down, so a block's second column and row are always inside a side longer than one.
        var right = fromWidth > 1 ? 1 : 0;
        var below = fromHeight > 1 ? fromWidth : 0;
        fixed (byte* fromBytes = from)
        fixed (byte* toBytes = to)
        {
            var src = (uint*)fromBytes;
            var dst = (uint*)toBytes;
            for (var y = 0; y < height; y++)
            {
                var p = src + 2 * y * fromWidth;
                for (var x = 0; x < width; x++, p += 2)
                {
                    uint a = p[0], b = p[right], c = p[below], d = p[below + right];
                    // Two channels a lane of 16 bits: four bytes summed cannot overflow into the next.
                    var even = (a & 0x00FF00FF) + (b & 0x00FF00FF) + (c & 0x00FF00FF) + (d & 0x00FF00FF) + 0x00020002;
                    var odd = ((a >> 8) & 0x00FF00FF) + ((b >> 8) & 0x00FF00FF) + ((c >> 8) & 0x00FF00FF) + ((d >> 8) & 0x00FF00FF) + 0x00020002;
                    *dst++ = ((even >> 2) & 0x00FF00FF) | (((odd >> 2) & 0x00FF00FF) << 8);
                }
            }
        }
    }

    // 65536 × 255 / alpha, rounded: a multiply and a shift instead of a division per colour.
    private static readonly uint[] Reciprocal = MakeReciprocal();

    private static uint[] MakeReciprocal()
    {
        var table = new uint[256];
        for (var a = 1; a < 256; a++) table[a] = (uint)((255 * 65536 + a / 2) / a);
        return table;
    }

    /// <summary>
    /// Premultiplied RGBA to straight alpha, in place. Done here rather than by the graphics library, whose
    /// conversion is several times slower; opaque and empty pixels, most of a picture, are left as they are.
    /// </summary>
    public static void Unpremultiply(Span<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
        {
            var a = rgba[i];
            if (a is 255 or 0) continue;
            var k = Reciprocal[a];
            rgba[i - 3] = (byte)Math.Min(255u, (rgba[i - 3] * k + 32768) >> 16);
            rgba[i - 2] = (byte)Math.Min(255u, (rgba[i - 2] * k + 32768) >> 16);
            rgba[i - 1] = (byte)Math.Min(255u, (rgba[i - 1] * k + 32768) >> 16);
        }
    }
}
