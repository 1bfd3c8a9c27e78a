using System.Numerics;
using Playtown.Desktop.Rendering;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Tests.Unit;

public class LetterboxTests
{
    [Theory]
    // window w, h → scale, bar x, bar y
    [InlineData(1920, 1080, 1.0, 0, 0)]
    [InlineData(1280, 720, 0.6666667, 0, 0)]
    [InlineData(2560, 1080, 1.0, 320, 0)]      // wide: fitted by height, bars at the sides
    [InlineData(1080, 1080, 0.5625, 0, 236.25)] // narrow: the whole design still shows, bars above and below
    [InlineData(0, 0, 0.0005208333, 0, 0.21875)] // a minimised window is taken as one pixel
    public void The_design_is_fitted_and_centred(float w, float h, double scale, double barX, double barY)
    {
        var box = Letterbox.For(w, h);

        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(barX, box.Offset.X, 3);
        Assert.Equal(barY, box.Offset.Y, 3);
    }

    [Fact]
    public void Window_and_design_points_map_both_ways()
    {
        var box = Letterbox.For(2560, 1080);

        Assert.Equal(new Vector2(320, 0), box.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(2240, 1080), box.ToWindow(new Vector2(1920, 1080)));
        Assert.Equal(new Vector2(960, 540), box.ToDesign(new Vector2(1280, 540)));
        // A pointer over a bar lies outside the design, not clamped onto its edge.
        Assert.Equal(-320, box.ToDesign(new Vector2(0, 0)).X, 3);
    }

    [Fact]
    public void Nested_clips_intersect_and_can_vanish()
    {
        var outer = new Rect(0, 0, 100, 100);
        Assert.Equal(new Rect(50, 20, 100, 60), outer.Intersect(new Rect(50, 20, 150, 60)));
        Assert.True(outer.Intersect(new Rect(200, 0, 300, 100)).IsEmpty);
    }
}
