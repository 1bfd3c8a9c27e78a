using System.Globalization;
using System.Numerics;

namespace Playtown.Engine.UI;

/// <summary>An axis-aligned rectangle by its edges, in whatever space it was made in (world or an object's local space).</summary>
public readonly record struct Rect(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;

    public float Height => YMax - YMin;

    public Vector2 Center => new((XMin + XMax) / 2, (YMin + YMax) / 2);

    public Vector2 Size => new(Width, Height);

    /// <summary>True when nothing lies inside, as after intersecting two rectangles that do not meet.</summary>
    public bool IsEmpty => XMax < XMin || YMax < YMin;

    public static Rect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2, center.Y - size.Y / 2, center.X + size.X / 2, center.Y + size.Y / 2);

    /// <summary>The smallest rectangle holding every point.</summary>
    public static Rect FromPoints(ReadOnlySpan<Vector2> points)
    {
        if (points.IsEmpty) return new Rect(0, 0, -1, -1);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in points)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return new Rect(x0, y0, x1, y1);
    }

    /// <summary>Edges count as inside.</summary>
    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    public bool Overlaps(Rect other) =>
        !IsEmpty && !other.IsEmpty && other.XMin <= XMax && other.XMax >= XMin && other.YMin <= YMax && other.YMax >= YMin;

    /// <summary>The common part; <see cref="IsEmpty"/> when the two do not meet.</summary>
    public Rect Intersect(Rect other) =>
        new(MathF.Max(XMin, other.XMin), MathF.Max(YMin, other.YMin), MathF.Min(XMax, other.XMax), MathF.Min(YMax, other.YMax));

    public Rect Union(Rect other) =>
        IsEmpty ? other : other.IsEmpty ? this :
        new(MathF.Min(XMin, other.XMin), MathF.Min(YMin, other.YMin), MathF.Max(XMax, other.XMax), MathF.Max(YMax, other.YMax));

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Rect(x {XMin:0.###}..{XMax:0.###}, y {YMin:0.###}..{YMax:0.###})");
}
