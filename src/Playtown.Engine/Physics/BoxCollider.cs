using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

/// <summary>
/// A box collider in the object's local units (canvas units for interface objects), following the object's
/// world transform. It belongs to the nearest body on its object or above; without one it is static.
/// It takes part while its object is active and it is enabled, its body (if any) is simulated, and its box
/// has an area.
/// </summary>
public sealed class BoxCollider : Component
{
    private Vector2 _size = new(100, 100);
    private Vector2 _offset;
    private bool _isTrigger;

    /// <summary>The physics world's record while registered (enabled on an active object).</summary>
    [RuntimeState] internal ColliderProxy? Proxy;

    [RuntimeState] internal PhysicsWorld? RegisteredWith;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            Changed();
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            Changed();
        }
    }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>
    /// Whether this solid collider pushes dynamic bodies out of itself. One that does not still makes contact
    /// pairs and their reports, but lets bodies fall through: a place that takes only some things must not
    /// shove the others aside.
    /// </summary>
    public bool Pushes { get; set; } = true;

    /// <summary>The body this collider belongs to: on its own object or the nearest above.</summary>
    public RigidBody? Body => Owner.GetComponentInParent<RigidBody>();

    /// <summary>Whether the collider takes part in pairs and queries right now.</summary>
    public bool TakesPart => RegisteredWith is { } physics && physics.TakesPart(this);

    /// <summary>The box in world units as the transform stands now (also when the collider takes no part).</summary>
    public OrientedBox WorldBox => Proxy?.Box ?? OrientedBox.FromLocal(Owner.LocalToWorld, _offset, _size);

    /// <summary>
    /// The box a finger finds it by: for a touch target (<see cref="TouchArea.IsTarget"/>) its box grown to the
    /// least touch size, for anything else its box.
    /// </summary>
    public OrientedBox TouchBox => TouchArea.IsTarget(Owner) ? TouchArea.Around(WorldBox) : WorldBox;

    /// <summary>Whether the world point lies in the box (edges included).</summary>
    public bool ContainsPoint(Vector2 worldPoint) => WorldBox.Contains(worldPoint);

    protected internal override void OnEnable() => World.Physics.Register(this);

    protected internal override void OnDisable() => RegisteredWith?.Unregister(this);

    private void Changed() => RegisteredWith?.ColliderShapeChanged(this);
}
