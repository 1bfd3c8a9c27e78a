using SkiaSharp;
using Svg.Skia;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// Turns a picture file (SVG, or PNG) into pixels of a given size. SVGs are drawn fresh at that size, so they
/// stay sharp at any window scale. Nothing here touches the window: it runs without a display.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>Largest side of a raster; bigger requests are scaled down to it.</summary>
    public const int MaxSide = 4096;

    /// <summary>The picture drawn into <paramref name="width"/> × <paramref name="height"/> pixels, or null with the reason.</summary>
    public static RasterImage? Rasterize(string path, int width, int height, out string? error)
    {
        error = null;
        (width, height) = Fit(width, height);
        try
        {
            if (!File.Exists(path))
            {
                error = "the file does not exist";
                return null;
            }
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                var ok = Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase)
                    ? DrawPng(canvas, path, width, height, out error)
                    : DrawSvg(canvas, path, width, height, out error);
                if (!ok) return null;
                canvas.Flush();
            }
            var pixels = new byte[width * height * 4];
            var straight = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            unsafe
            {
                fixed (byte* p = pixels)
                {
                    if (!bitmap.PeekPixels().ReadPixels(straight, (IntPtr)p, width * 4))
                    {
                        error = "its pixels could not be read";
                        return null;
                    }
                }
            }
            return new RasterImage(width, height, pixels);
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

    private static bool DrawSvg(SKCanvas canvas, string path, int width, int height, out string? error)
    {
        error = null;
        using var svg = new SKSvg();
        var picture = svg.Load(path);
        if (picture is null)
        {
            error = "it is not a readable SVG";
            return false;
        }
        var bounds = picture.CullRect;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            error = "it has no size (viewBox)";
            return false;
        }
        canvas.Scale(width / bounds.Width, height / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        return true;
    }

    private static bool DrawPng(SKCanvas canvas, string path, int width, int height, out string? error)
    {
        error = null;
        using var image = SKImage.FromEncodedData(path);
        if (image is null)
        {
            error = "it is not a readable PNG";
            return false;
        }
        using var paint = new SKPaint();
        canvas.DrawImage(image, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
        return true;
    }
}
