/*
 * Checks which font file FontFinder picks from a list of folders, using temporary folders with
 * dummy files.
 */
using Playtown.Desktop.Rendering;

namespace Playtown.Desktop.Tests.Unit;

public class FontFinderTests
{
    [Fact]
    public void A_preferred_font_wins_over_others_anywhere_below()
    {
        using var dir = new TempFolder();
        dir.Write("a/Zany.ttf", "x");
        var preferred = dir.Write("deep/er/DejaVuSans-Bold.ttf", "x");

        // Preferred wins although it lies deeper, and a folder that does not exist is passed over.
        Assert.Equal(preferred, FontFinder.Find([dir.Path, dir.File("not-there")]));
    }

    [Fact]
    public void Any_font_does_when_none_is_preferred_and_none_at_all_gives_null()
    {
        using var dir = new TempFolder();
        Assert.Null(FontFinder.Find([dir.Path]));
        // The extension matches in capitals too.
        var any = dir.Write("Zany.TTF", "x");
        Assert.Equal(any, FontFinder.Find([dir.Path]));
    }
}
