using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Engine.Input;

/// <summary>
/// The least a finger is given to lift or tap a thing: every touch target answers within at least
/// <see cref="MinimumSide"/> × <see cref="MinimumSide"/> design pixels around its middle, however small its
/// picture or box. Children of three touch with a whole fingertip, and a target they miss is a game that does
/// not answer.
/// <para>
/// A touch area is the hit tests' own (the pick-up, the press, the interface's buttons and sliders): what
/// rests where and what overlaps for the physics reports keeps the collider's box, and no picture grows.
/// Where touch areas overlap, the front-most drawn target comes first, as everywhere.
/// </para>
/// A touch target is an object with an enabled component that hears presses (<see cref="Component.OnPointerDown"/>)
/// or whose type carries <see cref="TouchTargetAttribute"/>; every button and slider is one.
/// </summary>
public static class TouchArea
{
    /// <summary>The shorter side of every touch area, in design pixels: 60 physical pixels in the default 1280 × 720 window.</summary>
    public const float MinimumSide = 90f;

    /// <summary><see cref="MinimumSide"/> in world units.</summary>
    public const float MinimumSideWorld = MinimumSide / Camera.PixelsPerUnit;

    private static readonly ConcurrentDictionary<Type, bool> TargetKinds = new();

    /// <summary>Whether the object is lifted or tapped by a finger (see the class' summary).</summary>
    public static bool IsTarget(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c.Enabled && !c.IsDestroyed && IsTargetKind(c.GetType())) return true;
        return false;
    }

    private static bool IsTargetKind(Type type) => TargetKinds.GetOrAdd(type, static t =>
        t.IsDefined(typeof(TouchTargetAttribute), inherit: true) || t.IsAssignableTo(typeof(Button)) || t.IsAssignableTo(typeof(Slider))
        || t.GetMethod(nameof(Component.OnPointerDown), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.DeclaringType != typeof(Component));

    /// <summary>
    /// A world box grown about its middle, along its own edges, until each side is at least
    /// <see cref="MinimumSideWorld"/>. A box with no area (a thing scaled to nothing) stays as it is: it is not
    /// on show and takes no touch.
    /// </summary>
    public static OrientedBox Around(in OrientedBox box)
    {
        if (!box.IsUsable) return box;
        return new OrientedBox(box.Center, AtLeastHalf(box.HalfEdgeX), AtLeastHalf(box.HalfEdgeY));
    }

    /// <summary>Whether a world point lies in the touch area of an interface rectangle (its own, grown as <see cref="Around"/> grows a box).</summary>
    public static bool Contains(UIRect rect, Vector2 world)
    {
        if (!rect.TryWorldToLocal(world, out var local)) return false;
        var m = rect.Owner.LocalToWorld;
        var half = new Vector2(
            HalfInLocal(rect.Size.X, Vector2.TransformNormal(Vector2.UnitX, m).Length()),
            HalfInLocal(rect.Size.Y, Vector2.TransformNormal(Vector2.UnitY, m).Length()));
        return MathF.Abs(local.X) <= half.X + 1e-4f && MathF.Abs(local.Y) <= half.Y + 1e-4f;
    }

    // A side of no size is a rectangle that is not drawn: it stays untouchable.
    private static float HalfInLocal(float size, float worldPerLocal) =>
        size <= 0 || !(worldPerLocal > 1e-9f) ? size / 2 : MathF.Max(size / 2, MinimumSideWorld / 2 / worldPerLocal);

    private static Vector2 AtLeastHalf(Vector2 halfEdge)
    {
        var length = halfEdge.Length();
        return length >= MinimumSideWorld / 2 ? halfEdge : halfEdge * (MinimumSideWorld / 2 / length);
    }
}
