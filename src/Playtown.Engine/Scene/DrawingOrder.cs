namespace Playtown.Engine.Scene;

/// <summary>
/// The order in which objects are drawn, back to front; the renderer draws in it, and the ray query and the
/// interface's hit test put the front-most first by it, so what a finger hits is what the child sees on top.
/// Depth first, children in sibling order after their parent, except children that carry an enabled
/// <see cref="DrawBehindParent"/>: those (with their own children) come just before their parent.
/// </summary>
public static class DrawingOrder
{
    /// <summary>Appends the tree of <paramref name="root"/> to <paramref name="into"/>, back to front; inactive objects included.</summary>
    public static void Collect(SceneObject root, List<SceneObject> into)
    {
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
            if (IsBehindParent(children[i])) Collect(children[i], into);
        into.Add(root);
        for (var i = 0; i < children.Count; i++)
            if (!IsBehindParent(children[i])) Collect(children[i], into);
    }

    /// <summary>Whether the object draws before its parent rather than after it (a root never does).</summary>
    public static bool IsBehindParent(SceneObject obj)
    {
        if (obj.Parent is null) return false;
        foreach (var c in obj.Components)
            if (c is DrawBehindParent { Enabled: true, IsDestroyed: false }) return true;
        return false;
    }
}
