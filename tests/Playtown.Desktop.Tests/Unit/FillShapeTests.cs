/*
 * Checks the triangles FillShape produces for a partly filled image, in a unit square whose y runs
 * down. Shape collects the triangles for one method and amount, and Area sums them, so one theory
 * can compare every fill method by covered area alone. The other tests look at the corner points,
 * because area does not tell which side a fill starts from.
 */
using System.Numerics;
using Playtown.Desktop.Rendering;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Tests.Unit;

public class FillShapeTests
{
    private static List<Vector2> Shape(FillMethod method, float amount)
    {
        var list = new List<Vector2>();
        FillShape.Triangles(method, amount, list);
        return list;
    }

    /// <summary>
    /// Takes each run of three points as a triangle and adds half the absolute cross product of two
    /// edges, so winding does not matter. For example (0,0), (1,0), (0,1) gives 0.5. Overlapping
    /// triangles would count twice and show up as too much area.
    /// </summary>
    private static float Area(List<Vector2> tris)
    {
        var sum = 0f;
        for (var i = 0; i < tris.Count; i += 3)
        {
            var (a, b, c) = (tris[i], tris[i + 1], tris[i + 2]);
            sum += Math.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    /// <summary>
    /// None ignores the amount and covers everything. Amounts outside 0 to 1 are clamped (-1 gives
    /// 0, 3 gives 1), and NaN counts as full.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.None, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, 0.3f, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial, 0.875f, 0.875f)]
    [InlineData(FillMethod.Radial, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0f, 0f)]
    [InlineData(FillMethod.Radial, -1f, 0f)]
    [InlineData(FillMethod.Vertical, 3f, 1f)]
    [InlineData(FillMethod.Horizontal, float.NaN, 1f)]
    public void The_covered_area_follows_the_amount(FillMethod method, float amount, float area)
    {
        Assert.Equal(area, Area(Shape(method, amount)), 4);
    }

    [Fact]
    public void Horizontal_fills_from_the_left_and_vertical_from_the_bottom()
    {
        Assert.All(Shape(FillMethod.Horizontal, 0.25f), p => Assert.InRange(p.X, 0, 0.25f));
        // Texture v runs down, so the bottom quarter is v from 0.75 to 1.
        Assert.All(Shape(FillMethod.Vertical, 0.25f), p => Assert.InRange(p.Y, 0.75f, 1));
    }

    [Fact]
    public void Radial_fills_clockwise_from_the_top()
    {
        // A quarter covers the top-right quarter: right of the centre line and above the middle.
        Assert.All(Shape(FillMethod.Radial, 0.25f), p =>
        {
            // The small tolerance allows for rounding in points computed on the centre lines.
            Assert.InRange(p.X, 0.5f - 1e-5f, 1);
            Assert.InRange(p.Y, 0, 0.5f + 1e-5f);
        });
        // A little past three eighths turns the bottom-right corner and stays right of the centre line.
        var shape = Shape(FillMethod.Radial, 0.4f);
        // Clockwise from the top, the bottom-right corner is reached at 3/8 = 0.375 and the centre
        // line again at 0.5, so 0.4 lies between them. The corner is compared exactly.
        Assert.Contains(new Vector2(1, 1), shape);
        Assert.DoesNotContain(shape, p => p.X < 0.5f - 1e-5f);
    }
}
