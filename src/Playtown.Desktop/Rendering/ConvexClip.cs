using System.Numerics;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// A convex polygon cut by an axis-aligned rectangle (one edge of the rectangle at a time), and the area of what
/// is left: what a textured shape really covers of the area it may draw in.
/// </summary>
internal static class ConvexClip
{
    /// <summary>
    /// Cuts the polygon (corners in order, either way round) to the rectangle; the corners left go to
    /// <paramref name="into"/>, each with its point carried through <paramref name="carry"/> (texture
    /// coordinates, say) found at the same place of its edge.
    /// </summary>
    public static void Cut(List<(Vector2 Point, Vector2 Carry)> polygon, Rect r, List<(Vector2 Point, Vector2 Carry)> into, List<(Vector2, Vector2)> scratch)
    {
        into.Clear();
        into.AddRange(polygon);
        Edge(into, scratch, xAxis: true, r.XMin, 1);
        Edge(into, scratch, xAxis: true, r.XMax, -1);
        Edge(into, scratch, xAxis: false, r.YMin, 1);
        Edge(into, scratch, xAxis: false, r.YMax, -1);
    }

    // Keeps the part on the side of the line (x or y = bound) that the sign points to.
    private static void Edge(List<(Vector2 Point, Vector2 Carry)> poly, List<(Vector2, Vector2)> scratch, bool xAxis, float bound, float sign)
    {
        float Inside(Vector2 p) => ((xAxis ? p.X : p.Y) - bound) * sign;
        if (poly.Count == 0) return;
        scratch.Clear();
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            var da = Inside(a.Point);
            var db = Inside(b.Point);
            if (da >= 0) scratch.Add(a);
            if ((da >= 0) != (db >= 0))
            {
                var t = da / (da - db);
                scratch.Add((Vector2.Lerp(a.Point, b.Point, t), Vector2.Lerp(a.Carry, b.Carry, t)));
            }
        }
        poly.Clear();
        poly.AddRange(scratch);
    }

    /// <summary>The area of a polygon given by its corners in order.</summary>
    public static float Area(List<(Vector2 Point, Vector2 Carry)> poly)
    {
        var twice = 0f;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i].Point;
            var b = poly[(i + 1) % poly.Count].Point;
            twice += a.X * b.Y - b.X * a.Y;
        }
        return MathF.Abs(twice) / 2;
    }
}
