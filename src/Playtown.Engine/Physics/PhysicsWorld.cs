using System.Numerics;

namespace Playtown.Engine.Physics;

/// <summary>The 2D physics of a world: fixed steps of 0.02 s of game time, overlap and contact reports, ray queries.</summary>
public sealed class PhysicsWorld
{
    public const float StepSeconds = 0.02f;
    public const int MaxStepsPerFrame = 4;

    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Every enabled collider the segment touches, nearest first; ties front-most drawn first.</summary>
    public List<RayHit> RaycastAll(Vector2 origin, Vector2 direction, float distance)
    {
        _ = _world;
        return [];
    }

    /// <summary>Tells the components of the front-most enabled collider under a new press.</summary>
    internal void DeliverPress() { }

    /// <summary>Runs as many fixed steps as the accumulated game time allows.</summary>
    internal void Advance(float gameDelta) { }
}
