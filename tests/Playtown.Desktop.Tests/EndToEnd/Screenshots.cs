using SkiaSharp;

namespace Playtown.Desktop.Tests.EndToEnd;

public static class Screenshots
{
    /// <summary>How many pixels of the picture show each colour.</summary>
    public static Dictionary<SKColor, int> ColourCounts(this SKBitmap bitmap)
    {
        var counts = new Dictionary<SKColor, int>();
        foreach (var c in bitmap.Pixels) counts[c] = counts.GetValueOrDefault(c) + 1;
        return counts;
    }
}
