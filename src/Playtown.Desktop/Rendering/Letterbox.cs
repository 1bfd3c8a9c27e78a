using System.Numerics;
using Playtown.Engine.Input;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// The 1920 × 1080 design fitted into a window, aspect kept, centred, with bars on the sides (or top and
/// bottom) that the design does not cover. For the usual wide window this is a fit by height.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, float WindowWidth, float WindowHeight)
{
    public static Letterbox For(float windowWidth, float windowHeight)
    {
        var w = Math.Max(1f, windowWidth);
        var h = Math.Max(1f, windowHeight);
        var scale = Math.Min(w / Camera.DesignWidth, h / Camera.DesignHeight);
        var offset = new Vector2((w - Camera.DesignWidth * scale) / 2, (h - Camera.DesignHeight * scale) / 2);
        return new Letterbox(scale, offset, w, h);
    }

    /// <summary>The design's area in window pixels: x, y, width, height.</summary>
    public (float X, float Y, float Width, float Height) DesignArea =>
        (Offset.X, Offset.Y, Camera.DesignWidth * Scale, Camera.DesignHeight * Scale);

    public Vector2 ToWindow(Vector2 design) => Offset + design * Scale;

    public Vector2 ToDesign(Vector2 window) => (window - Offset) / Scale;
}
