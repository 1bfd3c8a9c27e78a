using Playtown.Desktop.Rendering;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>A raster cut to the part that shows, in a new array or over its own pixels: the same part either way.</summary>
public sealed class PictureTrimTests
{
    /// <summary>A raster with its mipmap chain, see-through but for one small patch in the corner, every other byte noise.</summary>
    private static RasterImage Raster(int width, int height, int patchX, int patchY)
    {
        var levels = SvgRasterizer.MipSizes(width, height);
        var pixels = new byte[levels.Sum(l => l.Width * l.Height * 4)];
        new Random(27).NextBytes(pixels);
        for (var i = 3; i < width * height * 4; i += 4) pixels[i] = 0;
        for (var y = patchY; y < patchY + 12; y++)
            for (var x = patchX; x < patchX + 20; x++)
                pixels[(y * width + x) * 4 + 3] = 200;
        return new RasterImage(width, height, pixels, levels.Count);
    }

    [Theory]
    [InlineData(160, 120, 120, 90)] // the patch far from the first rows: every row moves a long way up
    [InlineData(160, 120, 4, 2)]    // the patch at the start: rows move only a little, over what is still to be read
    [InlineData(97, 61, 50, 30)]    // odd sizes: levels of uneven halves
    public void Cut_over_its_own_pixels_it_gives_the_same_part_as_a_cut_into_a_new_array(int width, int height, int patchX, int patchY)
    {
        var copied = PictureTrim.Trim(Raster(width, height, patchX, patchY));
        var full = Raster(width, height, patchX, patchY);

        var inPlace = PictureTrim.Trim(full, inPlace: true);

        Assert.NotNull(copied.CutFrom);
        Assert.Same(full.Pixels, inPlace.Pixels);
        Assert.Equal((copied.Width, copied.Height, copied.Levels, copied.CutFrom), (inPlace.Width, inPlace.Height, inPlace.Levels, inPlace.CutFrom));
        var used = SvgRasterizer.MipSizes(copied.Width, copied.Height).Sum(l => l.Width * l.Height * 4);
        Assert.True(copied.Pixels.AsSpan(0, used).SequenceEqual(inPlace.Pixels.AsSpan(0, used)), "the part cut over its own pixels differs");
    }
}
