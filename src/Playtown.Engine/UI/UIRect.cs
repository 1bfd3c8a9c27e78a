using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// An interface object's rectangle: <see cref="Size"/> in the object's local units (canvas units under a
/// canvas), centred on the object's position and carried by its world transform (scale and rotation included).
/// Hit tests, masks and the renderer all read it through the helpers here.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 _size = new(100, 100);

    /// <summary>Width and height; a negative or non-finite side from bad data counts as 0.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(Sane(value.X), Sane(value.Y));
    }

    private static float Sane(float v) => float.IsFinite(v) && v > 0 ? v : 0;

    /// <summary>The rectangle in the object's own local space.</summary>
    public Rect LocalRect => Rect.FromCenter(Vector2.Zero, _size);

    /// <summary>
    /// A world point in the object's local space; false when the transform cannot be inverted (an object
    /// scaled to zero), which hides it from every hit test.
    /// </summary>
    public bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        if (!Matrix3x2.Invert(Owner.LocalToWorld, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(world, inverse);
        return float.IsFinite(local.X) && float.IsFinite(local.Y);
    }

    /// <summary>Whether a world point lies inside the rectangle (edges included).</summary>
    public bool ContainsWorldPoint(Vector2 world) => TryWorldToLocal(world, out var local) && LocalRect.Contains(local);

    /// <summary>The four corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners) => GetCorners(Owner.LocalToWorld, corners);

    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The world axis-aligned bounds (exact for an unrotated rectangle).</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return Rect.FromPoints(c);
        }
    }

    /// <summary>The axis-aligned bounds in the local space of <paramref name="space"/> (world space for none).</summary>
    public Rect BoundsIn(SceneObject? space)
    {
        var m = Owner.LocalToWorld;
        if (space is not null)
        {
            if (!Matrix3x2.Invert(space.LocalToWorld, out var toSpace)) return new Rect(0, 0, -1, -1);
            m *= toSpace;
        }
        Span<Vector2> c = stackalloc Vector2[4];
        GetCorners(m, c);
        return Rect.FromPoints(c);
    }

    private void GetCorners(Matrix3x2 m, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var h = _size / 2;
        corners[0] = Vector2.Transform(new Vector2(-h.X, -h.Y), m);
        corners[1] = Vector2.Transform(new Vector2(-h.X, h.Y), m);
        corners[2] = Vector2.Transform(new Vector2(h.X, h.Y), m);
        corners[3] = Vector2.Transform(new Vector2(h.X, -h.Y), m);
    }
}
