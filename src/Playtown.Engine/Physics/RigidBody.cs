using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

public enum BodyType { Dynamic, Kinematic }

/// <summary>
/// A 2D rigid body. Dynamic bodies fall under gravity × gravity scale; kinematic ones move only by their
/// velocity. Velocity is in world units a second. The body moves its object; colliders on the object and below
/// (up to the next body) belong to it. A disabled body component takes no part, as if not simulated.
/// A body that did not move in a step sleeps until something changes it, moves it or touches it.
/// </summary>
public sealed class RigidBody : Component
{
    private Vector2 _velocity;
    private float _gravityScale = 1f;
    private BodyType _bodyType = BodyType.Dynamic;
    private bool _simulated = true;
    [RuntimeState] private bool _keepAwake;

    [RuntimeState] internal PhysicsWorld? RegisteredWith;
    [RuntimeState] internal int ListIndex = -1;

    /// <summary>Asleep: not moved, and its colliders' pairs are kept without being looked for.</summary>
    [RuntimeState] internal bool Asleep;

    /// <summary>The step in which it was last woken; it sleeps again only after a whole step awake.</summary>
    [RuntimeState] internal long WokenStep = -1;

    /// <summary>Where its object stood at the end of the last step it was awake in.</summary>
    [RuntimeState] internal Matrix3x2 RestMatrix;

    [RuntimeState] internal bool HasRest;

    /// <summary>The last step in which it moved or was changed (see <see cref="StirredIn"/>).</summary>
    [RuntimeState] internal long StirredStep = -1;

    /// <summary>Switching the type keeps the velocity; code that wants a still body sets it to zero.</summary>
    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            Stir();
        }
    }

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            var v = float.IsFinite(value) ? value : 0f;
            if (_gravityScale == v) return;
            _gravityScale = v;
            Stir();
        }
    }

    /// <summary>World units a second; broken numbers read as zero so a bad value cannot throw the object away.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set
        {
            var v = new Vector2(float.IsFinite(value.X) ? value.X : 0f, float.IsFinite(value.Y) ? value.Y : 0f);
            if (_velocity == v) return;
            _velocity = v;
            Stir();
        }
    }

    /// <summary>Takes part in the simulation: off, its colliders report nothing and it does not move.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            Stir();
        }
    }

    /// <summary>
    /// Never sleeps while set: for a thing held still under the finger, whose pairs must be looked at and
    /// heard every step as long as it is held. Clearing it wakes the body.
    /// </summary>
    public bool KeepAwake
    {
        get => _keepAwake;
        set
        {
            if (_keepAwake == value) return;
            _keepAwake = value;
            Stir();
        }
    }

    /// <summary>Moves and reports: simulated and enabled on an active object.</summary>
    public bool TakesPart => Simulated && RegisteredWith is not null;

    /// <summary>Whether the body sleeps now (it did not move in the last step and nothing has changed it since).</summary>
    public bool IsSleeping => Asleep && RegisteredWith is not null;

    /// <summary>
    /// Moved, changed or kept awake in the step <paramref name="step"/>, or since the reports of the step before
    /// began. A body only woken by what happens around it (a box that moved beside it, a pair that began) and
    /// that stays where it is has not stirred.
    /// </summary>
    internal bool StirredIn(long step) => _keepAwake || StirredStep >= step - 1;

    /// <summary>
    /// Wakes the body for the next step (or for the rest of this one). Physics itself moves the velocity in
    /// steps through <see cref="SetVelocityQuietly"/>, so its own writes do not count.
    /// </summary>
    internal void Wake()
    {
        Asleep = false;
        WokenStep = RegisteredWith?.StepCount ?? -1;
    }

    /// <summary>Wakes the body for a change of its own (or of its place): it counts as moved, see <see cref="StirredIn"/>.</summary>
    internal void Stir()
    {
        Wake();
        StirredStep = RegisteredWith?.StepCount ?? -1;
    }

    internal void SetVelocityQuietly(Vector2 v) =>
        _velocity = new Vector2(float.IsFinite(v.X) ? v.X : 0f, float.IsFinite(v.Y) ? v.Y : 0f);

    protected internal override void OnEnable()
    {
        World.Physics.Register(this);
        Stir();
    }

    protected internal override void OnDisable()
    {
        RegisteredWith?.Unregister(this);
        Stir();
    }
}
