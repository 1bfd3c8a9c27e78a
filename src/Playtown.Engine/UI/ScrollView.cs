using System.Numerics;
using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// A viewport over wider content that the pointer drags sideways while horizontal scrolling is on, with
/// inertia and a stop at the content's edges: the content always covers the viewport, and content narrower
/// than the viewport stays put. It runs in real time, so a menu still scrolls while the game is paused.
/// </summary>
public sealed class ScrollView : Component
{
    /// <summary>How far back the release speed is measured: long enough to smooth a jittery finger, short enough that a finger that stopped does not fling.</summary>
    private const float VelocityWindow = 0.1f;

    /// <summary>Below this speed (content units a second) a glide is over.</summary>
    private const float StopSpeed = 1f;

    [RuntimeState] private readonly List<(float Time, float X)> _samples = [];
    private bool _horizontal = true;

    /// <summary>The object that moves; its rectangle (or, without one, its children's) gives its extent.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Horizontal scrolling. Switching it off stops a glide at once.</summary>
    public bool Horizontal
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            if (!value) Velocity = 0;
        }
    }

    /// <summary>Whether the content glides on after a fling.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>How fast the glide after a fling slows down: the share of speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in the local units of the content's parent (canvas units under a canvas) a second.</summary>
    [field: RuntimeState]
    public float Velocity { get; internal set; }

    internal bool CanScroll => _horizontal && IsActiveAndEnabled && Content is { IsDestroyed: false };

    internal void BeginDrag(float time)
    {
        Velocity = 0;
        _samples.Clear();
        if (CanScroll) _samples.Add((time, Content!.LocalPosition.X));
    }

    /// <summary>Moves the content by the pointer's horizontal movement from one world point to another.</summary>
    internal void DragBy(Vector2 fromWorld, Vector2 toWorld, float time)
    {
        if (!CanScroll)
        {
            _samples.Clear();
            return;
        }
        var content = Content!;
        var space = content.Parent;
        var dx = space is null ? toWorld.X - fromWorld.X : space.InverseTransformPoint(toWorld).X - space.InverseTransformPoint(fromWorld).X;
        if (float.IsFinite(dx) && dx != 0 && TryLimits(out var min, out var max))
            SetContentX(Math.Clamp(content.LocalPosition.X + dx, min, max));

        _samples.Add((time, content.LocalPosition.X));
        // Keep one sample older than the window as the base of the release speed.
        while (_samples.Count > 2 && _samples[1].Time <= time - VelocityWindow) _samples.RemoveAt(0);
    }

    /// <summary>The pointer let go: the glide starts at the speed of the last moments of the drag.</summary>
    internal void EndDrag()
    {
        Velocity = 0;
        if (_samples.Count >= 2 && Inertia && CanScroll)
        {
            var (t0, x0) = _samples[0];
            var (t1, x1) = _samples[^1];
            if (t1 > t0) Velocity = (x1 - x0) / (t1 - t0);
            if (!float.IsFinite(Velocity) || MathF.Abs(Velocity) < StopSpeed) Velocity = 0;
        }
        _samples.Clear();
    }

    /// <summary>One frame of the glide; false once it has stopped.</summary>
    internal bool Glide(float dt)
    {
        if (Velocity == 0) return false;
        if (!CanScroll || !TryLimits(out var min, out var max))
        {
            Velocity = 0;
            return false;
        }
        var x = Content!.LocalPosition.X + Velocity * dt;
        if (x < min || x > max)
        {
            SetContentX(Math.Clamp(x, min, max));
            Velocity = 0;
            return false;
        }
        SetContentX(x);
        var rate = Numbers.Unit(DecelerationRate);
        Velocity *= MathF.Pow(rate, dt);
        if (MathF.Abs(Velocity) < StopSpeed) Velocity = 0;
        return Velocity != 0;
    }

    /// <summary>
    /// Moves the content sideways by <paramref name="dx"/> (local units of the content's parent), within its
    /// edges, also while the pointer may not scroll it (a glide the game asks for). Returns how far it moved.
    /// </summary>
    public float ScrollBy(float dx)
    {
        if (!IsActiveAndEnabled || Content is not { IsDestroyed: false } content || !float.IsFinite(dx)) return 0;
        if (!TryLimits(out var min, out var max)) return 0;
        var from = content.LocalPosition.X;
        var to = Math.Clamp(from + dx, min, max);
        if (to != from) SetContentX(to);
        return to - from;
    }

    private void SetContentX(float x) => Content!.LocalPosition = Content.LocalPosition with { X = x };

    /// <summary>
    /// The range of the content's local x that keeps it covering the viewport; false when it cannot (no
    /// viewport or content extent, or content narrower than the viewport), and then it does not move.
    /// </summary>
    internal bool TryLimits(out float min, out float max)
    {
        min = max = 0;
        var content = Content!;
        if (GetComponent<UIRect>() is not { } viewRect) return false;
        var space = content.Parent;
        var view = viewRect.BoundsIn(space);
        if (!ContentBounds(content, space, out var bounds) || view.IsEmpty) return false;
        var x = content.LocalPosition.X;
        min = view.XMax - (bounds.XMax - x);
        max = view.XMin - (bounds.XMin - x);
        return min <= max;
    }

    private static bool ContentBounds(SceneObject content, SceneObject? space, out Rect bounds)
    {
        if (content.GetComponent<UIRect>() is { } own)
        {
            bounds = own.BoundsIn(space);
            return !bounds.IsEmpty;
        }
        bounds = new Rect(0, 0, -1, -1);
        foreach (var child in content.Children)
            if (child.ActiveInHierarchy && child.GetComponent<UIRect>() is { } r)
                bounds = bounds.Union(r.BoundsIn(space));
        return !bounds.IsEmpty;
    }
}
