using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

public enum BodyType { Dynamic, Kinematic }

/// <summary>
/// A 2D rigid body. Dynamic bodies fall under gravity × gravity scale; kinematic ones move only when told.
/// Velocity is in world units a second.
/// </summary>
public sealed class RigidBody : Component
{
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    public float GravityScale { get; set; } = 1f;

    public Vector2 Velocity { get; set; }

    /// <summary>Takes part in the simulation: off, its colliders report nothing and it does not move.</summary>
    public bool Simulated { get; set; } = true;

    public bool IsKinematic => BodyType == BodyType.Kinematic;
}
