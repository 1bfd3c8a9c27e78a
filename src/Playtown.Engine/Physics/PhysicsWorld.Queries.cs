using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

// The queries: they see every collider where it is at the moment of asking, not where the last step left it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Every collider that takes part and that the segment from <paramref name="origin"/> along
    /// <paramref name="direction"/> over <paramref name="distance"/> touches, triggers included, and those that
    /// contain the origin (at distance 0). Nearest first; at equal distances the front-most drawn first.
    /// A zero direction or distance asks only for the colliders at the origin.
    /// </summary>
    public List<RayHit> RaycastAll(Vector2 origin, Vector2 direction, float distance)
    {
        var hits = new List<RayHit>();
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y)) return hits;
        var length = direction.Length();
        if (!float.IsFinite(length) || length <= 1e-12f || float.IsNaN(distance) || distance <= 0) distance = 0;
        distance = MathF.Min(distance, 1e6f);
        var delta = distance > 0 ? direction / length * distance : Vector2.Zero;
        var end = origin + delta;
        var segment = new OrientedBox((origin + end) / 2, new Vector2(MathF.Abs(delta.X) / 2, 0), new Vector2(0, MathF.Abs(delta.Y) / 2));

        Sync();
        GatherAround(segment);
        foreach (var c in _candidates)
        {
            ref readonly var box = ref c.Box;
            if (!box.BoundsOverlap(segment, 1e-4f)) continue;
            if (box.Segment(origin, delta, out var fraction))
                hits.Add(new RayHit(c.Collider, fraction * distance, origin + delta * fraction));
        }
        SortFrontFirst(hits, h => h.Collider, h => h.Distance);
        return hits;
    }

    /// <summary>Every collider that takes part and contains the world point, triggers included, front-most drawn first.</summary>
    public List<BoxCollider> OverlapPoint(Vector2 point)
    {
        var found = new List<BoxCollider>();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return found;
        Sync();
        GatherAround(new OrientedBox(point, Vector2.Zero, Vector2.Zero));
        foreach (var c in _candidates)
            if (c.Box.Contains(point)) found.Add(c.Collider);
        SortFrontFirst(found, c => c, _ => 0f);
        return found;
    }

    /// <summary>
    /// Every collider that takes part and whose touch area (<see cref="BoxCollider.TouchBox"/>) holds the world
    /// point, front-most drawn first: what a finger put down there is on.
    /// </summary>
    public List<BoxCollider> TouchAt(Vector2 point)
    {
        var found = new List<BoxCollider>();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return found;
        Sync();
        // A point of a grown box lies within 0.71 of the least side of the box it grew from.
        var reach = TouchArea.MinimumSideWorld * 0.75f;
        GatherAround(new OrientedBox(point, new Vector2(reach, 0), new Vector2(0, reach)));
        foreach (var c in _candidates)
        {
            if (c.Box.Contains(point)) found.Add(c.Collider);
            else if (TouchArea.IsTarget(c.Collider.Owner) && TouchArea.Around(c.Box).Contains(point)) found.Add(c.Collider);
        }
        SortFrontFirst(found, c => c, _ => 0f);
        return found;
    }

    /// <summary>
    /// Candidates for a query: static colliders from the grid, and every collider of a taking-part body with its
    /// box as it is now (things moved since the last step, by a drag or a tween, count where they are).
    /// </summary>
    private void GatherAround(in OrientedBox area)
    {
        Candidates(area, 0, null);
        var mark = _queryMark;
        foreach (var p in _bodyColliders)
            if (p.QueryMark != mark && p.TakesPart && p.Box.BoundsOverlap(area, 1e-4f))
            {
                p.QueryMark = mark;
                _candidates.Add(p);
            }
    }

    private void SortFrontFirst<T>(List<T> items, Func<T, BoxCollider> collider, Func<T, float> distance)
    {
        if (items.Count < 2) return;
        var keyed = new List<(T Item, float Distance, int Order, int Index)>(items.Count);
        for (var i = 0; i < items.Count; i++)
            keyed.Add((items[i], distance(items[i]), _world.DrawOrder(collider(items[i]).Owner), i));
        keyed.Sort((x, y) =>
        {
            var byDistance = x.Distance.CompareTo(y.Distance);
            if (byDistance != 0) return byDistance;
            var byOrder = y.Order.CompareTo(x.Order);
            return byOrder != 0 ? byOrder : x.Index.CompareTo(y.Index);
        });
        for (var i = 0; i < items.Count; i++) items[i] = keyed[i].Item;
    }

    // ----- press -----

    /// <summary>
    /// On a new press, tells the enabled components of the front-most collider whose touch area holds the
    /// pointer (<see cref="Component.OnPointerDown"/>).
    /// </summary>
    internal void DeliverPress()
    {
        if (!_world.Input.PointerPressed) return;
        var under = TouchAt(_world.Camera.ScreenToWorld(_world.Input.PointerPosition));
        if (under.Count == 0) return;
        var obj = under[0].Owner;
        foreach (var c in obj.Components.ToArray())
        {
            if (!obj.IsLive || !obj.ActiveInHierarchy) break;
            if (c.IsActiveAndEnabled) Lifecycle.Run(c, c.OnPointerDown);
        }
    }
}
