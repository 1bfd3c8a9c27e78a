using System.Numerics;
using Playtown.Engine.Input;
using Playtown.Engine.Scene;

namespace Playtown.Engine.UI;

/// <summary>
/// Routes the pointer to the front-most interface control under it (button, slider, scroll view). The
/// control the pointer went down on keeps it until it is let go; nothing else sees that press. A control
/// that is switched off or not interactable still covers what lies behind it: a child tapping a greyed
/// button must not set off the one underneath. Everything here runs in real time.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<ScrollView> _gliding = [];
    private bool _acts;
    private Vector2 _pressScreen;
    private Vector2 _lastWorld;

    internal UISystem(World world) => _world = world;

    /// <summary>
    /// How far (design pixels) a finger that went down on a button inside a scroll view must slide sideways
    /// before the scroll view takes the pointer over and the button lets go without a click.
    /// </summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The control that took the current press (also one that ignores it), until the pointer is let go.</summary>
    public Component? Captured { get; private set; }

    /// <summary>
    /// The front-most control (highest <see cref="World.DrawOrder"/>) on an active object whose touch area
    /// holds the world point and that no mask hides there; switched-off and non-interactable ones included.
    /// </summary>
    public Component? ControlAt(Vector2 worldPoint)
    {
        var all = ControlsAt(worldPoint);
        return all.Count > 0 ? all[0] : null;
    }

    /// <summary>
    /// Every control whose touch area holds the world point and that no mask hides there, front-most first (a
    /// later control on the same object after an earlier one). A button's and a slider's touch area is their
    /// rectangle (and a slider's knob) grown to <see cref="Input.TouchArea.MinimumSide"/>; a scroll view's is its rectangle.
    /// </summary>
    public List<Component> ControlsAt(Vector2 worldPoint)
    {
        var hits = new List<(Component Control, int Order, int Index)>();
        var objects = new List<SceneObject>();
        foreach (var root in _world.Scenes.Active.RootObjects) CollectActive(root, objects);
        foreach (var root in _world.Scenes.Kept.RootObjects) CollectActive(root, objects);
        foreach (var obj in objects)
            foreach (var c in obj.Components)
            {
                if (c.IsDestroyed || !TryHit(c, worldPoint, out var part)) continue;
                hits.Add((c, _world.DrawOrder(part), hits.Count));
            }
        hits.Sort((x, y) => x.Order != y.Order ? y.Order.CompareTo(x.Order) : x.Index.CompareTo(y.Index));
        return hits.ConvertAll(h => h.Control);
    }

    /// <summary>Whether a point of the object lies inside the rectangle of every mask above it.</summary>
    public static bool IsVisibleAt(SceneObject obj, Vector2 worldPoint)
    {
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Mask>()?.ClipRect is { } clip && !clip.ContainsWorldPoint(worldPoint))
                return false;
        return true;
    }

    /// <summary>
    /// The world area the object may draw in: the common part of the bounds of every mask above it; none when
    /// nothing clips it. Empty when the masks do not meet.
    /// </summary>
    public static Rect? ClipBounds(SceneObject obj)
    {
        Rect? area = null;
        for (var p = obj.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<Mask>()?.ClipRect is { } clip)
                area = area is { } a ? a.Intersect(clip.WorldBounds) : clip.WorldBounds;
        return area;
    }

    internal void ProcessPointer()
    {
        var input = _world.Input;
        var screen = input.PointerPosition;
        var world = _world.Camera.ScreenToWorld(screen);
        var now = _world.Time.UnscaledTime;

        if (Captured is { } held && (held.IsDestroyed || !held.Owner.IsLive)) Forget();

        if (input.PointerPressed) Press(screen, world, now);
        else if (input.PointerHeld) Hold(screen, world, now);
        else if (input.PointerReleased) Release(world);

        _lastWorld = world;
        AdvanceGlides(_world.Time.UnscaledDeltaTime);
    }

    private void Press(Vector2 screen, Vector2 world, float now)
    {
        Forget();
        var control = ControlAt(world);
        if (control is null) return;

        // A press anywhere on a scroll view stops its glide, as a hand stops a spinning wheel.
        for (var o = control.Owner; o is not null; o = o.Parent)
            if (o.GetComponent<ScrollView>() is { } sv)
                sv.Velocity = 0;

        Captured = control;
        _pressScreen = screen;
        switch (control)
        {
            case Button b:
                _acts = b.Usable;
                b.IsPressed = _acts;
                break;
            case Slider s:
                _acts = s.Usable;
                if (_acts && s.TryValueAt(world, out var v)) s.Value = v;
                break;
            case ScrollView sv:
                _acts = sv.IsActiveAndEnabled;
                if (_acts) sv.BeginDrag(now);
                break;
        }
    }

    private void Hold(Vector2 screen, Vector2 world, float now)
    {
        switch (Captured)
        {
            case null:
                return;
            case ScrollView sv:
                if (_acts) sv.DragBy(_lastWorld, world, now);
                return;
        }

        if (TryHandOverToScroll(screen, now)) return;

        switch (Captured)
        {
            case Button b:
                b.IsPressed = _acts && b.Usable && IsOver(b, world);
                break;
            case Slider s:
                if (_acts && s.Usable && s.TryValueAt(world, out var v)) s.Value = v;
                break;
        }
    }

    private void Release(Vector2 world)
    {
        var control = Captured;
        Captured = null;
        switch (control)
        {
            case Button b:
                var click = _acts && b.Usable && IsOver(b, world);
                b.IsPressed = false;
                if (click) b.Click();
                break;
            case ScrollView sv when _acts:
                sv.EndDrag();
                if (sv.Velocity != 0 && !_gliding.Contains(sv)) _gliding.Add(sv);
                break;
        }
        _acts = false;
    }

    /// <summary>
    /// A finger that went down on a button (or on any control that ignores it) inside a scroll view and then
    /// slides sideways means to scroll: the scroll view takes the pointer over and the button lets go unclicked.
    /// </summary>
    private bool TryHandOverToScroll(Vector2 screen, float now)
    {
        if (Captured is not { } control || (control is not Button && _acts)) return false;
        if (MathF.Abs(screen.X - _pressScreen.X) < DragThreshold) return false;
        if (control.Owner.Parent?.GetComponentInParent<ScrollView>() is not { CanScroll: true } sv) return false;
        if (control is Button b) b.IsPressed = false;
        Captured = sv;
        _acts = true;
        sv.BeginDrag(now);
        return true;
    }

    private void Forget()
    {
        if (Captured is Button b) b.IsPressed = false;
        Captured = null;
        _acts = false;
    }

    private void AdvanceGlides(float dt)
    {
        for (var i = _gliding.Count - 1; i >= 0; i--)
        {
            var sv = _gliding[i];
            if (sv == Captured || sv.IsDestroyed || !sv.Glide(dt)) _gliding.RemoveAt(i);
        }
    }

    private static bool IsOver(Button b, Vector2 world) =>
        b.GetComponent<UIRect>() is { } rect && TouchArea.Contains(rect, world) && IsVisibleAt(b.Owner, world);

    private static bool TryHit(Component c, Vector2 world, out SceneObject part)
    {
        part = c.Owner;
        switch (c)
        {
            case Button:
                if (c.GetComponent<UIRect>() is not { } rect || !TouchArea.Contains(rect, world)) return false;
                break;
            case ScrollView:
                if (c.GetComponent<UIRect>() is not { } area || !area.ContainsWorldPoint(world)) return false;
                break;
            case Slider s:
                if (!s.Contains(world, out part)) return false;
                break;
            default:
                return false;
        }
        return IsVisibleAt(part, world) && IsVisibleAt(c.Owner, world);
    }

    private static void CollectActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        into.Add(obj);
        foreach (var child in obj.Children) CollectActive(child, into);
    }
}
