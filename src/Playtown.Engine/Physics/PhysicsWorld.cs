using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

/// <summary>
/// The 2D physics of a world: fixed steps of 0.02 s of game time, overlap and contact reports, ray and point
/// queries, and the press notification.
/// <para>
/// Colliders and bodies register while enabled on an active object, so a step never walks the scene tree.
/// Static colliders live in a grid that is updated only when one of them changed; colliders of bodies live in
/// a second grid, filed again only when they moved. Only colliders of bodies look for partners, so static
/// colliders never pair with each other.
/// </para>
/// <para>
/// A body that did not move in a step sleeps: it is not moved, and its colliders do not look for partners,
/// so their pairs are kept as they were and continue. A room full of resting items then costs little more
/// than its pairs' reports. Anything that changes a body (its velocity, type, gravity, a collider's size or
/// trigger flag, its place), moves it from outside, or begins or ends a pair with it wakes it; a static
/// collider that changes wakes what lies on it. A body told to keep awake (a thing held under the finger)
/// never sleeps.
/// </para>
/// <para>
/// The continue reports of two resting bodies go on every step, except to components that asked to hear
/// them only while a side moves (<see cref="StayReportsWhileMovingAttribute"/>); a pair that only such
/// components would hear is kept aside until either body moves or is changed, so resting items that
/// overlap cost nothing, also while a moving box beside them keeps them awake.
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

    /// <summary>How far (world units) a body may drift in a step and still count as not moved: a hair of rounding.</summary>
    private const float StillDistance = 1e-5f;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<ColliderProxy> _statics = [];
    private readonly List<ColliderProxy> _bodyColliders = [];
    private readonly List<ColliderProxy> _dirtyStatics = [];
    private readonly List<ColliderProxy> _candidates = [];
    private readonly List<ColliderProxy> _nearby = [];
    private readonly List<ColliderProxy> _moved = [];
    private readonly List<ColliderProxy> _removed = [];
    private readonly List<ColliderProxy> _rebodied = [];
    private readonly SpatialGrid _staticGrid = new(CellSize);
    private readonly SpatialGrid _bodyGrid = new(CellSize);
    private readonly SpatialGrid _pushGrid = new(CellSize);
    private readonly SpatialGrid _movedGrid = new(CellSize);
    private readonly List<ColliderProxy> _movers = [];
    private readonly PairTracker _pairs;
    private double _accumulator;
    private int _nextId;
    private int _queryMark;
    private int _syncedHierarchy = -1;
    private int _syncedTransforms = -1;
    private int _restTransforms = -1;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _pairs = new PairTracker(world);
    }

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Fixed steps run since the world began.</summary>
    public long StepCount { get; private set; }

    /// <summary>Fixed steps run in the last frame (at most <see cref="MaxStepsPerFrame"/>).</summary>
    public int StepsLastFrame { get; private set; }

    /// <summary>Pairs (overlaps and contacts) that touched in the last step.</summary>
    public int PairCount => _pairs.Count;

    public int ColliderCount => _statics.Count + _bodyColliders.Count;

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies that sleep now.</summary>
    public int SleepingCount
    {
        get
        {
            var n = 0;
            foreach (var b in _bodies)
                if (b.Asleep) n++;
            return n;
        }
    }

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
        // 1. The scene's changes since the last step: bodies of colliders, static boxes, what left.
        StepCount++;
        Sync();
        EndPairsOfTheGone();
        WakeMoved();

        // 2. Awake bodies move; dynamic boxes are pushed out of solid static and kinematic ones.
        Integrate(dt);
        FilePushers();
        PushOut();
        // Physics moved bodies only, and no static collider lies under a body, so the static grid stays valid.
        _syncedTransforms = _world.TransformVersion;

        // 3. Colliders of awake bodies look for partners; still bodies go to sleep.
        FindPairs();
        Settle();
        _restTransforms = _world.TransformVersion;

        // 4. Reports, which may change anything: what they change shows in the next step.
        _pairs.Deliver(StepCount, _statics, _bodyColliders);
    }

    /// <summary>Colliders that left end their pairs; a collider whose body changed ends those it can no longer have.</summary>
    private void EndPairsOfTheGone()
    {
        foreach (var p in _removed) _pairs.EndAll(p);
        _removed.Clear();
        foreach (var p in _rebodied)
        {
            if (p.Collider.Proxy != p || !p.IsStatic) continue;
            // Two static colliders never pair; every other pair of it is looked at by its awake partner.
            for (var i = p.Pairs.Count - 1; i >= 0; i--)
                if (p.Pairs[i].Other(p).IsStatic) _pairs.End(p.Pairs[i]);
        }
        _rebodied.Clear();
    }

    /// <summary>A sleeping body whose object (or a collider's object) was moved from outside since the last step wakes.</summary>
    private void WakeMoved()
    {
        if (_world.TransformVersion == _restTransforms) return;
        foreach (var p in _bodyColliders)
            if (p.Body!.Asleep && p.Collider.Owner.LocalToWorld != p.RestMatrix) p.Body.Stir();
        foreach (var b in _bodies)
            if (b.Asleep && b.Owner.LocalToWorld != b.RestMatrix) b.Stir();
    }

    private void Integrate(float dt)
    {
        var gravity = Gravity;
        foreach (var body in _bodies)
        {
            if (!body.Simulated || body.Asleep) continue;
            var v = body.Velocity;
            if (body.BodyType == BodyType.Dynamic && body.GravityScale != 0)
            {
                v += gravity * (body.GravityScale * dt);
                body.SetVelocityQuietly(v);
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
    /// Files the solid kinematic boxes that dynamic ones are pushed out of where they are now, and wakes the
    /// sleeping dynamic boxes they pressed into.
    /// </summary>
    private void FilePushers()
    {
        foreach (var p in _bodyColliders)
        {
            var body = p.Body!;
            if (body.Asleep) continue;
            var pushes = !p.Collider.IsTrigger && p.Collider.Pushes && body.BodyType == BodyType.Kinematic && p.TakesPart;
            Refile(_pushGrid, p, pushes, ref p.InPushGrid, ref p.PushCells);
            if (!pushes) continue;
            ref readonly var box = ref p.Box;
            Nearby(_bodyGrid, box, 0);
            foreach (var c in _nearby)
            {
                if (c.Body is not { Asleep: true, BodyType: BodyType.Dynamic } sleeper || c.Collider.IsTrigger) continue;
                if (!box.BoundsOverlap(c.Box, 0)) continue;
                OrientedBox.Penetration(box, c.Box, out var depth, out _);
                if (depth > 0) sleeper.Wake();
            }
        }
    }

    /// <summary>
    /// Dynamic solid boxes are pushed out of static and kinematic solid ones (those that push) along the axis
    /// of least penetration, and lose the part of their velocity that points into them. Nothing else is solved.
    /// </summary>
    private void PushOut()
    {
        if (_staticGrid.Count == 0 && _pushGrid.Count == 0) return;
        foreach (var p in _bodyColliders)
        {
            var body = p.Body!;
            if (body.Asleep || p.Collider.IsTrigger || body.BodyType != BodyType.Dynamic || !p.TakesPart) continue;
            Candidates(p.Box, 0, _pushGrid);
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
                if (into < 0) body.SetVelocityQuietly(v - into * normal);
            }
        }
    }

    /// <summary>
    /// Every collider of an awake, taking-part body looks for partners among the static colliders and the
    /// colliders of other bodies; of two awake ones, the one registered first looks. A pair it no longer sees
    /// ends. Pairs between sleeping colliders, or a sleeping one and a static one, are kept as they are; so are
    /// the pairs between a sleeping collider and one only woken (by a static box that moved beside it, say),
    /// which has neither moved nor changed since it last looked.
    /// </summary>
    private void FindPairs()
    {
        var step = StepCount;
        var anyUnmoved = false;
        foreach (var p in _bodyColliders)
        {
            if (p.Body!.Asleep) continue;
            p.SearchStep = step;
            if (p.Collider.Owner.LocalToWorld == p.RestMatrix && !p.Body.StirredIn(step))
            {
                p.UnmovedStep = step;
                anyUnmoved = true;
            }
            Refile(_bodyGrid, p, p.TakesPart, ref p.InBodyGrid, ref p.BodyCells);
        }
        // The moved ones near which an only woken one must look at bodies too, filed only when there is one.
        if (anyUnmoved)
            foreach (var p in _bodyColliders)
                if (p.SearchStep == step && p.InBodyGrid && p.UnmovedStep != step)
                {
                    _movedGrid.Add(p, p.BodyCells);
                    _movers.Add(p);
                }
        foreach (var p in _bodyColliders)
        {
            if (p.SearchStep != step) continue;
            p.RestMatrix = p.Collider.Owner.LocalToWorld;
            if (!p.InBodyGrid) continue;
            // Nothing moves while pairs are found, so the box read once holds for every candidate.
            ref readonly var a = ref p.Box;
            // Only woken, with no moved body near: what it shares with bodies stays as it was (a partner asleep
            // when the search began may have been woken by a pair begun since), and only the static boxes are
            // looked at again. Near a moved body everything is, as for any other.
            var bodiesToo = true;
            if (p.UnmovedStep == step)
            {
                Nearby(_movedGrid, a, Skin);
                bodiesToo = _nearby.Count > 0;
                if (!bodiesToo)
                    foreach (var pair in p.Pairs)
                        if (pair.Other(p) is { Body: not null } partner && (partner.SearchStep != step || partner.UnmovedStep == step)) pair.SeenStep = step;
            }
            Candidates(a, Skin, bodiesToo ? _bodyGrid : null);
            foreach (var c in _candidates)
            {
                if (c == p) continue;
                if (c.Body is { } other && (other == p.Body || (c.SearchStep == step && c.Id < p.Id))) continue;
                if (!OrientedBox.Touch(a, c.Box, Skin)) continue;
                PairKind kind;
                if (p.Collider.IsTrigger || c.Collider.IsTrigger) kind = PairKind.Overlap;
                else if (p.Body!.BodyType == BodyType.Dynamic || c.Body?.BodyType == BodyType.Dynamic) kind = PairKind.Contact;
                else continue;
                var (first, second) = c.Body is not null && c.Id < p.Id ? (c, p) : (p, c);
                if (_pairs.See(first, second, kind, step)) c.Body?.Wake();
            }
        }
        foreach (var p in _bodyColliders)
            if (p.SearchStep == step) _pairs.EndUnseen(p, step);
        // Taken out one by one, so that the grid's lists are kept for the next step.
        foreach (var p in _movers) _movedGrid.Remove(p, p.BodyCells);
        _movers.Clear();
    }

    /// <summary>Bodies that did not move in this step, with no velocity left, sleep from the next step on.</summary>
    private void Settle()
    {
        var step = StepCount;
        foreach (var body in _bodies)
        {
            if (body.Asleep) continue;
            var m = body.Owner.LocalToWorld;
            var still = body.HasRest && body.Velocity.LengthSquared() <= 1e-12f && Still(m, body.RestMatrix);
            if (!still) body.StirredStep = step;
            if (still && !body.KeepAwake && body.WokenStep != step) body.Asleep = true;
            body.RestMatrix = m;
            body.HasRest = true;
        }
    }

    private static bool Still(in Matrix3x2 now, in Matrix3x2 before) =>
        now.M11 == before.M11 && now.M12 == before.M12 && now.M21 == before.M21 && now.M22 == before.M22
        && MathF.Abs(now.M31 - before.M31) <= StillDistance && MathF.Abs(now.M32 - before.M32) <= StillDistance;

    private static void Refile(SpatialGrid grid, ColliderProxy p, bool wanted, ref bool filed, ref CellRange cells)
    {
        if (!wanted)
        {
            if (filed) grid.Remove(p, cells);
            filed = false;
            return;
        }
        ref readonly var box = ref p.Box;
        var range = grid.RangeOf(box.Min, box.Max);
        if (filed && range == cells) return;
        if (filed) grid.Remove(p, cells);
        grid.Add(p, range);
        cells = range;
        filed = true;
    }

    /// <summary>Fills the candidate list from the static grid (and a grid of body colliders) around a box.</summary>
    private void Candidates(in OrientedBox box, float margin, SpatialGrid? bodies)
    {
        _candidates.Clear();
        var mark = ++_queryMark;
        var m = new Vector2(margin);
        _staticGrid.Query(box.Min - m, box.Max + m, mark, _candidates);
        bodies?.Query(box.Min - m, box.Max + m, mark, _candidates);
    }

    /// <summary>Fills <see cref="_nearby"/> from one grid, leaving the candidate list alone.</summary>
    private void Nearby(SpatialGrid grid, in OrientedBox box, float margin)
    {
        _nearby.Clear();
        var m = new Vector2(margin);
        grid.Query(box.Min - m, box.Max + m, ++_queryMark, _nearby);
    }

    private static bool IsBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
