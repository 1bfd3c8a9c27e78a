using System.Runtime.InteropServices;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Raylib_cs;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// A photo of the world as the window shows it now, without some objects (the interface over the room): the
/// renderer draws the frame again into an off-screen picture the size of the window's design area, leaving
/// those objects and everything under them out (<see cref="Draw"/>). The picture stays on the card to be
/// shown at once; its pixels are read back a frame later (<see cref="Read"/>), when the card has long drawn
/// it, so the frame loop never waits for the card. They come upside down, as the card holds them, and are
/// turned round (and made opaque) by <see cref="Upright"/> away from the frame loop.
/// </summary>
internal static class PhotoCapture
{
    /// <summary>The off-screen picture of the world without <paramref name="leftOut"/>; null when the card cannot make one.</summary>
    public static RenderTexture2D? Draw(Renderer renderer, World world, Letterbox window, IReadOnlySet<SceneObject> leftOut)
    {
        var (_, _, aw, ah) = window.DesignArea;
        var width = Math.Max(1, (int)MathF.Round(aw));
        var height = Math.Max(1, (int)MathF.Round(ah));
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0) return null;
        Raylib.BeginTextureMode(target);
        renderer.Draw(world, Letterbox.For(width, height), leftOut);
        Raylib.EndTextureMode();
        return target;
    }

    /// <summary>The picture's pixels as the card holds them (bottom row first); null when they cannot be read.</summary>
    public static unsafe byte[]? Read(RenderTexture2D target)
    {
        var (width, height) = (target.Texture.Width, target.Texture.Height);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            if (image.Data is null || image.Width != width || image.Height != height || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            var pixels = GC.AllocateUninitializedArray<byte>(width * height * 4);
            Marshal.Copy((IntPtr)image.Data, pixels, 0, pixels.Length);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Rows as the card holds them (bottom first) turned top first, in place, and every pixel made opaque: the
    /// frame's see-through drawing leaves the card's alpha below one where a picture has none.
    /// </summary>
    public static RasterImage Upright(byte[] pixels, int width, int height)
    {
        var row = width * 4;
        var spare = new byte[row];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = pixels.AsSpan(top * row, row);
            var b = pixels.AsSpan(bottom * row, row);
            a.CopyTo(spare);
            b.CopyTo(a);
            spare.CopyTo(b);
        }
        for (var i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return new RasterImage(width, height, pixels);
    }
}
