using System.Numerics;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// The part of an image that its fill covers, as triangles in texture coordinates of its rectangle
/// (u from the left, v from the top, both 0 to 1). Horizontal fills from the left, vertical from the bottom,
/// radial clockwise from the top.
/// </summary>
public static class FillShape
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // Corners in the clockwise order met when sweeping from the top, with their angle from the top.
    private static readonly (float Angle, Vector2 Uv)[] Corners =
    [
        (MathF.PI * 0.25f, new Vector2(1, 0)),
        (MathF.PI * 0.75f, new Vector2(1, 1)),
        (MathF.PI * 1.25f, new Vector2(0, 1)),
        (MathF.PI * 1.75f, new Vector2(0, 0)),
    ];

    /// <summary>Adds the covered triangles (three vertices each) to <paramref name="into"/>.</summary>
    public static void Triangles(FillMethod method, float amount, List<Vector2> into)
    {
        var f = float.IsFinite(amount) ? Math.Clamp(amount, 0f, 1f) : 1f;
        if (method == FillMethod.None) f = 1f;
        if (f <= 0f) return;
        switch (method)
        {
            case FillMethod.Horizontal:
                Quad(0, 0, f, 1, into);
                break;
            case FillMethod.Vertical:
                Quad(0, 1 - f, 1, 1, into);
                break;
            case FillMethod.Radial when f < 1f:
                Radial(f, into);
                break;
            default:
                Quad(0, 0, 1, 1, into);
                break;
        }
    }

    private static void Quad(float u0, float v0, float u1, float v1, List<Vector2> into)
    {
        Vector2 a = new(u0, v0), b = new(u1, v0), c = new(u1, v1), d = new(u0, v1);
        into.Add(a); into.Add(d); into.Add(c);
        into.Add(a); into.Add(c); into.Add(b);
    }

    private static void Radial(float f, List<Vector2> into)
    {
        var end = f * MathF.Tau;
        var previous = OnEdge(0);
        foreach (var (angle, uv) in Corners)
        {
            if (angle >= end) break;
            into.Add(Centre); into.Add(previous); into.Add(uv);
            previous = uv;
        }
        into.Add(Centre); into.Add(previous); into.Add(OnEdge(end));
    }

    /// <summary>Where the ray from the centre at <paramref name="angle"/> (clockwise from the top) leaves the square.</summary>
    private static Vector2 OnEdge(float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var t = 0.5f / Math.Max(Math.Abs(d.X), Math.Abs(d.Y));
        return Centre + d * t;
    }
}
