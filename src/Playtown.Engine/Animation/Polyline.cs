using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Animation;

/// <summary>A line through points in world space, drawn by the renderer with a width and a colour (a chalk stroke).</summary>
public sealed class Polyline : Component
{
    /// <summary>The most points a line keeps; a stroke that goes on for ever must not eat the memory.</summary>
    public const int MaxPoints = 10_000;

    /// <summary>World-space points, in drawing order; z only orders.</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>World units.</summary>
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
}
