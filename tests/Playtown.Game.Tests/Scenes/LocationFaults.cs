using System.Numerics;
using Playtown.Engine.Scene;
using static Playtown.Game.Tests.SchoolPlay;

namespace Playtown.Game.Tests;

/// <summary>
/// The checks of a location after minutes of play, for the random plays of the candy shop and the boutique:
/// every thing at rest where a child can reach it, every place taken exactly while it holds something. The
/// random player (tools/Playtown.RandomPlayer) checks this and more in every location.
/// </summary>
internal static class LocationFaults
{
    /// <summary>Every thing at rest where a child can reach it; every place taken exactly while it holds something.</summary>
    internal static List<string> Of(SchoolPlay school)
    {
        var faults = new List<string>();
        var room = school.Room.GetComponent<Playtown.Engine.UI.UIRect>()!.Size / 2;
        if (school.Drag.draggingItem || school.Drag.draggedObject is not null) faults.Add("something is still held");

        foreach (var g in school.World.FindAll<GroundDetect>())
        {
            var o = g.Owner;
            void Fault(string text) => faults.Add($"{o.Name} (under {o.Parent?.Name}): {text}");
            if (o.Parent?.GetComponent<BinColliderHandler>() is not null)
            {
                if (!NameParts.In(o, NameParts.DollarNote)) Fault("is still in the bin");
                continue;
            }
            if (Body(o).GravityScale != 0 || Body(o).Velocity != Vector2.Zero) Fault($"moves (gravity {Body(o).GravityScale}, velocity {Body(o).Velocity})");
            if (!Collider(o).Enabled) Fault("cannot be touched: its collider is off");
            var character = o.GetComponent<CharacterController>();
            // A seated character takes the chair's size for its kind (with no depth scale).
            if (character is not { sitOnChair: true } && Vector3.Distance(o.LocalScale, g.myLocalScale) > 1e-3f)
                Fault($"is at scale {o.LocalScale}, not {g.myLocalScale}");
            // Within the room, where the child can scroll to it and touch it.
            var inRoom = school.RoomPosition(o);
            if (MathF.Abs(inRoom.X) > room.X || MathF.Abs(inRoom.Y) > room.Y) Fault($"lies outside the room, at {inRoom}");
            var at = o.Position;

            if (o.Name == Names.Towel)
            {
                // Back on its hook, where its ground search goes on for ever, as the towel's does.
                if (o.Parent != g.myInitialParent || new Vector2(o.LocalPosition.X, o.LocalPosition.Y) != new Vector2(g.myInitinalPos.X, g.myInitinalPos.Y))
                    Fault("is not back on its hook");
                continue;
            }
            if (!g.isGrounded) Fault("is still looking for the ground");
            var parent = o.Parent!;
            if (g.clampPos)
            {
                // A thing kept in its own container (a pony in its stable) stays there, within its bounds.
                if (parent != g.myInitialParent) Fault($"has left its own container for {parent.Name}");
                if (o.LocalPosition.X < g.minX - 1e-3f || o.LocalPosition.X > g.maxX + 1e-3f || o.LocalPosition.Y < g.minY - 1e-3f || o.LocalPosition.Y > g.maxY + 1e-3f)
                    Fault($"lies outside its bounds, at {o.LocalPosition}");
                continue;
            }
            if (parent == school.Drag.ItemParent)
            {
                if (!GroundLimits.OnGroundCheck(at)) Fault($"is a free thing off the floor band, at y {at.Y:0.00}");
            }
            else if (parent.GetComponent<ItemPickController>() is { } holder)
            {
                if (g.pickedBy != holder) Fault($"lies in {holder.myParentCharcter?.Owner.Name}'s {parent.Name}, which does not hold it");
            }
            else if (character is not null && IsCharacterPlace(parent, character))
            {
            }
            else if (parent.GetComponent<ItemPlace>() is null && !NameParts.In(parent, NameParts.Table))
            {
                Fault("rests on something that is neither the floor, a table nor a place");
            }
        }

        foreach (var place in school.World.FindAll<ItemPlace>())
        {
            var o = place.Owner;
            var held = o.Children.Where(c => c.GetComponent<GroundDetect>() is not null).ToList();
            void Fault(string text) => faults.Add($"{o.Name}: {text}");
            if (place.isBusy != held.Count > 0) Fault(place.isBusy ? "is taken but holds nothing" : $"is free but holds {held[0].Name}");
            if (Collider(o).IsTrigger != place.isBusy) Fault($"has a {(Collider(o).IsTrigger ? "trigger" : "solid")} collider while {(place.isBusy ? "taken" : "free")}");
            if (held.Count > 1) Fault($"holds {held.Count} things: {string.Join(", ", held.Select(h => h.Name))}");
            foreach (var h in held)
                if ((place is ShelfColliderController ? Record(h).myShelf : (ItemPlace?)Record(h).myfridgeShelf) != place)
                    Fault($"holds {h.Name}, which does not know it");
        }
        foreach (var g in school.World.FindAll<GroundDetect>())
        {
            if (g.myShelf is { } s && g.Owner.Parent != s.Owner) faults.Add($"{g.Owner.Name} thinks it is in {s.Owner.Name} but lies under {g.Owner.Parent?.Name}");
            if (g.myfridgeShelf is { } f && g.Owner.Parent != f.Owner) faults.Add($"{g.Owner.Name} thinks it is in {f.Owner.Name} but lies under {g.Owner.Parent?.Name}");
        }
        return faults;
    }

    /// <summary>Where a character may rest besides the floor and tables: its grid, a chair it sits on, a slide.</summary>
    private static bool IsCharacterPlace(SceneObject parent, CharacterController c) =>
        (parent.Tag == Tags.GridCollider && c.isPanel && CharacterController.Fits(parent.Name, c.Owner.Name))
        || (parent.Tag == Tags.Chair && c.sitOnChair)
        || parent.Tag == Tags.SlideCollider;
}
