namespace Playtown.Engine.Scene;

/// <summary>
/// Draws its object, with everything under it, just before its parent instead of after it: a shadow under its
/// item, the back of a cap behind the head. The object stays where it is in the tree (first child, sibling
/// index), so code that finds it by place finds it as before; only the picture and what is hit first change.
/// </summary>
public sealed class DrawBehindParent : Component
{
    // The drawing order is cached against the tree's changes; switching this on or off is one of them.
    protected internal override void OnEnable() => Owner.World?.MarkHierarchyChanged();

    protected internal override void OnDisable() => Owner.World?.MarkHierarchyChanged();
}
