using System.Numerics;

namespace Playtown.Engine.Physics;

/// <summary>
/// A collider's box in world units: a centre and two half-edge vectors. Under a non-uniformly scaled, rotated
/// parent the box becomes a parallelogram; the tests below are exact for that too, so nothing is approximated
/// by an axis-aligned bound.
/// </summary>
public readonly struct OrientedBox
{
    public OrientedBox(Vector2 center, Vector2 halfEdgeX, Vector2 halfEdgeY)
    {
        Center = center;
        HalfEdgeX = halfEdgeX;
        HalfEdgeY = halfEdgeY;
        var extent = new Vector2(MathF.Abs(halfEdgeX.X) + MathF.Abs(halfEdgeY.X), MathF.Abs(halfEdgeX.Y) + MathF.Abs(halfEdgeY.Y));
        Min = center - extent;
        Max = center + extent;
    }

    public Vector2 Center { get; }

    /// <summary>From the centre to the middle of the right edge (the box's local +x side).</summary>
    public Vector2 HalfEdgeX { get; }

    /// <summary>From the centre to the middle of the top edge (the box's local +y side).</summary>
    public Vector2 HalfEdgeY { get; }

    /// <summary>Lower left corner of the axis-aligned bound.</summary>
    public Vector2 Min { get; }

    /// <summary>Upper right corner of the axis-aligned bound.</summary>
    public Vector2 Max { get; }

    /// <summary>Twice the signed area of one quarter: zero for a box scaled to nothing.</summary>
    private float Determinant => Cross(HalfEdgeX, HalfEdgeY);

    /// <summary>A box with no area (scaled or sized to nothing) or with broken numbers takes no part.</summary>
    public bool IsUsable =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Max.X) && float.IsFinite(Max.Y)
        && MathF.Abs(Determinant) > 1e-12f;

    /// <summary>The box of a local rectangle (centre <paramref name="offset"/>, <paramref name="size"/>) under a transform.</summary>
    public static OrientedBox FromLocal(in Matrix3x2 localToWorld, Vector2 offset, Vector2 size)
    {
        var center = Vector2.Transform(offset, localToWorld);
        var ex = Vector2.TransformNormal(new Vector2(size.X * 0.5f, 0), localToWorld);
        var ey = Vector2.TransformNormal(new Vector2(0, size.Y * 0.5f), localToWorld);
        return new OrientedBox(center, ex, ey);
    }

    /// <summary>Corners counter-clockwise for an unmirrored box, starting at the local lower left.</summary>
    public Vector2[] Corners() =>
    [
        Center - HalfEdgeX - HalfEdgeY,
        Center + HalfEdgeX - HalfEdgeY,
        Center + HalfEdgeX + HalfEdgeY,
        Center - HalfEdgeX + HalfEdgeY,
    ];

    public bool BoundsOverlap(in OrientedBox other, float margin) =>
        Min.X <= other.Max.X + margin && other.Min.X <= Max.X + margin
        && Min.Y <= other.Max.Y + margin && other.Min.Y <= Max.Y + margin;

    /// <summary>Whether the point lies inside or on the edge (within <paramref name="tolerance"/> of the box's local unit square).</summary>
    public bool Contains(Vector2 point, float tolerance = 1e-5f)
    {
        var (a, b) = ToUnit(point);
        return MathF.Abs(a) <= 1 + tolerance && MathF.Abs(b) <= 1 + tolerance;
    }

    /// <summary>
    /// Separating-axis test over the four edge normals. <paramref name="depth"/> is the smallest overlap along
    /// them (negative: the gap when apart) and <paramref name="normal"/> the unit axis it was found on,
    /// pointing from <paramref name="a"/> towards <paramref name="b"/>.
    /// </summary>
    public static void Penetration(in OrientedBox a, in OrientedBox b, out float depth, out Vector2 normal)
    {
        depth = float.PositiveInfinity;
        normal = Vector2.UnitY;
        var d = b.Center - a.Center;
        Axis(Perp(a.HalfEdgeY), a, b, d, ref depth, ref normal);
        Axis(Perp(a.HalfEdgeX), a, b, d, ref depth, ref normal);
        Axis(Perp(b.HalfEdgeY), a, b, d, ref depth, ref normal);
        Axis(Perp(b.HalfEdgeX), a, b, d, ref depth, ref normal);
    }

    /// <summary>Whether two boxes overlap or lie within <paramref name="skin"/> of each other.</summary>
    public static bool Touch(in OrientedBox a, in OrientedBox b, float skin)
    {
        if (!a.BoundsOverlap(b, skin)) return false;
        Penetration(a, b, out var depth, out _);
        return depth >= -skin;
    }

    /// <summary>
    /// Where the segment from <paramref name="origin"/> along <paramref name="delta"/> first meets the box, as a
    /// fraction of the segment in [0, 1] (0 when it starts inside); false when it misses.
    /// </summary>
    public bool Segment(Vector2 origin, Vector2 delta, out float fraction)
    {
        fraction = 0;
        var det = Determinant;
        if (MathF.Abs(det) <= 1e-12f) return false;
        var (oa, ob) = ToUnit(origin);
        // The direction in the box's unit frame (a linear map, so fractions carry over unchanged).
        var da = Cross(delta, HalfEdgeY) / det;
        var db = Cross(HalfEdgeX, delta) / det;
        // Exact edges give the true entry point; a hair of tolerance then catches a segment that grazes an edge.
        return Clip(oa, da, ob, db, 0, out fraction) || Clip(oa, da, ob, db, 1e-5f, out fraction);
    }

    private static bool Clip(float oa, float da, float ob, float db, float tolerance, out float fraction)
    {
        var enter = 0f;
        var exit = 1f;
        var hit = Slab(oa, da, tolerance, ref enter, ref exit) && Slab(ob, db, tolerance, ref enter, ref exit);
        fraction = hit ? enter : 0;
        return hit;
    }

    private static bool Slab(float start, float dir, float tolerance, ref float enter, ref float exit)
    {
        var lo = -1 - tolerance;
        var hi = 1 + tolerance;
        if (MathF.Abs(dir) < 1e-12f) return start >= lo && start <= hi;
        var t1 = (lo - start) / dir;
        var t2 = (hi - start) / dir;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) enter = t1;
        if (t2 < exit) exit = t2;
        return enter <= exit;
    }

    private (float A, float B) ToUnit(Vector2 point)
    {
        var det = Determinant;
        if (MathF.Abs(det) <= 1e-12f) return (float.PositiveInfinity, float.PositiveInfinity);
        var p = point - Center;
        return (Cross(p, HalfEdgeY) / det, Cross(HalfEdgeX, p) / det);
    }

    private static void Axis(Vector2 axis, in OrientedBox a, in OrientedBox b, Vector2 d, ref float depth, ref Vector2 normal)
    {
        var length = axis.Length();
        if (length <= 1e-12f) return;
        axis /= length;
        var ra = MathF.Abs(Vector2.Dot(a.HalfEdgeX, axis)) + MathF.Abs(Vector2.Dot(a.HalfEdgeY, axis));
        var rb = MathF.Abs(Vector2.Dot(b.HalfEdgeX, axis)) + MathF.Abs(Vector2.Dot(b.HalfEdgeY, axis));
        var along = Vector2.Dot(d, axis);
        var overlap = ra + rb - MathF.Abs(along);
        if (overlap < depth)
        {
            depth = overlap;
            normal = along < 0 ? -axis : axis;
        }
    }

    private static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
