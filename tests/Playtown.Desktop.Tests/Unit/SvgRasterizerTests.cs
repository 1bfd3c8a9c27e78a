/*
 * Runs the rasterizer on real files: a test writes an SVG or PNG into its own TempFolder, asks for
 * a size and reads back the pixels or the error text. The static helpers for mip sizes,
 * unpremultiplying and size limits are called directly with worked numbers. Pixels are checked as
 * packed RGBA bytes, four to a pixel, with straight alpha and the mip levels one after another
 * from the largest down.
 */
using Playtown.Desktop.Rendering;
using SkiaSharp;

namespace Playtown.Desktop.Tests.Unit;

public class SvgRasterizerTests
{
    // Left half coral, right half empty; the viewBox is the native size.
    private const string HalfCoral = """
        <svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20" width="40" height="20">
          <rect x="0" y="0" width="20" height="20" fill="#FF6F61"/>
        </svg>
        """;

    [Fact]
    public void An_svg_is_drawn_at_the_size_asked_for()
    {
        using var dir = new TempFolder();
        var path = dir.Write("half.svg", HalfCoral);

        var image = SvgRasterizer.Rasterize(path, 80, 40, out var error);

        Assert.Null(error);
        Assert.NotNull(image);
        Assert.Equal((80, 40), (image.Width, image.Height));
        // At twice the native 40 × 20 the rectangle covers x 0 to 40. Both samples lie 20 pixels
        // from that edge, so antialiasing cannot touch them.
        Assert.Equal((0xFF, 0x6F, 0x61, 0xFF), image.At(20, 20));
        Assert.Equal(0, image.At(60, 20).A);
    }

    [Fact]
    public void A_png_is_scaled_into_the_size()
    {
        using var dir = new TempFolder();
        var path = dir.File("sky.png");
        using (var bitmap = new SKBitmap(4, 4))
        {
            bitmap.Erase(new SKColor(0x5D, 0xAD, 0xEC));
            using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
            File.WriteAllBytes(path, data.ToArray());
        }

        var image = SvgRasterizer.Rasterize(path, 16, 8, out _);

        Assert.NotNull(image);
        Assert.Equal((16, 8), (image.Width, image.Height));
        // The source is one flat colour, so the scaling filter cannot change the centre pixel.
        Assert.Equal((0x5D, 0xAD, 0xEC, 0xFF), image.At(8, 4));
    }

    [Theory]
    [InlineData("broken.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10")]
    [InlineData("empty.svg", "")]
    [InlineData("text.png", "not a png at all")]
    [InlineData("missing.svg", null)]
    public void A_broken_or_missing_picture_gives_a_reason_and_no_pixels(string name, string? content)
    {
        using var dir = new TempFolder();
        // Null content only builds the path and writes nothing, which makes the missing-file case.
        var path = content is null ? dir.File(name) : dir.Write(name, content);

        var image = SvgRasterizer.Rasterize(path, 10, 10, out var error);

        Assert.Null(image);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void Mipmaps_follow_the_picture_halved_down_to_one_pixel_without_darkening_its_edges()
    {
        using var dir = new TempFolder();
        using var picture = Picture.Load(dir.Write("half.svg", HalfCoral));

        var image = SvgRasterizer.Rasterize(picture, 4, 2, mipmaps: true, out var error);

        Assert.Null(error);
        Assert.NotNull(image);
        // 4 × 2, then 2 × 1 (coral, clear), then 1 × 1: half covered.
        Assert.Equal(3, image.Levels);
        // 8 + 2 + 1 pixels make 11, or 44 bytes. Level 1 therefore starts at byte 32 and is 8
        // bytes long.
        Assert.Equal((4 * 2 + 2 * 1 + 1) * 4, image.Pixels.Length);
        var level1 = image.Pixels.AsSpan(4 * 2 * 4, 2 * 4).ToArray();
        Assert.Equal(new byte[] { 0xFF, 0x6F, 0x61, 0xFF, 0, 0, 0, 0 }, level1);
        // Half the pixels are coral and half are clear, so the last one is half as opaque; its colour is still
        // coral, not coral mixed with the clear pixels' black.
        var last = image.Pixels.AsSpan(^4).ToArray();
        // Half of 255 is 127.5, so either rounding passes.
        Assert.InRange(last[3], 127, 128);
        Assert.InRange(last[0], 0xFE, 0xFF);
        Assert.InRange(last[1], 0x6E, 0x70);
        Assert.InRange(last[2], 0x60, 0x62);
    }

    /// <summary>
    /// Each side halves by itself and stops at 1: 5 × 3 gives 2 × 1, then the height stays at 1
    /// while the width goes on to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 3, "5x3 2x1 1x1")]
    [InlineData(1, 4, "1x4 1x2 1x1")]
    [InlineData(1, 1, "1x1")]
    public void A_mipmap_chain_halves_rounding_down_until_one_by_one(int width, int height, string chain)
    {
        Assert.Equal(chain, string.Join(" ", SvgRasterizer.MipSizes(width, height).Select(s => $"{s.Width}x{s.Height}")));
    }

    [Fact]
    public void Unpremultiplying_leaves_opaque_and_clear_pixels_and_undoes_the_alpha_of_the_rest()
    {
        // Worked for the third pixel: 64 × 255 / 128 = 127.5, rounded to 128, and 32 gives 63.75,
        // rounded to 64. The clear pixel has alpha 0 and must not be divided by it. The array is
        // changed in place.
        byte[] pixels = [10, 20, 30, 255, 0, 0, 0, 0, 64, 32, 0, 128, 1, 1, 1, 1];

        SvgRasterizer.Unpremultiply(pixels);

        Assert.Equal(new byte[] { 10, 20, 30, 255, 0, 0, 0, 0, 128, 64, 0, 128, 255, 255, 255, 1 }, pixels);
    }

    /// <summary>
    /// Zero and negative sides rise to 1. Above the cap both sides shrink by one factor, so 8192 ×
    /// 2048 keeps its 4:1 shape at 4096 × 1024.
    /// </summary>
    [Theory]
    [InlineData(0, -5, 1, 1)]
    [InlineData(100, 50, 100, 50)]
    [InlineData(8192, 2048, 4096, 1024)]
    public void Sizes_stay_between_one_pixel_and_the_cap(int w, int h, int fw, int fh)
    {
        Assert.Equal((fw, fh), SvgRasterizer.Fit(w, h));
    }
}
