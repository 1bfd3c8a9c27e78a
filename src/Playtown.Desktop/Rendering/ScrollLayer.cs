using System.Numerics;
using Playtown.Engine.Scene;
using Raylib_cs;
using Rect = Playtown.Engine.UI.Rect;

namespace Playtown.Desktop.Rendering;

/// <summary>
/// A scrolled room drawn once and moved as a whole. While the content of a scroll view moves, its things that do
/// not move against it are drawn once, over the design's background, into a picture twice the window's width,
/// in the content's own place; each frame of the scroll shows that picture where the content now is (to the
/// whole pixel), in place of the background. Its other things (a toy that turns, a thing under the finger) are
/// loose: where they are, the frame is drawn again from the background up, all the content's things in order,
/// shifted with the picture to its whole pixel. The content's things must come together in the drawing order,
/// with nothing drawn before them showing under them. A scroll frame is a fraction of a pixel off; the frame
/// after the scroll ends is drawn whole and exact.
/// </summary>
internal sealed class ScrollLayer : IDisposable
{
    /// <summary>Worth a picture of its own only when the things it holds cover this share of the window.</summary>
    private const float WorthShare = 0.5f;

    // How far a transform may differ by rounding alone (world units) and still count as unmoved against the content.
    private const float Rounding = 1e-4f;

    private sealed class Seen
    {
        public Look Now;
        public Look Before;
        public bool Known;
        public int Frame;
    }

    // Each thing of the content as it was against it this frame and the frame before.
    private readonly Dictionary<Component, Seen> _relative = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _gone = [];
    private readonly DrawTarget _picture = new();
    // What the picture holds: each thing as it was drawn into it, and where (window pixels when it was drawn).
    private readonly Dictionary<Component, (int Index, Look Look, Rect Bounds)> _held = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> _heldOrder = [];
    private readonly HashSet<Component> _matched = new(ReferenceEqualityComparer.Instance);

    /// <summary>Past this share of the window drawn again over the picture, the picture is drawn again instead.</summary>
    private const float PatchShare = 0.35f;
    private SceneObject? _anchor;
    private Vector2 _lastAt;
    private Vector4 _lastTurn;
    private int _frame;

    private SceneObject? _bakedAnchor;
    private Vector2 _bakedAt;
    private float _bakedWidth;
    private float _bakedHeight;

    /// <summary>Where the frame's first thing of the content is in the entries, and how many the picture holds (after <see cref="Scrolled"/>).</summary>
    public int First { get; private set; } = -1;


    /// <summary>The content's move since the picture was drawn, in window pixels.</summary>
    public Vector2 Moved { get; private set; }

    /// <summary>
    /// Looks at this frame's entries: true when the content of a scroll view moved (as a whole, only sideways
    /// or up and down) since the last frame, so the frame is a scroll frame.
    /// </summary>
    public bool Scrolled(List<DrawEntry> entries, View view)
    {
        _frame++;
        First = End = -1;
        SceneObject? anchor = null;
        for (var i = 0; i < entries.Count && anchor is null; i++)
            if (entries[i].Anchor is { } a)
            {
                anchor = a;
                First = i;
            }
        if (anchor is not null)
        {
            End = First;
            while (End < entries.Count && ReferenceEquals(entries[End].Anchor, anchor)) End++;
        }
        if (anchor is null)
        {
            _anchor = null;
            _relative.Clear();
            return false;
        }
        var m = anchor.LocalToWorld;
        var at = view.ToWindow(m.Translation);
        var turn = new Vector4(m.M11, m.M12, m.M21, m.M22);
        var scrolled = ReferenceEquals(anchor, _anchor) && turn == _lastTurn && at != _lastAt;
        (_anchor, _lastAt, _lastTurn) = (anchor, at, turn);
        foreach (var e in entries)
            if (ReferenceEquals(e.Anchor, anchor)) Remember(e.Component, Relative(e.Look, m));
        foreach (var (c, seen) in _relative)
            if (seen.Frame != _frame) _gone.Add(c);
        foreach (var c in _gone) _relative.Remove(c);
        _gone.Clear();
        return scrolled;
    }

    private void Remember(Component c, Look relative)
    {
        if (!_relative.TryGetValue(c, out var seen)) _relative.Add(c, seen = new Seen());
        else (seen.Before, seen.Known) = (seen.Now, true);
        (seen.Now, seen.Frame) = (relative, _frame);
    }

    /// <summary>The look with the content's place taken out: what stays the same while only the content moves.</summary>
    private static Look Relative(Look look, Matrix3x2 content)
    {
        var t = look.Transform;
        t.Translation -= content.Translation;
        return look with { Transform = t };
    }

    private static bool Same(Look a, Look b)
    {
        var (x, y) = (a.Transform, b.Transform);
        return a with { Transform = default } == b with { Transform = default }
            && MathF.Abs(x.M11 - y.M11) <= Rounding && MathF.Abs(x.M12 - y.M12) <= Rounding
            && MathF.Abs(x.M21 - y.M21) <= Rounding && MathF.Abs(x.M22 - y.M22) <= Rounding
            && MathF.Abs(x.M31 - y.M31) <= Rounding && MathF.Abs(x.M32 - y.M32) <= Rounding;
    }

    /// <summary>Where the content's things end in the entries (one past the last), after <see cref="Scrolled"/>.</summary>
    public int End { get; private set; } = -1;

    /// <summary>
    /// Where the picture is not this frame's room (window pixels): the content's things it does not hold, or
    /// not as they are now, where they are; and where those it holds but that moved, changed or went were.
    /// </summary>
    public List<Rect> Patches { get; } = [];

    /// <summary>
    /// Whether the picture, with <see cref="Patches"/> drawn again over it, gives this frame's room, and still
    /// covers the window where the content now is; false when it had better be drawn again.
    /// </summary>
    public bool Fits(List<DrawEntry> entries, Letterbox box)
    {
        if (!_picture.Exists || First < 0 || !ReferenceEquals(_bakedAnchor, _anchor)
            || _bakedWidth != box.WindowWidth || _bakedHeight != box.WindowHeight) return false;
        Moved = _lastAt - _bakedAt;
        if (MathF.Abs(Moved.X) > box.WindowWidth / 2 || MathF.Abs(Moved.Y) > 1) return false;
        var m = _anchor!.LocalToWorld;
        Patches.Clear();
        _matched.Clear();
        var area = 0f;
        var lastHeld = -1;
        for (var i = First; i < End; i++)
        {
            var e = entries[i];
            // Held, unmoved against the content, in its order among the held: the picture has it right.
            if (_held.TryGetValue(e.Component, out var held) && held.Index > lastHeld && Same(Relative(e.Look, m), held.Look))
            {
                lastHeld = held.Index;
                _matched.Add(e.Component);
                continue;
            }
            Patch(e.Bounds, ref area);
        }
        foreach (var c in _heldOrder)
            if (!_matched.Contains(c))
            {
                var was = _held[c].Bounds;
                Patch(new Rect(was.XMin + Moved.X, was.YMin + Moved.Y, was.XMax + Moved.X, was.YMax + Moved.Y), ref area);
            }
        return area <= PatchShare * box.WindowWidth * box.WindowHeight;
    }

    private void Patch(Rect r, ref float area)
    {
        if (r.IsEmpty || r.Width <= 0 || r.Height <= 0) return;
        Patches.Add(r);
        area += r.Width * r.Height;
    }

    /// <summary>
    /// Chooses the things the picture will hold: those of the content that did not move against it since the
    /// last frame; false when they are too few to be worth it, or the content's things are not together in the
    /// drawing order.
    /// </summary>
    public bool Choose(List<DrawEntry> entries, Letterbox box)
    {
        _held.Clear();
        _heldOrder.Clear();
        Patches.Clear();
        if (First < 0) return false;
        for (var i = End; i < entries.Count; i++)
            if (ReferenceEquals(entries[i].Anchor, _anchor)) return false;
        var m = _anchor!.LocalToWorld;
        var area = 0f;
        for (var i = First; i < End; i++)
        {
            var e = entries[i];
            var relative = Relative(e.Look, m);
            if (!_relative.TryGetValue(e.Component, out var seen) || !seen.Known || !Same(seen.Before, relative))
            {
                Patches.Add(e.Bounds);
                continue;
            }
            _held[e.Component] = (_heldOrder.Count, relative, e.Bounds);
            _heldOrder.Add(e.Component);
            if (!e.Bounds.IsEmpty) area += e.Bounds.Width * e.Bounds.Height;
        }
        return area >= WorthShare * box.WindowWidth * box.WindowHeight;
    }

    /// <summary>
    /// Draws the held things into the picture, which covers the window's height and from half a window left of
    /// it to half a window right; <paramref name="draw"/> draws one entry in a given area (in the picture's pixels).
    /// </summary>
    public void Draw(List<DrawEntry> entries, Letterbox box, Color background, Action<DrawEntry, Rect> draw)
    {
        var (w, h) = ((int)box.WindowWidth, (int)box.WindowHeight);
        _picture.Fits(2 * w, h);
        (_bakedAnchor, _bakedAt, _bakedWidth, _bakedHeight) = (_anchor, _lastAt, box.WindowWidth, box.WindowHeight);
        Moved = Vector2.Zero;
        var picture = new Rect(0, 0, 2 * w, h);
        Raylib.BeginTextureMode(_picture.Target);
        // Over the design's background, as on screen: the picture replaces what is under the room.
        Raylib.ClearBackground(background);
        Rlgl.PushMatrix();
        Rlgl.Translatef(w / 2f, 0, 0);
        for (var i = First; i < End; i++)
        {
            var e = entries[i];
            if (!_held.ContainsKey(e.Component)) continue;
            var area = new Rect(e.Inner.XMin + w / 2f, e.Inner.YMin, e.Inner.XMax + w / 2f, e.Inner.YMax).Intersect(picture);
            if (area.IsEmpty || area.Width <= 0 || area.Height <= 0) continue;
            draw(e, Whole(area));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Raylib.EndTextureMode();
    }

    /// <summary>Shows the picture where the content now is, to the whole pixel, within <paramref name="clip"/>; the rounded move.</summary>
    public Vector2 Show(Letterbox box, Rect clip)
    {
        var (w, h) = (box.WindowWidth, box.WindowHeight);
        var moved = new Vector2(MathF.Round(Moved.X), MathF.Round(Moved.Y));
        _lastShown = _frame;
        Raylib.BeginScissorMode((int)clip.XMin, (int)clip.YMin, (int)(clip.XMax - clip.XMin), (int)(clip.YMax - clip.YMin));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A picture drawn into is stored bottom row first.
        Raylib.DrawTextureRec(_picture.Target.Texture, new Rectangle(w / 2 - moved.X, moved.Y, w, -h), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndScissorMode();
        return moved;
    }

    /// <summary>Frames without a scroll after which the picture is let go (it takes twice a window's memory).</summary>
    private const int IdleFrames = 90;

    private int _lastShown;

    /// <summary>Once a frame that is no scroll frame: the picture goes when the room has not scrolled for a while.</summary>
    public void Rest()
    {
        if (_picture.Exists && _frame - _lastShown > IdleFrames) Release();
    }

    /// <summary>Forgets the picture (a new scene, a long rest): it is made again at the next scroll.</summary>
    public void Release()
    {
        _picture.Release();
        _bakedAnchor = null;
        _held.Clear();
        _heldOrder.Clear();
    }

    private static Rect Whole(Rect r) => new(MathF.Floor(r.XMin), MathF.Floor(r.YMin), MathF.Ceiling(r.XMax), MathF.Ceiling(r.YMax));

    public void Dispose() => Release();
}
