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
