using Playtown.Desktop.Rendering;
using Raylib_cs;

namespace Playtown.Desktop.Tests.Unit;

/// <summary>The font atlas cut to the rows its glyphs take.</summary>
public class FontAtlasTests
{
    [Theory]
    // The menus' font at 96 px: 920 rows of glyphs and padding in a square of 2048, cut to 1024.
    [InlineData(2048, new[] { 0f, 500f, 820f }, 100f, 1024)]
    // Padding below the last glyph counts: 1020 + 4 still fits 1024, one row more takes the next step.
    [InlineData(2048, new[] { 920f }, 100f, 1024)]
    [InlineData(2048, new[] { 921f }, 100f, 1280)]
    // Glyphs down to the bottom keep the whole atlas; a small one keeps at least one step.
    [InlineData(2048, new[] { 1948f }, 100f, 2048)]
    [InlineData(512, new[] { 0f }, 40f, 256)]
    // No glyphs at all: nothing is cut.
    [InlineData(2048, new float[0], 0f, 2048)]
    public void Keeps_the_glyphs_rows_and_their_padding_in_whole_steps(int atlasHeight, float[] glyphTops, float glyphHeight, int expected)
    {
        var glyphs = glyphTops.Select((y, i) => new Rectangle(i * 60, y, 56, glyphHeight)).ToArray();

        Assert.Equal(expected, FontAtlas.UsedHeight(glyphs, atlasHeight));
    }
}

/// <summary>Only a font file that holds together reaches Raylib's reader, which trusts its offsets.</summary>
public class FontFileTests
{
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(Playtown.Desktop.Tests.EndToEnd.ProgramRun.FixtureAssets, "fonts", "Quicksand-Bold.ttf"));

    [Theory]
    [InlineData("the shipped font", true)]
    [InlineData("empty", false)]
    [InlineData("a picture", false)]
    [InlineData("its header only", false)]
    [InlineData("cut short in its tables", false)]
    [InlineData("cut short in its table list", false)]
    [InlineData("another kind of file, header kept", false)]
    public void Is_whole_only_when_its_header_and_every_table_are_inside_the_file(string file, bool whole)
    {
        var data = file switch
        {
            "the shipped font" => Shipped,
            "empty" => [],
            "a picture" => "<svg/>"u8.ToArray(),
            "its header only" => Shipped[..12],
            "cut short in its tables" => Shipped[..(Shipped.Length / 2)],
            "cut short in its table list" => Shipped[..40],
            _ => [.. "PK\u0003\u0004"u8, .. Shipped[4..]],
        };

        Assert.Equal(whole, FontFile.LooksWhole(data));
    }
}
