using System.Numerics;

namespace Playtown.Engine.Physics;

/// <summary>The cells a box covers in a <see cref="SpatialGrid"/>; <see cref="Oversized"/> ones are kept apart.</summary>
internal readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY, bool Oversized);

/// <summary>
/// A uniform grid of square cells keyed by hashing, so the world needs no fixed bounds. A box is listed in every
/// cell it covers; boxes covering more cells than <see cref="MaxCellsPerBox"/> (a whole-screen floor) sit in a
/// side list that every query looks at, which keeps insertion cheap and queries short.
/// </summary>
internal sealed class SpatialGrid
{
    public const int MaxCellsPerBox = 256;
    private const float CoordinateLimit = 1e6f;

    private readonly float _inverseCell;
    private readonly Dictionary<long, List<ColliderProxy>> _cells = new(LongKeyComparer.Instance);
    private readonly List<ColliderProxy> _oversized = [];
    private readonly Stack<List<ColliderProxy>> _spareLists = new();
    private int _occupiedCells;

    public SpatialGrid(float cellSize) => _inverseCell = 1f / cellSize;

    public int Count { get; private set; }

    public CellRange RangeOf(Vector2 min, Vector2 max)
    {
        var r = new CellRange(Cell(min.X), Cell(min.Y), Cell(max.X), Cell(max.Y), false);
        var cells = (long)(r.MaxX - r.MinX + 1) * (r.MaxY - r.MinY + 1);
        return cells > MaxCellsPerBox ? r with { Oversized = true } : r;
    }

    public void Add(ColliderProxy proxy, in CellRange range)
    {
        Count++;
        if (range.Oversized) { _oversized.Add(proxy); return; }
        for (var x = range.MinX; x <= range.MaxX; x++)
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = _spareLists.Count > 0 ? _spareLists.Pop() : [];
                    _cells[key] = list;
                }
                if (list.Count == 0) _occupiedCells++;
                list.Add(proxy);
            }
    }

    public void Remove(ColliderProxy proxy, in CellRange range)
    {
        Count--;
        if (range.Oversized) { SwapRemove(_oversized, proxy); return; }
        for (var x = range.MinX; x <= range.MaxX; x++)
            for (var y = range.MinY; y <= range.MaxY; y++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list) || !SwapRemove(list, proxy)) continue;
                if (list.Count == 0)
                {
                    _occupiedCells--;
                    _cells.Remove(key);
                    _spareLists.Push(list);
                }
            }
    }

    /// <summary>
    /// Empties the grid but keeps its cells' lists for reuse, so a grid rebuilt every step does not allocate;
    /// cells left empty for good are let go once they outnumber the occupied ones.
    /// </summary>
    public void Clear()
    {
        var drop = _cells.Count > 4 * _occupiedCells + 64;
        foreach (var list in _cells.Values)
        {
            list.Clear();
            if (drop) _spareLists.Push(list);
        }
        if (drop) _cells.Clear();
        _oversized.Clear();
        _occupiedCells = 0;
        Count = 0;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> every box listed in the cells that the bound touches (each once, marked
    /// with <paramref name="mark"/>); the caller then tests the boxes themselves.
    /// </summary>
    public void Query(Vector2 min, Vector2 max, int mark, List<ColliderProxy> into)
    {
        foreach (var p in _oversized)
            if (p.QueryMark != mark) { p.QueryMark = mark; into.Add(p); }
        if (_occupiedCells == 0) return;
        var r = RangeOf(min, max);
        if (r.Oversized)
        {
            // A query wider than the grid's own cells: walking the occupied cells is cheaper than the range.
            foreach (var (key, list) in _cells)
            {
                var (x, y) = ((int)(key >> 32), (int)key);
                if (x < r.MinX || x > r.MaxX || y < r.MinY || y > r.MaxY) continue;
                Collect(list, mark, into);
            }
            return;
        }
        for (var x = r.MinX; x <= r.MaxX; x++)
            for (var y = r.MinY; y <= r.MaxY; y++)
                if (_cells.TryGetValue(Key(x, y), out var list)) Collect(list, mark, into);
    }

    private static void Collect(List<ColliderProxy> list, int mark, List<ColliderProxy> into)
    {
        foreach (var p in list)
            if (p.QueryMark != mark) { p.QueryMark = mark; into.Add(p); }
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * _inverseCell, -CoordinateLimit, CoordinateLimit));

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;

    private static bool SwapRemove(List<ColliderProxy> list, ColliderProxy proxy)
    {
        var i = list.IndexOf(proxy);
        if (i < 0) return false;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
        return true;
    }
}
