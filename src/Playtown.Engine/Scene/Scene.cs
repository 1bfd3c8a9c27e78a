namespace Playtown.Engine.Scene;

/// <summary>A loaded scene: a name, its build index and its ordered root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = [];

    internal Scene(World world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The index in the build order; −1 for a scene outside it (the one of kept objects).</summary>
    public int BuildIndex { get; }

    /// <summary>The world while the scene is loaded; none once it has been unloaded.</summary>
    public World? World { get; internal set; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    /// <summary>Adds a new, empty root object.</summary>
    public SceneObject CreateObject(string name)
    {
        var obj = new SceneObject(name);
        Add(obj);
        return obj;
    }

    /// <summary>Adds a detached tree as the last root; its components wake if it is active.</summary>
    public void Add(SceneObject root)
    {
        if (root.Parent is not null || root.Scene is not null)
            throw new InvalidOperationException($"{root.Name} already belongs to a tree.");
        AddRootInternal(root);
        World?.MarkHierarchyChanged();
        Lifecycle.Refresh(root);
    }

    /// <summary>Finds an object by its path from a root ("Canvas/Room/Desk").</summary>
    public SceneObject? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            if (r.Find(path[(slash + 1)..]) is { } found) return found;
        }
        return null;
    }

    /// <summary>Every object of the scene, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in r.SelfAndDescendants())
                yield return o;
    }

    internal void AddRootInternal(SceneObject root)
    {
        _roots.Add(root);
        root.SetRootScene(this);
    }

    internal void RemoveRootInternal(SceneObject root) => _roots.Remove(root);

    internal int IndexOfRoot(SceneObject root) => _roots.IndexOf(root);

    internal void MoveRoot(SceneObject root, int index)
    {
        _roots.Remove(root);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), root);
        World?.MarkHierarchyChanged();
    }

    internal void CollectObjects(List<SceneObject> into)
    {
        foreach (var r in _roots) r.CollectSubtree(into);
    }

    public override string ToString() => Name;
}
