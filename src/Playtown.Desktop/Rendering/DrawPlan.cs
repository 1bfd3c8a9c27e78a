using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// What a frame draws, back to front: every active object in the world's drawing order, each with the window
/// area it may draw in (the design area cut by the masks above it). A child drawn behind its parent comes
/// before it and is still cut by its parent's masks, so the area is found from the object's ancestors, kept
/// for the frame, rather than from what was drawn just before.
/// </summary>
internal sealed class DrawPlan
{
    private readonly Dictionary<SceneObject, Rect> _inside = new(ReferenceEqualityComparer.Instance);
    private readonly List<(SceneObject Object, Rect Clip)> _steps = [];

    public IReadOnlyList<(SceneObject Object, Rect Clip)> Steps => _steps;

    /// <param name="leftOut">Objects not drawn, with everything under them (the interface, for a photo of the room).</param>
    public void Build(World world, View view, Rect design, IReadOnlySet<SceneObject>? leftOut = null)
    {
        _inside.Clear();
        _steps.Clear();
        foreach (var o in world.ObjectsInDrawingOrder())
        {
            if (!o.ActiveInHierarchy) continue;
            if (leftOut is { Count: > 0 } && IsUnder(o, leftOut)) continue;
            var clip = o.Parent is { } parent ? Inside(parent, view, design) : design;
            if (!clip.IsEmpty) _steps.Add((o, clip));
        }
    }

    private static bool IsUnder(SceneObject o, IReadOnlySet<SceneObject> roots)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (roots.Contains(p)) return true;
        return false;
    }

    /// <summary>The area an object's children may draw in: its own area, cut by its mask if it has one.</summary>
    private Rect Inside(SceneObject o, View view, Rect design)
    {
        if (_inside.TryGetValue(o, out var known)) return known;
        var area = o.Parent is { } parent ? Inside(parent, view, design) : design;
        if (o.GetComponent<Mask>() is { IsActiveAndEnabled: true } && o.GetComponent<UIRect>() is { } rect)
            area = area.Intersect(view.Bounds(o, rect.Size));
        _inside[o] = area;
        return area;
    }
}
