using Playtown.Engine.Animation;
using Playtown.Engine.UI;
using Raylib_cs;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

/// <summary>Draws an effect's live particles as soft round dots: a solid core inside a halo that fades out.</summary>
internal static class ParticleDots
{
    /// <summary>The window rectangle the live particles' dots cover; empty when there are none to draw.</summary>
    public static Rect Bounds(ParticleEffect effect, View view)
    {
        var pixelsPerWorldUnit = Engine.Input.Camera.PixelsPerUnit * view.Box.Scale;
        var bounds = new Rect(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var p in effect.Particles)
        {
            var radius = p.WorldSize * pixelsPerWorldUnit / 2;
            if (!float.IsFinite(radius) || radius < 0.5f || Renderer.ToRaylib(p.Color).A == 0) continue;
            var centre = view.ToWindow(p.Position);
            // The halo is drawn about a centre rounded to whole pixels.
            var r = radius + 1;
            bounds = bounds.Union(new Rect(centre.X - r, centre.Y - r, centre.X + r, centre.Y + r));
        }
        return bounds;
    }

    /// <summary>Draws the live particles; the pixels their dots covered.</summary>
    public static float Draw(ParticleEffect effect, View view)
    {
        var particles = effect.Particles;
        if (particles.Count == 0) return 0;
        var pixels = 0f;
        var pixelsPerWorldUnit = Engine.Input.Camera.PixelsPerUnit * view.Box.Scale;
        foreach (var p in particles)
        {
            var radius = p.WorldSize * pixelsPerWorldUnit / 2;
            if (!float.IsFinite(radius) || radius < 0.5f) continue;
            var colour = Renderer.ToRaylib(p.Color);
            if (colour.A == 0) continue;
            var centre = view.ToWindow(p.Position);
            var clear = colour with { A = 0 };
            Raylib.DrawCircleGradient((int)MathF.Round(centre.X), (int)MathF.Round(centre.Y), radius, colour, clear);
            Raylib.DrawCircleV(centre, radius * 0.55f, colour with { A = (byte)(colour.A * 0.8f) });
            pixels += MathF.PI * radius * radius * (1 + 0.55f * 0.55f);
        }
        return pixels;
    }
}
