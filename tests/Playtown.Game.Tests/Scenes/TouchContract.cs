using System.Numerics;
using Playtown.Engine;
using Playtown.Engine.Input;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game.Tests;

/// <summary>
/// How big each target on the screen now is to a finger, measured through the game's own hit tests: the
/// pick-up's (<see cref="DragAndDropKovix.LiftablesAt"/>), the press's (<see cref="Engine.Physics.PhysicsWorld.TouchAt"/>)
/// and the interface's (<see cref="UISystem.ControlsAt"/>), not read off the data. A target is everything the
/// pick-up can lift and everything a tap acts on: a prop told of presses, a button with something bound to its
/// click, a slider (at its knob). From a target's middle the hit test is asked outwards, a design pixel at a
/// time, how far it still finds the target there; a point off the screen finds nothing, nor one where an
/// interface control drawn in front holds the point (it would take the press). A target inside a scrolled
/// room is scrolled into view first, as far as the room goes. A character's holders (the mouth, the hands,
/// the head's places) are measured as what they take a thing let go within: their boxes.
/// </summary>
internal static class TouchContract
{
    /// <summary>How far from a target's middle each side is asked, at most: enough to tell the least size.</summary>
    private const float Reach = TouchArea.MinimumSide;

    private const float Step = 1.5f;

    private sealed record Target(string Name, SceneObject Object, Func<Vector2> Middle, Func<Vector2, bool> Finds);

    /// <summary>Every target under the least touch size now, one line each naming it and its size in design pixels.</summary>
    public static List<string> Small(World world)
    {
        var small = new List<string>();
        foreach (var t in Targets(world))
        {
            if (Measure(world, t) is not var (w, h)) continue;
            if (MathF.Min(w, h) < TouchArea.MinimumSide) small.Add($"'{t.Object.Path}' ({t.Name}) {w:0} × {h:0} design px");
        }
        foreach (var holder in world.FindAll<ItemPickController>())
        {
            if (HolderSize(holder) is not var (w, h) || MathF.Min(w, h) >= TouchArea.MinimumSide - 0.5f) continue;
            small.Add($"'{holder.Owner.Path}' (takes what is let go within) {w:0} × {h:0} design px");
        }
        return small;
    }

    /// <summary>The smallest shorter side of any target on the screen now, in design pixels.</summary>
    public static float SmallestSide(World world) =>
        Targets(world).Select(t => Measure(world, t)).OfType<(float W, float H)>().Select(s => MathF.Min(s.W, s.H))
            .DefaultIfEmpty(float.PositiveInfinity).Min();

    /// <summary>How many targets the screen shows now (those hidden behind a panel left out).</summary>
    public static int Count(World world) => Targets(world).Count(t => Measure(world, t) is not null);

    private static IEnumerable<Target> Targets(World world)
    {
        var drag = world.FindFirst<DragAndDropKovix>();
        foreach (var o in world.ObjectsInDrawingOrder().ToArray())
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) continue;
            var collider = o.GetComponent<BoxCollider>();
            var takesPart = collider is { IsActiveAndEnabled: true, TakesPart: true };
            if (takesPart && drag is not null && o.GetComponent<GroundDetect>() is not null && !Tags.IsRefusedByPickUp(o.Tag))
                yield return new Target("lifted", o, () => collider!.WorldBox.Center,
                    p => drag.LiftablesAt(p).Contains(o) && !ControlInFront(world, p, o));
            else if (takesPart && o.Components.Any(c => c.Enabled && c is not Button and not Slider && TouchArea.IsTarget(o) && HearsPress(c)))
                yield return new Target("tapped", o, () => collider!.WorldBox.Center,
                    p => world.Physics.TouchAt(p).Contains(collider!) && !ControlInFront(world, p, o));

            foreach (var button in o.GetComponents<Button>())
                if (button.IsActiveAndEnabled && button.OnClick.Count > 0 && o.GetComponent<UIRect>() is { } rect && OnShow(rect))
                    yield return new Target("button", o, () => rect.WorldBounds.Center, p => world.UI.ControlsAt(p).Contains(button));
            foreach (var slider in o.GetComponents<Slider>())
                if (slider.IsActiveAndEnabled && (slider.Handle ?? o).GetComponent<UIRect>() is { } knob && OnShow(knob))
                    yield return new Target("slider", slider.Handle ?? o, () => knob.WorldBounds.Center, p => world.UI.ControlsAt(p).Contains(slider));
        }
    }

    /// <summary>
    /// The box a character's holder takes a thing let go within, in design pixels, at the size the character
    /// has in the room (a character in its grid is drawn smaller, and its holders wait till it is out).
    /// </summary>
    private static (float W, float H)? HolderSize(ItemPickController holder)
    {
        if (holder.GetComponent<BoxCollider>() is not { Enabled: true } box || !holder.Owner.ActiveInHierarchy) return null;
        var character = holder.myParentCharcter?.Owner;
        if (character is null || !Matrix3x2.Invert(character.LocalToWorld, out var toCharacter)) return null;
        var inCharacter = OrientedBox.FromLocal(holder.Owner.LocalToWorld * toCharacter, box.Offset, box.Size);
        var roomScale = character.GetComponent<GroundDetect>()?.myLocalScale ?? Vector3.One;
        return (2 * inCharacter.HalfEdgeX.Length() * MathF.Abs(roomScale.X), 2 * inCharacter.HalfEdgeY.Length() * MathF.Abs(roomScale.Y));
    }

    private static bool HearsPress(Component c) =>
        c.GetType().GetMethod("OnPointerDown", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)?.DeclaringType != typeof(Component);

    /// <summary>A control shrunk to nothing (an option icon not yet popped out) is not on the screen.</summary>
    private static bool OnShow(UIRect rect) => rect.WorldBounds is { Width: > 0, Height: > 0 };

    /// <summary>An interface control drawn over the thing holds the point: a press there is the control's.</summary>
    private static bool ControlInFront(World world, Vector2 p, SceneObject o) =>
        world.UI.ControlAt(p) is { } control and not ScrollView && world.DrawOrder(control.Owner) > world.DrawOrder(o);

    /// <summary>
    /// A panel drawn over the thing holds the point: a card or a dialog opened over the room (a button with
    /// nothing bound to it, which only stops the presses behind it).
    /// </summary>
    private static bool PanelInFront(World world, Vector2 p, SceneObject o) =>
        world.UI.ControlAt(p) is Button { OnClick.Count: 0 } panel && world.DrawOrder(panel.Owner) > world.DrawOrder(o);

    /// <summary>
    /// The target's width and height to a finger, through its middle, in design pixels; none for a target under
    /// a panel opened over it (a card, the settings), even in part, or with its middle under another control:
    /// it is not on this screen, and waits for the panel to close.
    /// </summary>
    private static (float W, float H)? Measure(World world, Target t)
    {
        var scroll = t.Object.GetComponentInParent<ScrollView>();
        var moved = 0f;
        if (scroll is not null && t.Object != scroll.Owner)
            moved = scroll.ScrollBy(Camera.DesignWidth / 2 - world.Camera.WorldToScreen(t.Middle()).X);
        try
        {
            var middle = world.Camera.WorldToScreen(t.Middle());
            var underPanel = false;
            bool Finds(Vector2 screen)
            {
                if (screen.X is < 0 or > Camera.DesignWidth || screen.Y is < 0 or > Camera.DesignHeight) return false;
                var p = world.Camera.ScreenToWorld(screen);
                underPanel |= PanelInFront(world, p, t.Object);
                return t.Finds(p);
            }
            if (!Finds(middle)) return underPanel || ControlInFront(world, world.Camera.ScreenToWorld(middle), t.Object) ? null : (0, 0);
            float Side(Vector2 direction)
            {
                var d = 0f;
                while (d < Reach && Finds(middle + direction * (d + Step))) d += Step;
                return d;
            }
            var size = (Side(-Vector2.UnitX) + Side(Vector2.UnitX), Side(-Vector2.UnitY) + Side(Vector2.UnitY));
            return underPanel ? null : size;
        }
        finally
        {
            if (moved != 0) scroll!.ScrollBy(-moved);
        }
    }
}
