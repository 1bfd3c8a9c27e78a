using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Rendering;

/// <summary>World points to window pixels: the camera's design pixels, then the letterbox.</summary>
internal readonly struct View(World world, Letterbox box)
{
    public Letterbox Box => box;

    public Vector2 ToWindow(Vector2 worldPoint) => box.ToWindow(world.Camera.WorldToScreen(worldPoint));

    /// <summary>Window pixels per local unit of the object (its x axis), for sizes of text and dots.</summary>
    public float PixelsPerUnit(SceneObject o)
    {
        var m = o.LocalToWorld;
        return new Vector2(m.M11, m.M12).Length() * Engine.Input.Camera.PixelsPerUnit * box.Scale;
    }

    /// <summary>The window rectangle around an object's centred rectangle of <paramref name="size"/>.</summary>
    public Rect Bounds(SceneObject o, Vector2 size)
    {
        var m = o.LocalToWorld;
        var h = size / 2;
        Span<Vector2> corners =
        [
            ToWindow(Vector2.Transform(new Vector2(-h.X, -h.Y), m)),
            ToWindow(Vector2.Transform(new Vector2(h.X, -h.Y), m)),
            ToWindow(Vector2.Transform(new Vector2(h.X, h.Y), m)),
            ToWindow(Vector2.Transform(new Vector2(-h.X, h.Y), m)),
        ];
        return Rect.FromPoints(corners);
    }
}
