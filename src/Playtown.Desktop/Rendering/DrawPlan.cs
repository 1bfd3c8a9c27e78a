using Playtown.Engine;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// What a frame draws, back to front: every active object in the world's drawing order, each with the window
/// area it may draw in (the design area cut by the masks above it). A child drawn behind its parent comes
/// before it and is still cut by its parent's masks, so the area is found from the object's ancestors, kept
/// for the frame, rather than from what was drawn just before.
/// <para>
/// An object inside the content of a scroll view also has that content (its anchor), and the area the masks
/// inside the content leave it (unbounded when there are none), which moves with the content.
/// </para>
/// </summary>
internal sealed class DrawPlan
{
    /// <summary>No cut at all.</summary>
    public static readonly Rect Unbounded = new(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 4, float.MaxValue / 4);

    private readonly Dictionary<SceneObject, Rect> _inside = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, (SceneObject? Anchor, Rect Inner)> _anchors = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _contents = new(ReferenceEqualityComparer.Instance);
    private readonly List<Step> _steps = [];

    public readonly record struct Step(SceneObject Object, Rect Clip, SceneObject? Anchor, Rect InnerClip);

    public IReadOnlyList<Step> Steps => _steps;

    /// <param name="leftOut">Objects not drawn, with everything under them (the interface, for a photo of the room).</param>
    public void Build(World world, View view, Rect design, IReadOnlySet<SceneObject>? leftOut = null)
    {
        _inside.Clear();
        _anchors.Clear();
        _contents.Clear();
        _steps.Clear();
        var objects = world.ObjectsInDrawingOrder();
        foreach (var o in objects)
            if (o.ActiveInHierarchy && o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, Content: { } content }) _contents.Add(content);
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (leftOut is { Count: > 0 } && IsUnder(o, leftOut)) continue;
            var clip = o.Parent is { } parent ? Inside(parent, view, design) : design;
            if (clip.IsEmpty) continue;
            var (anchor, inner) = _contents.Count == 0 ? (null, Unbounded) : AnchorOf(o, view);
            _steps.Add(new Step(o, clip, anchor, inner));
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
        area = Cut(o, area, view);
        _inside[o] = area;
        return area;
    }

    private static Rect Cut(SceneObject o, Rect area, View view) =>
        o.GetComponent<Mask>() is { IsActiveAndEnabled: true } && o.GetComponent<UIRect>() is { } rect
            ? area.Intersect(view.Bounds(o, rect.Size))
            : area;

    /// <summary>The scroll content an object lies in (itself included), and the area the masks from there down to its parent leave it.</summary>
    private (SceneObject? Anchor, Rect Inner) AnchorOf(SceneObject o, View view)
    {
        if (_anchors.TryGetValue(o, out var known)) return known;
        (SceneObject?, Rect) found;
        if (_contents.Contains(o)) found = (o, Unbounded);
        else if (o.Parent is not { } parent) found = (null, Unbounded);
        else
        {
            // The masks from the anchor down move with it; those above it make the frame's clip.
            var (anchor, inner) = AnchorOf(parent, view);
            found = anchor is null ? (null, Unbounded) : (anchor, Cut(parent, inner, view));
        }
        _anchors[o] = found;
        return found;
    }
}
