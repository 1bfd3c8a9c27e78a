using System.Numerics;

namespace Playtown.Engine.Scene;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, a place in the tree, a 2D transform with a depth,
/// and components. Later siblings are drawn on top of earlier ones.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private Scene? _rootScene;
    private bool _activeSelf = true;
    private int _childListVersion;
    private int _childMovesVersion;

    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private bool _worldDirty = true;

    // Ids count across every world of the process, so no two objects ever share one, copies included.
    private static long s_lastId;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Id = Interlocked.Increment(ref s_lastId);
    }

    /// <summary>Given when the object is made and never changed, so the object can be followed across state dumps.</summary>
    public long Id { get; }

    public string Name { get; set; }

    /// <summary>Exactly one tag; the empty text means none.</summary>
    public string Tag { get; set; } = "";

    public int Layer { get; set; }

    /// <summary>Set once the object has been destroyed; a destroyed object is out of every tree.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>In the tree of an object kept across scene loads (see <see cref="World.KeepAcrossLoads"/>).</summary>
    public bool KeptAcrossLoads => Scene is { } scene && scene == scene.World?.Scenes.Kept;

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public int ChildCount => _children.Count;

    public IReadOnlyList<Component> Components => _components;

    /// <summary>The scene the object's tree belongs to; none for a detached tree.</summary>
    public Scene? Scene => _parent is null ? _rootScene : _parent.Scene;

    public World? World => Scene?.World;

    /// <summary>In a loaded scene of a world, so lifecycle calls are made.</summary>
    public bool IsLive => !IsDestroyed && Scene?.World is not null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeSelf && (_parent is null || _parent.ActiveInHierarchy);

    /// <summary>Names from the root down, joined by '/'.</summary>
    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    /// <summary>
    /// The path the scene file gave the object, wherever it is now: how the object is known from one run to the
    /// next. None for an object that no scene file made (a copy, one made by code).
    /// </summary>
    public string? ScenePath { get; internal set; }

    /// <summary>The object this one is a copy of (<see cref="Component.Instantiate"/>); none for an object that is no copy.</summary>
    public SceneObject? CopiedFrom { get; internal set; }

    public override string ToString() => Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        World?.MarkHierarchyChanged();
        Lifecycle.Refresh(this);
    }

    // ----- tree -----

    public SceneObject GetChild(int index) => _children[index];

    /// <summary>Counts the changes of its list of children: one came, went or changed its place among them.</summary>
    public int ChildListVersion => _childListVersion;

    /// <summary>Counts the changes of its children's local positions (their own, not their descendants').</summary>
    public int ChildMovesVersion => _childMovesVersion;

    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : _rootScene?.IndexOfRoot(this) ?? 0;
        set
        {
            if (_parent is null) { _rootScene?.MoveRoot(this, value); return; }
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            _parent._childListVersion++;
            World?.MarkHierarchyChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (or to the root of its scene), as the last child.
    /// With <paramref name="keepWorldPosition"/> its world position, rotation and picture stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPosition = true)
    {
        if (IsDestroyed) return;
        if (parent == _parent && parent is not null) return;
        // Under a destroyed tree the object would silently leave the game.
        if (parent is { IsDestroyed: true }) throw new InvalidOperationException($"{Name} cannot move under {parent.Name}, which is destroyed.");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant.");

        var picture = LocalToWorld;
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var scene = Scene;

        Detach();
        if (parent is not null)
        {
            _parent = parent;
            parent._children.Add(this);
            parent._childListVersion++;
        }
        else
        {
            (scene ?? throw new InvalidOperationException($"{Name} has no scene to become a root of.")).AddRootInternal(this);
        }

        if (keepWorldPosition) KeepWorld(picture, worldPos, worldRot, worldScale);
        else MarkWorldDirty();
        World?.MarkHierarchyChanged();
        Lifecycle.Refresh(this);
    }

    internal void Detach()
    {
        if (_parent is not null)
        {
            _parent._children.Remove(this);
            _parent._childListVersion++;
            _parent = null;
        }
        else
        {
            _rootScene?.RemoveRootInternal(this);
            _rootScene = null;
        }
    }

    internal void SetRootScene(Scene? scene) => _rootScene = scene;

    /// <summary>Adds a new, empty child object as the last child.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name);
        child._parent = this;
        _children.Add(child);
        _childListVersion++;
        World?.MarkHierarchyChanged();
        Lifecycle.Refresh(child);
        return child;
    }

    /// <summary>Finds a descendant by a relative path of names ("Shelf/Slot 2"); the first match at each level.</summary>
    public SceneObject? Find(string relativePath)
    {
        var current = this;
        foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in current._children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>This object and every descendant, depth first, children in sibling order.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    internal void CollectSubtree(List<SceneObject> into)
    {
        into.Add(this);
        foreach (var c in _children) c.CollectSubtree(into);
    }

    // ----- destruction -----

    /// <summary>Its destruction calls are running: a second destroy from inside them changes nothing.</summary>
    internal bool BeingDestroyed;

    internal void MarkDestroyed() => IsDestroyed = true;
}
