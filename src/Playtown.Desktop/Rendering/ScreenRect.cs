/*
 * Keeps four edges that may cross; sizes are clamped to zero, so a crossed rectangle counts as
 * empty instead of having a negative size.
 */
namespace Playtown.Desktop.Rendering;

/// <summary>An axis-aligned rectangle in window pixels, for clipping.</summary>
public readonly record struct ScreenRect(float Left, float Top, float Right, float Bottom)
{
    public float Width => Math.Max(0, Right - Left);

    public float Height => Math.Max(0, Bottom - Top);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>
    /// Rectangles that do not meet give crossed edges: 0 to 10 with 20 to 30 yields Left 20, Right
    /// 10, Width 0.
    /// </summary>
    public ScreenRect Intersect(ScreenRect o) =>
        new(Math.Max(Left, o.Left), Math.Max(Top, o.Top), Math.Min(Right, o.Right), Math.Min(Bottom, o.Bottom));

    /// <summary>The smallest rectangle around the points.</summary>
    public static ScreenRect Around(ReadOnlySpan<System.Numerics.Vector2> points)
    {
        // Starting inside out lets the first point set all four edges; no points leave an empty
        // rectangle.
        float l = float.PositiveInfinity, t = float.PositiveInfinity, r = float.NegativeInfinity, b = float.NegativeInfinity;
        foreach (var p in points)
        {
            l = Math.Min(l, p.X);
            t = Math.Min(t, p.Y);
            r = Math.Max(r, p.X);
            b = Math.Max(b, p.Y);
        }
        return new ScreenRect(l, t, r, b);
    }
}
