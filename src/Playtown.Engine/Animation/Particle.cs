using System.Numerics;

namespace Playtown.Engine.Animation;

/// <summary>One live particle of an effect, as the renderer draws it: a soft round dot.</summary>
public struct Particle
{
    /// <summary>World position of the dot's centre.</summary>
    public Vector2 Position;

    /// <summary>World units a second.</summary>
    public Vector2 Velocity;

    public float Age;

    public float Lifetime;

    /// <summary>Diameter in canvas units, from the effect's start size to its end size over the lifetime.</summary>
    public float Size;

    /// <summary>The effect's start colour at emission, faded by age when the effect fades out.</summary>
    public Color Color;

    internal Color BirthColor;

    /// <summary>For a particle that moves with its effect: its offset from the effect at the last update.</summary>
    internal Vector2 Offset;

    /// <summary>Diameter in world units.</summary>
    public readonly float WorldSize => Size * Input.Camera.CanvasScale;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0, 1) : 1;
}
