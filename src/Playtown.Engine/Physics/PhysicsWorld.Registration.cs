namespace Playtown.Engine.Physics;

// Registration: colliders and bodies join while enabled on an active object, and the physics world's view of
// them (which body a collider belongs to, where the static boxes lie) is brought up to date before it is used.
public sealed partial class PhysicsWorld
{
    internal void Register(BoxCollider c)
    {
        if (c.RegisteredWith is not null) return;
        var proxy = new ColliderProxy(c, ++_nextId) { Body = c.Owner.GetComponentInParent<RigidBody>() };
        c.Proxy = proxy;
        c.RegisteredWith = this;
        AddToList(proxy);
        proxy.Body?.Stir();
    }

    /// <summary>The collider leaves at once; its pairs end (with their reports) in the next step.</summary>
    internal void Unregister(BoxCollider c)
    {
        if (c.Proxy is not { } proxy) return;
        RemoveFromList(proxy);
        proxy.Body?.Stir();
        _removed.Add(proxy);
        c.Proxy = null;
        c.RegisteredWith = null;
    }

    internal void Register(RigidBody b)
    {
        if (b.RegisteredWith is not null) return;
        b.RegisteredWith = this;
        b.ListIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Unregister(RigidBody b)
    {
        if (b.RegisteredWith != this) return;
        var i = b.ListIndex;
        var last = _bodies[^1];
        _bodies[i] = last;
        last.ListIndex = i;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.ListIndex = -1;
        b.RegisteredWith = null;
    }

    /// <summary>Size, offset or trigger flag changed: a body wakes, a static box is looked at again with what lies on it.</summary>
    internal void ColliderShapeChanged(BoxCollider c)
    {
        if (c.Proxy is not { } proxy) return;
        proxy.Invalidate();
        if (proxy.IsStatic) _dirtyStatics.Add(proxy);
        else proxy.Body!.Stir();
    }

    internal bool TakesPart(BoxCollider c)
    {
        Sync();
        return c.Proxy is { } p && p.TakesPart;
    }

    private void AddToList(ColliderProxy p)
    {
        var list = p.IsStatic ? _statics : _bodyColliders;
        p.ListIndex = list.Count;
        list.Add(p);
        if (p.IsStatic) _dirtyStatics.Add(p);
    }

    private void RemoveFromList(ColliderProxy p)
    {
        var list = p.IsStatic ? _statics : _bodyColliders;
        var i = p.ListIndex;
        var last = list[^1];
        list[i] = last;
        last.ListIndex = i;
        list.RemoveAt(list.Count - 1);
        p.ListIndex = -1;
        if (p.InStaticGrid)
        {
            _staticGrid.Remove(p, p.StaticCells);
            p.InStaticGrid = false;
        }
        if (p.InBodyGrid)
        {
            _bodyGrid.Remove(p, p.BodyCells);
            p.InBodyGrid = false;
        }
        if (p.InPushGrid)
        {
            _pushGrid.Remove(p, p.PushCells);
            p.InPushGrid = false;
        }
    }

    /// <summary>
    /// Brings the physics world's view in line with the scene: which body each collider belongs to (after a tree
    /// change) and where the static boxes are (after a transform or shape change outside physics).
    /// </summary>
    private void Sync()
    {
        if (_world.HierarchyVersion != _syncedHierarchy)
        {
            _syncedHierarchy = _world.HierarchyVersion;
            ResolveBodies();
        }
        if (_world.TransformVersion != _syncedTransforms)
        {
            foreach (var p in _statics)
                if (p.MovedSinceFiled) _dirtyStatics.Add(p);
            _syncedTransforms = _world.TransformVersion;
        }
        if (_dirtyStatics.Count == 0) return;
        foreach (var p in _dirtyStatics)
        {
            if (p.Collider.Proxy != p || !p.IsStatic) continue;
            // What touched it may lose it, and what lies where it is now must be pushed out or paired.
            WakePartners(p);
            if (p.InStaticGrid) _staticGrid.Remove(p, p.StaticCells);
            ref readonly var box = ref p.Box;
            p.MarkFiled();
            p.InStaticGrid = box.IsUsable;
            if (!p.InStaticGrid) continue;
            p.StaticCells = _staticGrid.RangeOf(box.Min, box.Max);
            _staticGrid.Add(p, p.StaticCells);
            Nearby(_bodyGrid, box, Skin);
            foreach (var c in _nearby) c.Body?.Wake();
        }
        _dirtyStatics.Clear();
    }

    private static void WakePartners(ColliderProxy p)
    {
        foreach (var pair in p.Pairs) pair.Other(p).Body?.Wake();
    }

    private void ResolveBodies()
    {
        _moved.Clear();
        foreach (var list in (List<ColliderProxy>[])[_statics, _bodyColliders])
            foreach (var p in list)
            {
                var body = p.Collider.Owner.GetComponentInParent<RigidBody>();
                if (body == p.Body) continue;
                // Its pairs may change kind, or end: both bodies and its partners look again.
                p.Body?.Stir();
                body?.Stir();
                WakePartners(p);
                _rebodied.Add(p);
                if ((body is null) != p.IsStatic) _moved.Add(p);
                else p.Body = body;
            }
        foreach (var p in _moved)
        {
            RemoveFromList(p);
            p.Body = p.Collider.Owner.GetComponentInParent<RigidBody>();
            AddToList(p);
        }
        _moved.Clear();
    }
}
