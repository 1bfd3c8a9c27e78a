namespace Playtown.Engine.Scene;

// Components: attaching them, finding them by type on the object, up its parents and down its children, and
// messages by operation name to them.
public sealed partial class SceneObject
{
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    /// <summary>Attaches a component that was made but not attached yet (the scene loader sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Owner is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        _components.Add(component);
        World?.MarkHierarchyChanged();
        Lifecycle.RefreshComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o._parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var c in _children)
            if (c.GetComponentInChildren<T>(includeInactive) is { } t) return t;
        return null;
    }

    /// <summary>Every component of the type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    private void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in _children) child.CollectComponents(into, includeInactive);
    }

    // ----- messages -----

    /// <summary>
    /// Runs the named operation on every component of this object that has one (no argument, or the one
    /// integer). When none has it, logs an error.
    /// </summary>
    /// <summary>Whether a component of this object has the named operation (taking an integer or not).</summary>
    internal bool HasOperation(string operation, bool withArgument)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && Messages.Has(c.GetType(), operation, withArgument)) return true;
        return false;
    }

    public void SendMessage(string operation, int? argument = null)
    {
        var any = false;
        foreach (var c in _components.ToArray())
            if (!c.IsDestroyed && Messages.TryInvoke(c, operation, argument))
                any = true;
        if (!any)
            World?.Log.Error($"No operation {operation}{(argument is null ? "" : $"({argument})")} on object {Name}");
    }
}
