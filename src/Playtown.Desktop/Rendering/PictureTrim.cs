namespace Playtown.Desktop.Rendering;

/// <summary>
/// A raster cut to the part of it that shows: the bounds of its pixels that are not see-through, out to
/// whole blocks of <see cref="Block"/> pixels with a block of see-through margin. Cut on whole blocks, the
/// first levels of its mipmap chain are exactly the same parts of the full raster's levels, and the margin
/// keeps every filtered sample of the part what it was, so the part drawn in its place gives the same pixels as
/// the whole; the smaller levels are halved again from the last of those. A raster with little to cut is
/// kept whole.
/// </summary>
internal static class PictureTrim
{
    public const int Block = 8;

    // Levels below the first one: those that stay exact parts (of 1, 2, 4, 8 pixels a block).
    private const int ExactLevels = 3;

    /// <summary>Cut only when the part is at most this share of the whole.</summary>
    private const double WorthIt = 0.85;

    /// <summary>
    /// The raster cut to its part that shows, or the raster itself when there is little to cut. With
    /// <paramref name="inPlace"/> the part is written over the raster's own pixels (nobody else may read them
    /// any more), so cutting takes no memory of its own.
    /// </summary>
    public static RasterImage Trim(RasterImage full, bool inPlace = false)
    {
        if (full.CutFrom is not null || !Bounds(full, out var x0, out var y0, out var x1, out var y1)) return full;
        // Out to whole blocks, with a block of margin where the raster has it.
        x0 = Math.Max(0, (x0 / Block - 1) * Block);
        y0 = Math.Max(0, (y0 / Block - 1) * Block);
        x1 = Math.Min(full.Width, (x1 / Block + 2) * Block);
        y1 = Math.Min(full.Height, (y1 / Block + 2) * Block);
        var (w, h) = (x1 - x0, y1 - y0);
        if ((double)w * h > WorthIt * full.Width * full.Height) return full;

        var levels = full.Levels > 1 ? SvgRasterizer.MipSizes(w, h) : [(w, h)];
        // Every row goes to a place no later than where it was read from: in place, nothing is overwritten before it is read.
        var pixels = inPlace ? full.Pixels : GC.AllocateUninitializedArray<byte>(levels.Sum(l => l.Width * l.Height * 4));
        var fullOffset = 0;
        var offset = 0;
        var (fw, fh) = (full.Width, full.Height);
        for (var k = 0; k < levels.Count; k++)
        {
            var (lw, lh) = levels[k];
            if (k <= ExactLevels && k < full.Levels)
            {
                var (sx, sy) = (x0 >> k, y0 >> k);
                for (var row = 0; row < lh; row++)
                    full.Pixels.AsSpan(fullOffset + ((sy + row) * fw + sx) * 4, lw * 4).CopyTo(pixels.AsSpan(offset + row * lw * 4));
            }
            else
            {
                var (pw, ph) = levels[k - 1];
                Halve(pixels.AsSpan(offset - pw * ph * 4, pw * ph * 4), pw, ph, pixels.AsSpan(offset, lw * lh * 4), lw, lh);
            }
            offset += lw * lh * 4;
            if (k < full.Levels) fullOffset += fw * fh * 4;
            (fw, fh) = (Math.Max(1, fw / 2), Math.Max(1, fh / 2));
        }
        return new RasterImage(w, h, pixels, levels.Count) { CutFrom = (x0, y0, full.Width, full.Height) };
    }

    /// <summary>The smallest rectangle holding every pixel that is not see-through (end exclusive); false when there is none.</summary>
    private static bool Bounds(RasterImage image, out int x0, out int y0, out int x1, out int y1)
    {
        var (w, h) = (image.Width, image.Height);
        var p = image.Pixels;
        (x0, y0, x1, y1) = (w, h, 0, 0);
        for (var y = 0; y < h; y++)
        {
            var row = y * w * 4;
            var first = -1;
            for (var x = 0; x < w; x++)
                if (p[row + x * 4 + 3] != 0) { first = x; break; }
            if (first < 0) continue;
            var last = first;
            for (var x = w - 1; x > first; x--)
                if (p[row + x * 4 + 3] != 0) { last = x; break; }
            x0 = Math.Min(x0, first);
            x1 = Math.Max(x1, last + 1);
            if (y < y0) y0 = y;
            y1 = y + 1;
        }
        return x1 > x0;
    }

    /// <summary>One level from the one above, of straight-alpha pixels: colour weighted by alpha, as the full chain was made.</summary>
    private static void Halve(ReadOnlySpan<byte> from, int fromWidth, int fromHeight, Span<byte> to, int width, int height)
    {
        var right = fromWidth > 1 ? 4 : 0;
        var below = fromHeight > 1 ? fromWidth * 4 : 0;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var i = (2 * y * fromWidth + 2 * x) * 4;
                int r = 0, g = 0, b = 0, a = 0;
                foreach (var j in (ReadOnlySpan<int>)[i, i + right, i + below, i + below + right])
                {
                    int pa = from[j + 3];
                    r += from[j] * pa;
                    g += from[j + 1] * pa;
                    b += from[j + 2] * pa;
                    a += pa;
                }
                var o = (y * width + x) * 4;
                to[o + 3] = (byte)((a + 2) / 4);
                if (a == 0) { to[o] = to[o + 1] = to[o + 2] = 0; continue; }
                to[o] = (byte)Math.Min(255, (r + a / 2) / a);
                to[o + 1] = (byte)Math.Min(255, (g + a / 2) / a);
                to[o + 2] = (byte)Math.Min(255, (b + a / 2) / a);
            }
    }
}
