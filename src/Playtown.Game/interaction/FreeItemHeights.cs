using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The heights the free items stand at (<see cref="Foot"/>) by sibling index, kept as a tree of minimums, so that the first item
/// lying lower than a given height is found without walking them all: a frame in which many items land runs
/// the depth ordering once per landing and per contact.
/// </summary>
internal sealed class FreeItemHeights
{
    private float[] _min = [];
    private int _leaves;

    /// <summary>Reads the heights of all children.</summary>
    public void Build(IReadOnlyList<SceneObject> children)
    {
        var leaves = 1;
        while (leaves < children.Count) leaves <<= 1;
        if (_min.Length != 2 * leaves) _min = new float[2 * leaves];
        _leaves = leaves;
        for (var i = 0; i < leaves; i++) _min[leaves + i] = i < children.Count ? Height(children[i]) : float.PositiveInfinity;
        for (var n = leaves - 1; n >= 1; n--) _min[n] = MathF.Min(_min[2 * n], _min[2 * n + 1]);
    }

    /// <summary>Reads again the heights at sibling indices <paramref name="from"/> to <paramref name="to"/>, the others unchanged.</summary>
    public void Refresh(IReadOnlyList<SceneObject> children, int from, int to)
    {
        if (children.Count > _leaves)
        {
            Build(children);
            return;
        }
        for (var i = from; i <= to; i++) _min[_leaves + i] = i < children.Count ? Height(children[i]) : float.PositiveInfinity;
        Parents(from, to);
    }

    /// <summary>The minimums above the leaves <paramref name="from"/> to <paramref name="to"/>.</summary>
    private void Parents(int from, int to)
    {
        if (to < from) return;
        for (int lo = (_leaves + from) >> 1, hi = (_leaves + to) >> 1; lo >= 1; lo >>= 1, hi >>= 1)
            for (var n = lo; n <= hi; n++) _min[n] = MathF.Min(_min[2 * n], _min[2 * n + 1]);
    }

    /// <summary>
    /// Reads again the heights from sibling index <paramref name="from"/> on, after items came or went while none
    /// moved: an item that was at a later index of <paramref name="before"/> (the items as last read) brings its
    /// height along instead of being read again, so an item that leaves costs an array move, not a walk of
    /// every item behind it.
    /// </summary>
    public void Follow(IReadOnlyList<SceneObject> children, int from, SceneObject[] before, int beforeCount)
    {
        if (children.Count > _leaves)
        {
            Build(children);
            return;
        }
        var next = from;
        for (var i = from; i < children.Count; i++)
        {
            var item = children[i];
            var found = -1;
            // A few that left since are passed over; an item that came is read.
            for (var k = next; k < beforeCount && k < next + 4; k++)
                if (before[k] == item)
                {
                    found = k;
                    break;
                }
            // Only heights not yet overwritten can be brought along.
            if (found >= i)
            {
                _min[_leaves + i] = _min[_leaves + found];
                next = found + 1;
            }
            else _min[_leaves + i] = Height(item);
        }
        var to = Math.Max(children.Count, beforeCount) - 1;
        for (var i = children.Count; i <= to; i++) _min[_leaves + i] = float.PositiveInfinity;
        Parents(from, to);
    }

    /// <summary>The smallest sibling index up to <paramref name="last"/> whose item lies strictly lower than <paramref name="y"/>; −1 when none does.</summary>
    public int FirstLower(float y, int last) => last < 0 || _leaves == 0 ? -1 : Find(1, 0, _leaves - 1, y, Math.Min(last, _leaves - 1));

    private int Find(int node, int lo, int hi, float y, int last)
    {
        // Written as "not greater" so that an unreadable height never counts as lower, as in a plain comparison.
        if (lo > last || !(y > _min[node])) return -1;
        if (lo == hi) return lo;
        var mid = (lo + hi) >> 1;
        var left = Find(2 * node, lo, mid, y, last);
        return left >= 0 ? left : Find(2 * node + 1, mid + 1, hi, y, last);
    }

    // A height that is not a number is never lower than anything; as the largest value it never wins a minimum.
    private static float Height(SceneObject item)
    {
        var y = Foot(item);
        return float.IsNaN(y) ? float.PositiveInfinity : y;
    }

    /// <summary>
    /// The height a thing stands at, in the space of <paramref name="space"/> (its parent by default): the lowest
    /// point of its box (a character's feet, the bottom of a ball), not its origin, which is a character's seat
    /// point half-way up its body. What stands further back is drawn behind, however tall it is. The box is
    /// taken at the thing's own size, so a thing growing back from the bin or a character sitting down does not
    /// change where it stands.
    /// </summary>
    public static float Foot(SceneObject item, SceneObject? space = null)
    {
        var parent = item.Parent;
        space ??= parent;
        var local = item.LocalPosition;
        var standsAt = new Vector2(local.X, local.Y + FootBelowOrigin(item));
        if (parent is null || space is null || space == parent) return standsAt.Y;
        return space.InverseTransformPoint(parent.TransformPoint(standsAt)).Y;
    }

    /// <summary>How far the lowest point of the thing's box lies from its origin, in its parent's units (negative: below).</summary>
    private static float FootBelowOrigin(SceneObject item)
    {
        float bottom;
        if (item.GetComponent<BoxCollider>() is { } box) bottom = box.Offset.Y - box.Size.Y / 2;
        else if (item.GetComponent<UIRect>() is { } rect) bottom = -rect.Size.Y / 2;
        else return 0;
        var scale = item.GetComponent<GroundDetect>() is { myLocalScale: { Y: not 0 } own } ? own.Y : item.LocalScale.Y;
        return bottom * MathF.Abs(scale);
    }
}
