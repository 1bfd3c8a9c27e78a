using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

/// <summary>
/// A box collider in the object's local units (canvas units for interface objects), following the object's
/// world transform. It belongs to the nearest body on its object or above; without one it is static.
/// </summary>
public sealed class BoxCollider : Component
{
    public Vector2 Size { get; set; } = new(100, 100);

    public Vector2 Offset { get; set; }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The body this collider belongs to: on its own object or the nearest above.</summary>
    public RigidBody? Body => Owner.GetComponentInParent<RigidBody>();
}
