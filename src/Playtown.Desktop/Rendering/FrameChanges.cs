using Playtown.Engine.Scene;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// What changed on screen since the last frame, as a few window rectangles to draw again: where a thing came,
/// went, moved, changed its look or its place in the drawing order (where it was and where it is). A frame
/// with none needs no drawing. When the order changed in a way that the things flagged do not cover (blocks
/// swapped), or the changes cover most of the window, the whole window is drawn again.
/// </summary>
internal sealed class FrameChanges
{
    /// <summary>Past this share of the window, one rectangle for the whole of it.</summary>
    private const float WholeShare = 0.6f;

    private sealed class Seen
    {
        public Rect Bounds;
        public Look Look;
        public int Index;
        public Component? Before;
        public int Frame;
    }

    private readonly Dictionary<Component, Seen> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<Seen> _spare = new();
    private readonly List<Component> _gone = [];
    private readonly Regions _regions = new();
    private int _frame;

    /// <summary>The rectangles to draw again (integer window pixels), after <see cref="Compare"/>.</summary>
    public IReadOnlyList<Rect> Regions => _regions.List;

    /// <summary>
    /// Compares this frame's entries with the last frame's, remembers them, and sets <see cref="Regions"/>;
    /// everything when <paramref name="everything"/> (a new window, the first frame).
    /// </summary>
    public void Compare(List<DrawEntry> entries, Rect window, bool everything)
    {
        _frame++;
        _regions.Clear();
        var whole = everything;
        var lastKept = -1;
        Component? before = null;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (!_seen.TryGetValue(e.Component, out var s))
            {
                s = _spare.Count > 0 ? _spare.Pop() : new Seen();
                _seen.Add(e.Component, s);
                Add(e.Bounds);
            }
            else if (s.Frame == _frame)
            {
                // Drawn twice in one frame (cannot happen with one drawing order): nothing is to be trusted.
                whole = true;
            }
            else
            {
                var moved = s.Look != e.Look || s.Bounds != e.Bounds;
                if (!ReferenceEquals(s.Before, before))
                {
                    // A new neighbour below: whatever it now draws over or under, this thing's pixels are drawn again.
                    moved = true;
                }
                else if (s.Index < lastKept)
                {
                    // Two things that kept their neighbours changed their order: not covered by the flagged ones.
                    whole = true;
                }
                else
                {
                    lastKept = s.Index;
                }
                if (moved)
                {
                    Add(s.Bounds);
                    Add(e.Bounds);
                }
            }
            s.Bounds = e.Bounds;
            s.Look = e.Look;
            s.Index = i;
            s.Before = before;
            s.Frame = _frame;
            before = e.Component;
        }
        foreach (var (c, s) in _seen)
        {
            if (s.Frame == _frame) continue;
            Add(s.Bounds);
            _gone.Add(c);
        }
        foreach (var c in _gone)
        {
            _spare.Push(_seen[c]);
            _seen.Remove(c);
        }
        _gone.Clear();
        _regions.Finish(window, whole, WholeShare);
    }

    /// <summary>Forgets the last frame: the next compare draws everything.</summary>
    public void Forget()
    {
        foreach (var s in _seen.Values) _spare.Push(s);
        _seen.Clear();
    }

    private void Add(Rect r) => _regions.Add(r);
}
