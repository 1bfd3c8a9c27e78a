using Playtown.Desktop.Rendering;
using Playtown.Engine.Data;
using Playtown.Testing;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>Every picture the game ships draws: its size reads, and it rasterises into something visible.</summary>
public class ShippedPicturesTests
{
    private static string SpritesRoot() => Path.Combine(ShippedAssets.Root, "sprites");

    [Fact]
    public void Every_shipped_svg_has_a_size_and_draws_visible_pixels()
    {
        var files = Directory.EnumerateFiles(SpritesRoot(), "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToList();
        Assert.NotEmpty(files);
        var problems = new List<string>();
        Parallel.ForEach(files, file =>
        {
            var name = Path.GetRelativePath(SpritesRoot(), file);
            System.Numerics.Vector2 size;
            try
            {
                size = PictureSize.ReadSvg(file);
            }
            catch (InvalidDataException e)
            {
                lock (problems) problems.Add($"{name}: no size ({e.Message})");
                return;
            }
            // A small raster is enough to tell a picture that draws from one that is broken or empty.
            var w = Math.Max(8, (int)(size.X / 4));
            var h = Math.Max(8, (int)(size.Y / 4));
            var image = SvgRasterizer.Rasterize(file, w, h, out var error);
            if (image is null)
            {
                lock (problems) problems.Add($"{name}: {error}");
                return;
            }
            var seen = 0;
            for (var i = 3; i < image.Pixels.Length; i += 4)
                if (image.Pixels[i] > 0) seen++;
            if (seen == 0) lock (problems) problems.Add($"{name}: draws nothing");
        });
        Assert.Empty(problems);
    }
}
