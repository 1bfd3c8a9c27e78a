using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// A few window rectangles to draw again: each one added is merged with any it overlaps or nearly touches,
/// and at the end they are taken out to whole pixels (and one more all round, for what filtering reaches)
/// within the window; too many become the one around them all, and past a share of the window, the window.
/// </summary>
internal sealed class Regions
{
    /// <summary>More rectangles than this are merged into one.</summary>
    private const int MaxRegions = 6;

    private readonly List<Rect> _list = [];

    public IReadOnlyList<Rect> List => _list;

    public int Count => _list.Count;

    public void Clear() => _list.Clear();

    public void Add(Rect r)
    {
        if (r.IsEmpty || r.Width <= 0 || r.Height <= 0) return;
        // Merged with any it overlaps or nearly touches, again until it overlaps none.
        for (var i = 0; i < _list.Count; i++)
        {
            var other = _list[i];
            if (!Near(other, r)) continue;
            _list.RemoveAt(i);
            Add(other.Union(r));
            return;
        }
        _list.Add(r);
    }

    private static bool Near(Rect a, Rect b) =>
        a.XMin <= b.XMax + 8 && b.XMin <= a.XMax + 8 && a.YMin <= b.YMax + 8 && b.YMin <= a.YMax + 8;

    /// <summary>To whole pixels within <paramref name="window"/>; the window alone when <paramref name="whole"/> or when they cover more than <paramref name="wholeShare"/> of it.</summary>
    public void Finish(Rect window, bool whole, float wholeShare)
    {
        var area = 0f;
        for (var i = 0; i < _list.Count; i++)
        {
            var r = Snap(_list[i]).Intersect(window);
            _list[i] = r;
            area += r.IsEmpty ? 0 : r.Width * r.Height;
        }
        _list.RemoveAll(r => r.IsEmpty || r.Width <= 0 || r.Height <= 0);
        if (_list.Count > MaxRegions)
        {
            var all = _list[0];
            foreach (var r in _list) all = all.Union(r);
            _list.Clear();
            _list.Add(all);
            area = all.Width * all.Height;
        }
        if (whole || area > wholeShare * window.Width * window.Height)
        {
            _list.Clear();
            _list.Add(window);
        }
    }

    /// <summary>Out to whole pixels, and one more all round.</summary>
    private static Rect Snap(Rect r) =>
        r.IsEmpty ? r : new Rect(MathF.Floor(r.XMin) - 1, MathF.Floor(r.YMin) - 1, MathF.Ceiling(r.XMax) + 1, MathF.Ceiling(r.YMax) + 1);
}
