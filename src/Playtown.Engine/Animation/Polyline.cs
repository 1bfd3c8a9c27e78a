using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Animation;

/// <summary>
/// A line through points in its object's own space, drawn by the renderer with a width and a colour (a chalk
/// stroke). The points move with the object: a line drawn on a board in a scrolled room scrolls with it.
/// </summary>
public sealed class Polyline : Component
{
    /// <summary>The most points a line keeps; a stroke that goes on for ever must not eat the memory.</summary>
    public const int MaxPoints = 10_000;

    /// <summary>Points in the object's own space, in drawing order; z only orders.</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>World units, whatever the object's scale: a stroke is as wide wherever it is drawn.</summary>
    public float Width { get; set; } = 0.08f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Grows with copies of the last point (the origin for an empty line) or shrinks from the end.</summary>
    public int PointCount
    {
        get => Points.Count;
        set
        {
            value = Math.Clamp(value, 0, MaxPoints);
            while (Points.Count < value) Points.Add(Points.Count > 0 ? Points[^1] : Vector3.Zero);
            if (Points.Count > value) Points.RemoveRange(value, Points.Count - value);
        }
    }

    /// <summary>Sets one point; an index outside the line is logged and changes nothing.</summary>
    public void SetPoint(int index, Vector3 point)
    {
        if ((uint)index >= (uint)Points.Count)
        {
            Owner?.World?.Log.Error($"Polyline on {Owner.Name}: no point {index} (it has {Points.Count})");
            return;
        }
        Points[index] = point;
    }

    /// <summary>One point; an index outside the line is logged and reads as the origin, like a bad <see cref="SetPoint"/>.</summary>
    public Vector3 GetPoint(int index)
    {
        if ((uint)index < (uint)Points.Count) return Points[index];
        Owner?.World?.Log.Error($"Polyline on {Owner.Name}: no point {index} (it has {Points.Count})");
        return Vector3.Zero;
    }

    /// <summary>Adds a point at the end (until <see cref="MaxPoints"/>).</summary>
    public void AddPoint(Vector3 point)
    {
        if (Points.Count < MaxPoints) Points.Add(point);
    }

    /// <summary>A point of the line's own space in the world now (the same point for a line on no object).</summary>
    public Vector2 ToWorld(Vector3 point) => Owner is { } o ? o.TransformPoint(new Vector2(point.X, point.Y)) : new Vector2(point.X, point.Y);

    /// <summary>A world point in the line's own space now, as a point to add or set.</summary>
    public Vector3 FromWorld(Vector2 world) => new(Owner is { } o ? o.InverseTransformPoint(world) : world, 0);
}
