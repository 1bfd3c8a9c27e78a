namespace Playtown.Desktop.Rendering;

/// <summary>
/// Pixels as rows of straight-alpha RGBA bytes, top row first. With more than one level, the smaller mipmap
/// levels follow the full-size one in the same array, each half the one before.
/// </summary>
public sealed class RasterImage(int width, int height, byte[] pixels, int levels = 1)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = pixels;
    public int Levels { get; } = levels;

    /// <summary>When this is a part cut out of a larger raster (<see cref="PictureTrim"/>): where it lies in it, and that raster's size.</summary>
    public (int X, int Y, int FullWidth, int FullHeight)? CutFrom { get; init; }

    /// <summary>The RGBA bytes of one pixel of the full-size level.</summary>
    public (byte R, byte G, byte B, byte A) At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
