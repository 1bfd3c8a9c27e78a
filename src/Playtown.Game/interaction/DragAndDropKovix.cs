using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Input;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// Turns the one pointer into picking up, dragging and dropping scene objects, and keeps the free items under
/// <see cref="ItemParent"/> in a back-to-front order by height. One per playable scene; other components find
/// it by type and read its public state to tell a drag from a drop.
/// </summary>
public sealed partial class DragAndDropKovix : Component
{
    /// <summary>How near the screen's side (design pixels) a finger holding something makes the room glide.</summary>
    private const float EdgeGlideMargin = 150f;

    /// <summary>The room's glide at the very edge, in design pixels a second.</summary>
    private const float EdgeGlideSpeed = 1100f;

    /// <summary>How quickly the glide eases to its speed (per second).</summary>
    private const float EdgeGlideEase = 8f;

    public bool draggingItem;
    public SceneObject? draggedObject;
    [RuntimeState] private Vector2 touchOffset;

    /// <summary>The container of free items.</summary>
    public SceneObject? ItemParent;

    /// <summary>The scene's scroll view, held still while something is dragged.</summary>
    public ScrollView? CurrentScroll;

    /// <summary>The object dropped last, until the next pick-up; others tell a drop onto them by it.</summary>
    public SceneObject? recenetDropObject;

    /// <summary>Where the finger let go of the object dropped last (world units): the place it was let go over.</summary>
    [RuntimeState] internal Vector2 letGoAt;

    [RuntimeState] private CharacterController? charScript;
    [RuntimeState] private int swapInd;
    [RuntimeState] private bool canSwap;

    /// <summary>Where the room stood at the end of the last frame, to take back the scroll of a pick-up frame.</summary>
    [RuntimeState] private float contentXBefore;

    [RuntimeState] private float edgeGlideSpeed;

    /// <summary>The body of the thing held, kept awake so that what it is held over keeps hearing it.</summary>
    [RuntimeState] private RigidBody? heldAwake;

    public bool HasInput => World.Input.PointerHeld;

    public Vector2 CurrentTouchPosition => World.Camera.ScreenToWorld(World.Input.PointerPosition);

    /// <summary>The character picked up last.</summary>
    internal CharacterController? LastCharacter => charScript;

    protected override void Update()
    {
        if (HasInput)
            DragOrPickUp();
        else
        {
            if (CurrentScroll is not null) CurrentScroll.Horizontal = true;
            if (draggingItem) DropItem();
            edgeGlideSpeed = 0;
        }
        if (CurrentScroll?.Content is { IsDestroyed: false } content) contentXBefore = content.LocalPosition.X;
        HoldAwake();
    }

    /// <summary>
    /// A thing held still under the finger is not moved, and a body that is not moved falls asleep; held, it
    /// must not, or what it is held over (the floss machine) would stop hearing it. Whatever ends the hold (a
    /// release, a seat or a grid taking it) lets the body sleep again, waking it once.
    /// </summary>
    private void HoldAwake()
    {
        var body = draggingItem && draggedObject is { IsDestroyed: false } held ? held.GetComponent<RigidBody>() : null;
        if (body == heldAwake) return;
        if (heldAwake is { IsDestroyed: false } before) before.KeepAwake = false;
        if (body is not null) body.KeepAwake = true;
        heldAwake = body;
    }

    /// <summary>One frame of a held pointer: moves what is dragged, or tries to pick up what is under the finger.</summary>
    public void DragOrPickUp()
    {
        var p = CurrentTouchPosition;
        if (draggedObject is not null && draggingItem)
            Drag(draggedObject, p);
        else
            TryPickUp(p);
    }

    private void Drag(SceneObject o, Vector2 p)
    {
        if (CurrentScroll is not null) CurrentScroll.Horizontal = false;
        var g = o.GetComponent<GroundDetect>();
        // Before the object is placed, so that it stays under the finger while the room glides beneath it.
        if (g is not { clampPos: true }) GlideAtEdge();
        var target = p + touchOffset;
        o.Position = new Vector3(target, 0);

        if (g is { clampPos: true })
        {
            o.SetAsLastSibling();
            var local = o.LocalPosition;
            o.LocalPosition = new Vector3(Clamp(local.X, g.minX, g.maxX), Clamp(local.Y, g.minY, g.maxY), 1);
            return;
        }
        if (o.GetComponent<RigidBody>() is { } body)
        {
            body.BodyType = BodyType.Kinematic;
            body.GravityScale = 1;
        }
        if (ItemParent is not null) o.SetParent(ItemParent, keepWorldPosition: true);
    }

    private void TryPickUp(Vector2 p)
    {
        if (GameManager.Instance.forUI) return;
        foreach (var o in LiftablesAt(p))
        {
            PickUp(o, p);
            return;
        }
    }

    /// <summary>
    /// What a finger put down at the world point would lift, in the order the pick-up tries them: the things
    /// whose touch areas hold the point, front-most drawn first. The pick-up looks only under the finger and
    /// goes on past what it refuses (a refused tag, a place, a prop without an item record) to the next thing
    /// there, so a chair's seat or a shelf's slot never hides the thing standing on it; nothing behind an
    /// interface button or slider that took the press (a panel over the room) is lifted.
    /// </summary>
    internal IEnumerable<SceneObject> LiftablesAt(Vector2 p)
    {
        // A scroll view shows its content rather than covering it, and gives way to the pick-up.
        var cover = World.UI.Captured is { IsDestroyed: false } control and not ScrollView ? World.DrawOrder(control.Owner) : -1;
        foreach (var collider in World.Physics.TouchAt(p))
        {
            var o = collider.Owner;
            if (cover >= 0 && World.DrawOrder(o) < cover) yield break;
            // A holder (a hand, the face) is part of its character: pressing it lifts the character.
            if (o.GetComponent<ItemPickController>() is { myParentCharcter: { IsDestroyed: false } holderOwner })
            {
                o = holderOwner.Owner;
                // On its way out through the bin its own collider is off: it is out of reach, its hands too.
                if (o.GetComponent<BoxCollider>() is { Enabled: false }) continue;
            }
            if (o.IsDestroyed || Tags.IsRefusedByPickUp(o.Tag)) continue;
            // Unlike the tag test alone, which trusts every scene to tag each place and prop, nothing without an
            // item record comes off the wall: an untagged slot or box would otherwise be dragged away for good.
            if (o.GetComponent<GroundDetect>() is null) continue;
            yield return o;
        }
    }

    private void PickUp(SceneObject o, Vector2 p)
    {
        draggingItem = true;
        draggedObject = o;
        edgeGlideSpeed = 0;
        // Held still from the pick-up on, not only from the first drag frame: the interface reads the pointer
        // before this runs, so otherwise the next frame's finger movement would scroll the room once. A finger
        // that slid onto the thing has scrolled the room in this very frame already: that is taken back.
        if (CurrentScroll is not null)
        {
            CurrentScroll.Horizontal = false;
            if (!World.Input.PointerPressed && CurrentScroll.Content is { IsDestroyed: false } content)
                content.LocalPosition = content.LocalPosition with { X = contentXBefore };
        }
        o.KillTweens();
        o.Rotation = 0;
        touchOffset = o.Position2D - p;

        if (o.GetComponent<RigidBody>() is { } body) body.Simulated = true;
        HoldAwake();
        var collider = o.GetComponent<BoxCollider>();
        if (collider is not null) collider.IsTrigger = true;

        if (o.GetComponent<CharacterController>() is { } character)
        {
            charScript = character;
            character.isPanel = false;
            character.sitOnChair = false;
            character.StandUp();
            if (o.GetComponent<UIRect>() is { } rect) rect.Size = new Vector2(100, 100);
            if (collider is not null) collider.Offset = new Vector2(0, collider.Offset.Y);
        }

        if (o.GetComponent<DressController>() is not null)
        {
            // The folded look gives way to the full dress while it is held.
            DressController.ShowWorn(o, worn: true);
            if (o.Parent?.GetComponent<DummyClothsColiderController>() is { } dummy) dummy.hasDress = false;
        }

        var g = o.GetComponent<GroundDetect>();
        if (g is not { clampPos: true } && ItemParent is not null)
        {
            o.SetParent(ItemParent, keepWorldPosition: true);
            o.SetAsLastSibling();
        }

        if (FirstChildShadow(o) is { } shadow) shadow.Enabled = false;

        if (g is not null) ReleaseFromHolders(o, g);

        if (o.GetComponent<CapHandler>() is { myBackPart: { } back } && !back.IsDestroyed && !IsSelfOrAncestor(back, o))
        {
            back.SetParent(o, keepWorldPosition: true);
            back.LocalScale = new Vector3(1, 1, 0);
        }

        PlaySound();
        recenetDropObject = null;
    }

    /// <summary>Frees the character's holder, fridge compartment or shelf slot that held the object.</summary>
    private void ReleaseFromHolders(SceneObject o, GroundDetect g)
    {
        g.isGrounded = false;
        // Caught mid-hop from a swap: its hop is over.
        g.putAside = false;
        if (g.pickedBy is { } holder)
        {
            holder.isPickingItem = false;
            g.pickedBy = null;
            o.LocalScale = g.myLocalScale;
            o.Layer = Layers.FreeItem;
        }
        if (g.myfridgeShelf is { } fridge)
        {
            World.Log.Info("Yes Fridge");
            fridge.isBusy = false;
            g.myfridgeShelf = null;
        }
        if (g.myShelf is { } shelf)
        {
            if (shelf.Owner.GetComponent<BoxCollider>() is { } slotCollider) slotCollider.IsTrigger = false;
            shelf.isBusy = false;
            g.myShelf = null;
        }
    }

    /// <summary>The pointer let go of what was dragged: a free item starts to fall, a clamped one stays.</summary>
    public void DropItem()
    {
        var o = draggedObject;
        if (o is null) return;

        draggingItem = false;
        o.LocalPosition = o.LocalPosition with { Z = 1 };
        o.LocalRotation = 0;
        var collider = o.GetComponent<BoxCollider>();
        // A character stands on the floor, or sits, slides or goes back to its card: it falls past tables as past
        // shelves, so its body's box, reaching up to a table top behind it, never puts it on the table, where it
        // would be drawn with the table, behind whoever sits in front of it.
        if (collider is not null) collider.IsTrigger = o.GetComponent<CharacterController>() is not null;

        var g = o.GetComponent<GroundDetect>();
        if (g is not { clampPos: true })
        {
            if (o.GetComponent<DressController>() is not null) DressController.ShowWorn(o, worn: false);
            var body = o.GetComponent<RigidBody>();
            if (o.Name == Names.Towel && g is not null)
            {
                if (body is not null)
                {
                    body.GravityScale = 0;
                    body.Velocity = Vector2.Zero;
                }
                g.RegenerateAfterBin();
            }
            if (o.ChildCount > 0 && o.GetChild(0).GetComponent<ParticleEffect>() is { } effect) effect.Stop();
            StopSound();
            if (body is not null)
            {
                body.BodyType = BodyType.Dynamic;
                // A drag frame gives the body its gravity; a quick tap has none, and the thing would hang in
                // the air for good. Whatever is let go falls (the towel, back at its hook, excepted).
                if (o.Name != Names.Towel || g is null) body.GravityScale = 1;
            }
            // The towel is back on its hook at once: it was let go over nothing there, and a hand beside the
            // hook must not take it as if it had been.
            var wentHome = o.Name == Names.Towel && g is not null;
            recenetDropObject = wentHome ? null : o;
            letGoAt = CurrentTouchPosition;
            draggedObject = null;
            HoldAwake();
            if (g is { isGrounded: true }) CheckChildIndexForDropItems(o);
            AudioManager.instance?.Play("ItemDrop");
            return;
        }

        g.isGrounded = true;
        if (NameParts.In(o, NameParts.Pony)) Custum_Sorting(o);
        if (collider is not null) collider.IsTrigger = true;
        draggedObject = null;
    }

    /// <summary>
    /// While the finger that holds something is near the left or right edge of the screen, the room glides
    /// that way, faster the nearer the edge, easing in and out, until the room's end.
    /// </summary>
    private void GlideAtEdge()
    {
        if (CurrentScroll is not { } scroll) return;
        var x = World.Input.PointerPosition.X;
        var target = 0f;
        if (x < EdgeGlideMargin) target = EdgeGlideSpeed * Depth(EdgeGlideMargin - x);
        else if (x > Camera.DesignWidth - EdgeGlideMargin) target = -EdgeGlideSpeed * Depth(x - (Camera.DesignWidth - EdgeGlideMargin));
        var dt = World.Time.UnscaledDeltaTime;
        edgeGlideSpeed += (target - edgeGlideSpeed) * MathF.Min(1, dt * EdgeGlideEase);
        if (target == 0 && MathF.Abs(edgeGlideSpeed) < 1) edgeGlideSpeed = 0;
        if (edgeGlideSpeed != 0 && scroll.ScrollBy(edgeGlideSpeed * dt) == 0) edgeGlideSpeed = 0;

        static float Depth(float into)
        {
            var d = MathF.Min(1, into / EdgeGlideMargin);
            return d * d;
        }
    }

    public void PlaySound()
    {
        if (draggedObject is { Tag: Tags.Toy }) AudioManager.instance?.Play("Toy");
    }

    public void StopSound()
    {
        if (draggedObject is not null && NameParts.In(draggedObject, NameParts.Trimmer))
            AudioManager.instance?.Stop("Trimmer");
    }

    // Bounds set the wrong way round clamp to one of them instead of failing.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    // A back part set to the cap itself (or above it) cannot become its child.
    private static bool IsSelfOrAncestor(SceneObject candidate, SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == candidate) return true;
        return false;
    }

    private static Image? FirstChildShadow(SceneObject o) =>
        o.ChildCount > 0 && o.GetChild(0) is { Tag: Tags.Shadow } first ? first.GetComponent<Image>() : null;
}
