using Playtown.Engine.Scene;

namespace Playtown.Game;

// Free items draw back to front by the height they stand at (their feet, a thing's lowest point): an item that
// stands lower on the screen, nearer the child, is a later sibling, drawn in front.
public sealed partial class DragAndDropKovix
{
    // What the ordering knew of the free items when it last looked: their heights by sibling index, the items
    // in that order, and the container's change counts then. While no free item has moved, every depth is
    // still as the ordering numbered it, and only those from the first that came, went or changed place on
    // need numbering again; so a step need not walk them all, nor a thing that leaves for a table all behind it.
    [RuntimeState] private readonly FreeItemHeights heights = new();
    [RuntimeState] private SceneObject? heightsOf;
    [RuntimeState] private int heightsList;
    [RuntimeState] private int heightsMoves;
    [RuntimeState] private SceneObject[] heightsItems = [];
    [RuntimeState] private int heightsCount;

    /// <summary>Each step walks every free item, as the ordering is told; tests compare the two.</summary>
    [RuntimeState] internal bool plainOrdering;

    /// <summary>The free items keep the order they were listed in at the start: tests that lay out an order on purpose.</summary>
    [RuntimeState] internal bool keepListedOrder;

    /// <summary>
    /// One step of the depth ordering, for an item that has come to rest: the item dropped last moves to just
    /// before the first free item that lies lower on the screen, so lower items draw in front.
    /// </summary>
    public void CheckChildIndexForDropItems(SceneObject? selectedObj)
    {
        if (ItemParent is null || ItemParent.ChildCount < 2 || selectedObj is null) return;
        if (plainOrdering)
        {
            WalkAndOrder(selectedObj);
            return;
        }
        var items = ItemParent;
        if (heightsOf != items || heightsMoves != items.ChildMovesVersion)
        {
            // Numbering first instead of last changes nothing: the search reads heights, the numbering writes depths.
            Update_Z_Index();
            heights.Build(items.Children);
            Remember(items);
        }
        else if (heightsList != items.ChildListVersion)
        {
            // None moved: before the first one that differs, every item keeps its index, height and depth.
            var changed = FirstChange(items);
            for (var i = changed; i < items.ChildCount; i++) Number(items.GetChild(i), i);
            heights.Follow(items.Children, changed, heightsItems, heightsCount);
            Remember(items, changed);
        }
        var lower = heights.FirstLower(FreeItemHeights.Foot(selectedObj, items), items.ChildCount - 2);
        if (lower >= 0)
        {
            swapInd = lower;
            canSwap = true;
        }
        if (!canSwap) return;
        var moved = recenetDropObject is { } dropped && dropped.Parent == items ? dropped : null;
        var from = moved?.SiblingIndex ?? 0;
        SwapChildIndex(swapInd);
        if (moved is null) return;
        // Only the items between the old and the new place changed their index.
        var to = moved.SiblingIndex;
        var (first, last) = (Math.Min(from, to), Math.Max(from, to));
        for (var i = first; i <= last; i++) Number(items.GetChild(i), i);
        heights.Refresh(items.Children, first, last);
        Remember(items, first, last);
    }

    /// <summary>
    /// Notes the container's change counts, and its items from sibling index <paramref name="from"/> to
    /// <paramref name="to"/> (to the last by default), the others being the same as before.
    /// </summary>
    private void Remember(SceneObject items, int from = 0, int to = int.MaxValue)
    {
        heightsOf = items;
        heightsList = items.ChildListVersion;
        heightsMoves = items.ChildMovesVersion;
        var count = items.ChildCount;
        if (heightsItems.Length < count) Array.Resize(ref heightsItems, Math.Max(count, heightsItems.Length * 2));
        if (count != heightsCount) to = int.MaxValue;
        for (var i = from; i < count && i <= to; i++) heightsItems[i] = items.GetChild(i);
        // Items that left are not held on to.
        if (heightsCount > count) Array.Clear(heightsItems, count, heightsCount - count);
        heightsCount = count;
    }

    /// <summary>The first sibling index whose item is not the one there when the ordering last looked.</summary>
    private int FirstChange(SceneObject items)
    {
        var n = Math.Min(heightsCount, items.ChildCount);
        for (var i = 0; i < n; i++)
            if (items.GetChild(i) != heightsItems[i]) return i;
        return n;
    }

    // Downward, each match overwriting the last: the smallest index of a lower child wins. The last child
    // (normally the item just dropped) is not looked at.
    private void WalkAndOrder(SceneObject selectedObj)
    {
        var y = FreeItemHeights.Foot(selectedObj, ItemParent);
        for (var i = ItemParent!.ChildCount - 2; i >= 0; i--)
        {
            if (y > FreeItemHeights.Foot(ItemParent.GetChild(i)))
            {
                swapInd = i;
                canSwap = true;
            }
        }
        if (canSwap) SwapChildIndex(swapInd);
        Update_Z_Index();
    }

    public void SwapChildIndex(int otherInd)
    {
        if (recenetDropObject is null) return;
        if (!canSwap) return;
        // Only a free item is reordered among the free items; elsewhere its sibling index means another container.
        if (recenetDropObject.Parent == ItemParent) recenetDropObject.SiblingIndex = otherInd;
        canSwap = false;
    }

    /// <summary>
    /// Before the first frame, the free items as the scene lists them are put in order by the height they
    /// stand at (a stable sort, so things standing level keep the scene's order), and numbered.
    /// </summary>
    protected override void Start()
    {
        if (keepListedOrder || ItemParent is not { ChildCount: > 1 } items) return;
        var sorted = items.Children.Select((c, i) => (Item: c, Foot: FreeItemHeights.Foot(c), Index: i))
            .OrderByDescending(x => float.IsNaN(x.Foot) ? float.NegativeInfinity : x.Foot).ThenBy(x => x.Index).Select(x => x.Item).ToList();
        for (var i = 0; i < sorted.Count; i++) sorted[i].SiblingIndex = i;
        Update_Z_Index();
    }

    /// <summary>
    /// Puts a free item that came back without being dropped (from the bin) in its place by height: just before
    /// the first other free item that lies lower on the screen, or last when none does.
    /// </summary>
    public void SortByHeight(SceneObject item)
    {
        if (ItemParent is null || item.Parent != ItemParent) return;
        var y = FreeItemHeights.Foot(item);
        var index = ItemParent.ChildCount - 1;
        for (var i = 0; i < ItemParent.ChildCount; i++)
        {
            var other = ItemParent.GetChild(i);
            if (other == item || y <= FreeItemHeights.Foot(other)) continue;
            // Counted without the item itself, which leaves its place first.
            index = i > item.SiblingIndex ? i - 1 : i;
            break;
        }
        item.SiblingIndex = index;
        Update_Z_Index();
    }

    /// <summary>Renumbers the depth of every free item by its place: −0.1, −0.2, … in sibling order.</summary>
    public void Update_Z_Index()
    {
        if (ItemParent is null) return;
        for (var i = 0; i < ItemParent.ChildCount; i++) Number(ItemParent.GetChild(i), i);
    }

    private static void Number(SceneObject item, int index) => item.LocalPosition = item.LocalPosition with { Z = index * -0.1f - 0.1f };

    /// <summary>Stacks the two ponies by height: the lower one is drawn in front.</summary>
    public void Custum_Sorting(SceneObject pony_Temp)
    {
        var parent = pony_Temp.Parent;
        if (parent is null) return;
        var partnerName = pony_Temp.Name == Names.Pony1 ? Names.Pony2 : Names.Pony1;
        SceneObject? partner = null;
        foreach (var c in parent.Children)
            if (c.Name == partnerName) { partner = c; break; }
        if (partner is not null)
        {
            if (pony_Temp.LocalPosition.Y > partner.LocalPosition.Y) partner.SetAsLastSibling();
            else pony_Temp.SetAsLastSibling();
        }
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            child.LocalPosition = child.LocalPosition with { Z = i * -0.1f - 0.1f };
        }
    }
}
