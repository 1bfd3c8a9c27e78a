using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

/// <summary>
/// The 2D physics of a world: fixed steps of 0.02 s of game time, overlap and contact reports, ray and point
/// queries, and the press notification.
/// <para>
/// Colliders and bodies register while enabled on an active object, so a step never walks the scene tree.
/// Static colliders live in a grid that is updated only when one of them changed; colliders of bodies are put
/// in a second grid every step and are the only ones that look for partners, so a step costs in proportion to
/// the bodies, and static colliders never pair with each other.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld
{
    public const float StepSeconds = 0.02f;
    public const int MaxStepsPerFrame = 4;

    /// <summary>Boxes this close count as touching, so a box pushed out onto a table keeps its contact.</summary>
    public const float Skin = 0.005f;

    /// <summary>Grid cell side in world units: about one item, a tenth of the screen's height.</summary>
    public const float CellSize = 1f;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<ColliderProxy> _statics = [];
    private readonly List<ColliderProxy> _bodyColliders = [];
    private readonly List<ColliderProxy> _dirtyStatics = [];
    private readonly List<ColliderProxy> _stepColliders = [];
    private readonly List<ColliderProxy> _candidates = [];
    private readonly List<ColliderProxy> _moved = [];
    private readonly SpatialGrid _staticGrid = new(CellSize);
    private readonly SpatialGrid _movingGrid = new(CellSize);
    private readonly PairTracker _pairs = new();
    private double _accumulator;
    private int _nextId;
    private int _queryMark;
    private int _syncedHierarchy = -1;
    private int _syncedTransforms = -1;

    internal PhysicsWorld(World world) => _world = world;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Fixed steps run since the world began.</summary>
    public long StepCount { get; private set; }

    /// <summary>Fixed steps run in the last frame (at most <see cref="MaxStepsPerFrame"/>).</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Pairs (overlaps and contacts) that touched in the last step.</summary>
    public int PairCount => _pairs.Count;

    public int ColliderCount => _statics.Count + _bodyColliders.Count;

    public int BodyCount => _bodies.Count;

    // ----- stepping -----

    /// <summary>Runs as many fixed steps as the accumulated game time allows, at most four; the excess is dropped.</summary>
    internal void Advance(float gameDelta)
    {
        StepsLastFrame = 0;
        if (!float.IsFinite(gameDelta) || gameDelta <= 0) return;
        _accumulator += gameDelta;
        // A hair of tolerance so that 0.02 s frames step once each despite rounding.
        var due = (int)Math.Floor(_accumulator / StepSeconds + 1e-6);
        if (due <= 0) return;
        _accumulator = Math.Max(0, _accumulator - due * (double)StepSeconds);
        for (var i = 0; i < Math.Min(due, MaxStepsPerFrame); i++)
        {
            StepOnce(StepSeconds);
            StepsLastFrame++;
        }
    }

    private void StepOnce(float dt)
    {
        StepCount++;
        Sync();
        Integrate(dt);
        PushOut();
        // Physics moved bodies only, and no static collider lies under a body, so the static grid stays valid.
        _syncedTransforms = _world.TransformVersion;
        FindPairs();
        _pairs.EndStep();
    }

    private void Integrate(float dt)
    {
        var gravity = Gravity;
        foreach (var body in _bodies)
        {
            if (!body.Simulated) continue;
            var v = body.Velocity;
            if (body.BodyType == BodyType.Dynamic && body.GravityScale != 0)
            {
                v += gravity * (body.GravityScale * dt);
                body.Velocity = v;
            }
            if (v != Vector2.Zero) MoveBy(body.Owner, v * dt);
        }
    }

    /// <summary>
    /// Moves an object in world units. Under a parent scaled to nothing there is no local position that would
    /// do it, so the object stays where it is rather than being thrown to its parent's origin.
    /// </summary>
    private static void MoveBy(SceneObject obj, Vector2 delta)
    {
        if (obj.Parent is { } parent && MathF.Abs(parent.LocalToWorld.GetDeterminant()) <= 1e-12f) return;
        var p = obj.Position;
        obj.Position = new Vector3(p.X + delta.X, p.Y + delta.Y, p.Z);
    }

    /// <summary>
    /// Dynamic solid boxes are pushed out of static and kinematic solid ones (those that push) along the axis
    /// of least penetration, and lose the part of their velocity that points into them. Nothing else is solved.
    /// </summary>
    private void PushOut()
    {
        _movingGrid.Clear();
        var anyDynamic = false;
        foreach (var p in _bodyColliders)
        {
            if (p.Collider.IsTrigger || !p.TakesPart) continue;
            if (p.Body!.BodyType == BodyType.Kinematic) _movingGrid.Add(p, _movingGrid.RangeOf(p.Box.Min, p.Box.Max));
            else anyDynamic = true;
        }
        if (!anyDynamic || (_staticGrid.Count == 0 && _movingGrid.Count == 0)) return;

        foreach (var p in _bodyColliders)
        {
            if (p.Collider.IsTrigger || p.Body!.BodyType != BodyType.Dynamic || !p.TakesPart) continue;
            var body = p.Body;
            Candidates(p.Box, 0, includeMoving: true);
            foreach (var c in _candidates)
            {
                if (c.Collider.IsTrigger || !c.Collider.Pushes || c.Collider.Proxy != c || c.Body == body || !c.TakesPart) continue;
                if (c.Body is not null && IsBelow(c.Collider.Owner, body.Owner)) continue;
                ref readonly var mine = ref p.Box;
                ref readonly var theirs = ref c.Box;
                if (!mine.BoundsOverlap(theirs, 0)) continue;
                OrientedBox.Penetration(theirs, mine, out var depth, out var normal);
                if (depth <= 0) continue;
                MoveBy(body.Owner, normal * depth);
                var v = body.Velocity;
                var into = Vector2.Dot(v, normal);
                if (into < 0) body.Velocity = v - into * normal;
            }
        }
    }

    /// <summary>
    /// Every collider of a taking-part body looks for partners among the static colliders and the colliders of
    /// bodies registered after it, so each pair is found once.
    /// </summary>
    private void FindPairs()
    {
        _pairs.BeginStep();
        _movingGrid.Clear();
        _stepColliders.Clear();
        foreach (var p in _bodyColliders)
        {
            if (!p.TakesPart) continue;
            _stepColliders.Add(p);
            _movingGrid.Add(p, _movingGrid.RangeOf(p.Box.Min, p.Box.Max));
        }
        foreach (var p in _stepColliders)
        {
            // Nothing moves while pairs are found, so the box read once holds for every candidate.
            ref readonly var a = ref p.Box;
            Candidates(a, Skin, includeMoving: true);
            foreach (var c in _candidates)
            {
                if (c == p) continue;
                if (c.Body is not null && (c.Id < p.Id || c.Body == p.Body)) continue;
                if (!OrientedBox.Touch(a, c.Box, Skin)) continue;
                if (p.Collider.IsTrigger || c.Collider.IsTrigger)
                    _pairs.Add(p, c, PairKind.Overlap);
                else if (p.Body!.BodyType == BodyType.Dynamic || c.Body?.BodyType == BodyType.Dynamic)
                    _pairs.Add(p, c, PairKind.Contact);
            }
        }
    }

    /// <summary>Fills the candidate list from the static grid (and the step's moving grid) around a box.</summary>
    private void Candidates(in OrientedBox box, float margin, bool includeMoving)
    {
        _candidates.Clear();
        var mark = ++_queryMark;
        var m = new Vector2(margin);
        _staticGrid.Query(box.Min - m, box.Max + m, mark, _candidates);
        if (includeMoving) _movingGrid.Query(box.Min - m, box.Max + m, mark, _candidates);
    }

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
