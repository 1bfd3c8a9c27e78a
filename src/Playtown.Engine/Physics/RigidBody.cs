using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

public enum BodyType { Dynamic, Kinematic }

/// <summary>
/// A 2D rigid body. Dynamic bodies fall under gravity × gravity scale; kinematic ones move only by their
/// velocity. Velocity is in world units a second. The body moves its object; colliders on the object and below
/// (up to the next body) belong to it. A disabled body component takes no part, as if not simulated.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector2 _velocity;
    private float _gravityScale = 1f;

    [RuntimeState] internal PhysicsWorld? RegisteredWith;
    [RuntimeState] internal int ListIndex = -1;

    /// <summary>Switching the type keeps the velocity; code that wants a still body sets it to zero.</summary>
    public BodyType BodyType { get; set; } = BodyType.Dynamic;

    public float GravityScale
    {
        get => _gravityScale;
        set => _gravityScale = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>World units a second; broken numbers read as zero so a bad value cannot throw the object away.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = new Vector2(float.IsFinite(value.X) ? value.X : 0f, float.IsFinite(value.Y) ? value.Y : 0f);
    }

    /// <summary>Takes part in the simulation: off, its colliders report nothing and it does not move.</summary>
    public bool Simulated { get; set; } = true;

    /// <summary>Moves and reports: simulated and enabled on an active object.</summary>
    public bool TakesPart => Simulated && RegisteredWith is not null;

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => RegisteredWith?.Unregister(this);
}
