using System.Runtime.InteropServices;
using Playtown.Desktop.Rendering;
using Playtown.Engine.Services;
using SkiaSharp;

namespace Playtown.Desktop.Photos;

/// <summary>
/// Photos as PNG files and pixels: encoded, read back without trusting the file (its size, its sides), and
/// made small for the album. Straight-alpha RGBA, top row first, as <see cref="RasterImage"/> holds them.
/// Nothing here touches the window, so any thread may call it.
/// </summary>
public static class PhotoPng
{
    /// <summary>The picture as PNG bytes; null when it cannot be encoded.</summary>
    public static byte[]? Encode(RasterImage picture)
    {
        try
        {
            using var bitmap = Wrap(picture, out var pin);
            using (pin)
            using (var pixmap = bitmap.PeekPixels())
            using (var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6)))
                return data?.ToArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>
    /// The PNG file's pixels, or null with the reason: missing, over <paramref name="maxBytes"/>, a side over
    /// <paramref name="maxSide"/>, not a PNG, or damaged.
    /// </summary>
    public static RasterImage? Read(string path, int maxBytes, int maxSide, out string? problem)
    {
        byte[]? bytes;
        try
        {
            bytes = BoundedFile.ReadAtMost(path, maxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "the file does not exist";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
        if (bytes is null)
        {
            problem = $"it is larger than {maxBytes >> 20} MB";
            return null;
        }
        return Decode(bytes, maxSide, out problem);
    }

    /// <summary>PNG bytes as pixels, or null with the reason.</summary>
    public static RasterImage? Decode(byte[] png, int maxSide, out string? problem)
    {
        try
        {
            using var data = SKData.CreateCopy(png);
            using var codec = SKCodec.Create(data);
            if (codec is null || codec.EncodedFormat != SKEncodedImageFormat.Png)
            {
                problem = "it is not a readable PNG";
                return null;
            }
            var (width, height) = (codec.Info.Width, codec.Info.Height);
            if (width <= 0 || height <= 0 || width > maxSide || height > maxSide)
            {
                problem = $"it is {width}x{height} pixels, more than {maxSide} a side";
                return null;
            }
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
            SKCodecResult result;
            try
            {
                result = codec.GetPixels(info, handle.AddrOfPinnedObject());
            }
            finally
            {
                handle.Free();
            }
            // A file cut short still gives its first rows; a photo with a grey band is no photo.
            if (result != SKCodecResult.Success)
            {
                problem = result == SKCodecResult.IncompleteInput ? "the file is cut short" : $"it cannot be decoded ({result})";
                return null;
            }
            problem = null;
            return new RasterImage(width, height, pixels);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The picture scaled to fill <paramref name="width"/> × <paramref name="height"/>, cut to that shape from its middle.</summary>
    public static RasterImage? Thumbnail(RasterImage picture, int width, int height)
    {
        try
        {
            using var source = Wrap(picture, out var pin);
            using (pin)
            {
                using var image = SKImage.FromBitmap(source);
                using var small = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
                using (var canvas = new SKCanvas(small))
                {
                    // Cut to the tile's shape from the middle, so a photo of another shape is not stretched.
                    var scale = Math.Max((float)width / picture.Width, (float)height / picture.Height);
                    var w = width / scale;
                    var h = height / scale;
                    var from = SKRect.Create((picture.Width - w) / 2, (picture.Height - h) / 2, w, h);
                    using var paint = new SKPaint();
                    canvas.DrawImage(image, from, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
                }
                var pixels = small.Bytes;
                return new RasterImage(width, height, pixels);
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    // The raster's bytes seen by Skia in place, pinned for as long as the bitmap lives.
    private static SKBitmap Wrap(RasterImage picture, out IDisposable pin)
    {
        var handle = GCHandle.Alloc(picture.Pixels, GCHandleType.Pinned);
        pin = new Pin(handle);
        var bitmap = new SKBitmap();
        var info = new SKImageInfo(picture.Width, picture.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        bitmap.InstallPixels(info, handle.AddrOfPinnedObject(), picture.Width * 4);
        return bitmap;
    }

    private sealed class Pin(GCHandle handle) : IDisposable
    {
        public void Dispose()
        {
            if (handle.IsAllocated) handle.Free();
        }
    }
}
