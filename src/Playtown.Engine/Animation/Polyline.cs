using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Animation;

/// <summary>A line through points in world space, drawn with a width and a colour.</summary>
public sealed class Polyline : Component
{
    public List<Vector3> Points { get; set; } = [];

    public float Width { get; set; } = 0.08f;

    public Color Color { get; set; } = Color.White;

    public int PointCount
    {
        get => Points.Count;
        set
        {
            while (Points.Count < value) Points.Add(Points.Count > 0 ? Points[^1] : Vector3.Zero);
            if (Points.Count > value) Points.RemoveRange(value, Points.Count - value);
        }
    }

    public void SetPoint(int index, Vector3 point) => Points[index] = point;
}
