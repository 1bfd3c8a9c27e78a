using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.Physics;

/// <summary>
/// What the physics world keeps about one registered collider: the body it belongs to, its world box cached
/// against the transform it was computed from, and its place in the lists and grids.
/// </summary>
internal sealed class ColliderProxy
{
    private Matrix3x2 _boxMatrix;
    private bool _boxValid;
    private OrientedBox _box;

    public ColliderProxy(BoxCollider collider, int id)
    {
        Collider = collider;
        Id = id;
    }

    public BoxCollider Collider { get; }

    /// <summary>Unique per registration: orders the two sides of a pair and keys it.</summary>
    public int Id { get; }

    /// <summary>The nearest body on the collider's object or above it, as of the last tree change.</summary>
    public RigidBody? Body;

    /// <summary>Index in the physics world's static or body list (swap removal).</summary>
    public int ListIndex = -1;

    public bool InStaticGrid;
    public CellRange StaticCells;
    public int QueryMark;

    // A body's collider lives in the grid of all body colliders (and, while solid and kinematic, in the grid
    // that dynamic boxes are pushed out of); it is filed again only when it moved.
    public bool InBodyGrid;
    public CellRange BodyCells;
    public bool InPushGrid;
    public CellRange PushCells;

    /// <summary>The pairs it is in now, for the step to check only the pairs of what moved.</summary>
    public readonly List<Pair> Pairs = [];

    /// <summary>Where its object stood when its pairs were last looked for: a sleeping collider moved since wakes.</summary>
    public Matrix3x2 RestMatrix;

    /// <summary>The step whose pair search it takes part in (it was awake when the search began).</summary>
    public long SearchStep = -1;

    /// <summary>The step in whose search it takes part only woken, neither moved nor changed since it last looked.</summary>
    public long UnmovedStep = -1;

    /// <summary>The reports its object's components listen to, as of <see cref="ListenersVersion"/> of the tree.</summary>
    public FrequentCalls Listeners;
    public int ListenersVersion = -1;

    /// <summary>The reports that some component of its object hears whether or not a side moves.</summary>
    public FrequentCalls Loud;

    /// <summary>Its pairs kept aside while both sides sleep.</summary>
    public int QuietCount;

    /// <summary>Its object's components that listen to reports, with the reports each listens to.</summary>
    public (Component Component, FrequentCalls Calls)[] Listening = [];

    /// <summary>Set when the collider's own size or offset changes, so the box is recomputed.</summary>
    public void Invalidate() => _boxValid = false;

    /// <summary>The current world box, recomputed only when the object's transform or the collider changed.</summary>
    public ref readonly OrientedBox Box
    {
        get
        {
            var m = Collider.Owner.LocalToWorld;
            if (!_boxValid || m != _boxMatrix)
            {
                _boxMatrix = m;
                _box = OrientedBox.FromLocal(m, Collider.Offset, Collider.Size);
                _boxValid = true;
            }
            return ref _box;
        }
    }

    // The transform at which the static grid last filed this box: reading the box in between (a query, a
    // component asking for its world box) refreshes the box but must not hide a move from the grid.
    private Matrix3x2 _filedMatrix;
    private bool _filed;

    /// <summary>Whether the static grid has not yet seen where the box is now.</summary>
    public bool MovedSinceFiled => !_filed || Collider.Owner.LocalToWorld != _filedMatrix;

    public void MarkFiled()
    {
        _filedMatrix = Collider.Owner.LocalToWorld;
        _filed = true;
    }

    public bool IsStatic => Body is null;

    /// <summary>Whether the collider takes part right now: its body (if any) is on and simulated, and it has area.</summary>
    public bool TakesPart => (Body is null || Body.TakesPart) && Box.IsUsable;
}
