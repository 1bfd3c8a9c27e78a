using System.Numerics;

namespace Playtown.Engine.Input;

/// <summary>
/// The main camera: it looks at the world origin and shows 10 world units of height, which are the 1080
/// design pixels of the screen (108 pixels a unit).
/// </summary>
public sealed class Camera
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;
    public const float WorldHeight = 10f;
    public const float PixelsPerUnit = DesignHeight / WorldHeight;

    /// <summary>Canvas units per world unit: the canvas is laid out in design pixels.</summary>
    public const float CanvasScale = 1f / PixelsPerUnit;

    /// <summary>A design-pixel screen point (origin top left, y down) as a world point.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) =>
        new((screen.X - DesignWidth / 2) / PixelsPerUnit, (DesignHeight / 2 - screen.Y) / PixelsPerUnit);

    public Vector2 WorldToScreen(Vector2 world) =>
        new(world.X * PixelsPerUnit + DesignWidth / 2, DesignHeight / 2 - world.Y * PixelsPerUnit);
}
