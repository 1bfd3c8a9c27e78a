using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Tweening;

namespace Playtown.Game;

// Where a dropped item settles: the bin, one-item holders, shelf slots, tables; and the candy floss it grows.
public sealed partial class GroundDetect
{
    /// <summary>Local y of a full bag's popcorn.</summary>
    private const float PopcornFull = 79f;

    /// <summary>Seconds an item takes to slide into the middle of its slot or holder.</summary>
    private const float SettleSeconds = 0.3f;

    protected override void OnTriggerStay(BoxCollider other)
    {
        var otherObject = other.Owner;
        if (drag is not null && drag.recenetDropObject == Owner)
        {
            if (otherObject.GetComponent<BinColliderHandler>() is not null) ThrowIntoBin(otherObject);
            if (otherObject.GetComponent<FridgeColliderController>() is { } fridge)
            {
                if (myfridgeShelf is not null) return;
                if (!fridge.isBusy && isFridgeItem)
                {
                    SettleInto(fridge);
                    FillPopcorn();
                }
            }
        }

        if (drag is not null && Owner == drag.draggedObject && Owner.Tag == Tags.CandyStick && otherObject.Name == Names.CandySprite
            && Owner.ChildCount > 0 && Owner.GetChild(0) is { } floss && floss.LocalScale.X < 1)
        {
            var s = floss.LocalScale.X + candyScaleSpeed * World.Time.TimeScale;
            floss.LocalScale = new Vector3(s, s, 0);
        }
    }

    protected override void OnCollisionEnter(BoxCollider other)
    {
        var otherObject = other.Owner;
        World.Log.Info("Collide With : " + otherObject.Name);

        if (otherObject.GetComponent<FridgeColliderController>() is { } fridge)
        {
            if (myfridgeShelf is not null) return;
            if (!fridge.isBusy && isFridgeItem)
            {
                SettleInto(fridge);
                FillPopcorn();
            }
        }
        if (otherObject.GetComponent<ShelfColliderController>() is { isBusy: false } shelf) SettleOnShelf(shelf, other);
        if (NameParts.In(otherObject, NameParts.Table))
        {
            if (isGrounded) return;
            if (!FootOver(other))
            {
                OffTheEnd(other);
                return;
            }
            World.Log.Info("Collision Enter :" + otherObject.Name);
            RemoveGravity();
            Owner.SetParent(otherObject, keepWorldPosition: true);
        }
        Ordering();
        tempPosition = Owner.Position2D;
    }

    protected override void OnCollisionStay(BoxCollider other)
    {
        var otherObject = other.Owner;
        if (otherObject.GetComponent<FridgeColliderController>() is { isBusy: false } fridge && isFridgeItem) SettleInto(fridge);
        if (otherObject.GetComponent<ShelfColliderController>() is { isBusy: false } shelf) SettleOnShelf(shelf, other);
        if (((NameParts.In(otherObject, NameParts.Shelf) && !IsCharacter) || NameParts.In(otherObject, NameParts.Table))
            && !isGrounded)
        {
            if (!FootOver(other))
            {
                OffTheEnd(other);
                return;
            }
            World.Log.Info("Collision Stay :" + otherObject.Name);
            RemoveGravity();
            Owner.SetParent(otherObject, keepWorldPosition: true);
            Owner.LocalPosition = new Vector3(Owner.LocalPosition.X, 0, 0);
        }
    }

    /// <summary>
    /// A thing rests on a table only when its foot, the middle of its box's bottom, is over the table's top:
    /// touching it with a corner alone, it would rest in the air past the table's end (a grown-up let go just
    /// past a café table stood on its corner, half out of the room).
    /// </summary>
    private bool FootOver(BoxCollider surface)
    {
        if (GetComponent<BoxCollider>() is not { } own) return true;
        var foot = own.WorldBox.Center.X;
        var top = surface.WorldBox;
        return foot >= top.Min.X && foot <= top.Max.X;
    }

    /// <summary>
    /// A thing whose foot is past a table's end slides off that end, clear of it, and falls on: onto the floor
    /// or the next surface below. Where the room ends there, it steps back onto the table instead, as far as
    /// it takes for the whole of it to stand inside the play area (its foot still over the table), and rests
    /// there: nothing rests outside the play area.
    /// </summary>
    private void OffTheEnd(BoxCollider surface)
    {
        if (GetComponent<BoxCollider>() is not { } own) return;
        var box = own.WorldBox;
        var top = surface.WorldBox;
        var right = box.Center.X > top.Max.X;
        var clear = right ? top.Max.X - box.Min.X + ClearOfTheEnd : top.Min.X - box.Max.X - ClearOfTheEnd;
        var position = Owner.Position;
        var (left, end) = PlayAreaX();
        if (position.X + clear > left && position.X + clear < end && !AnotherSurfaceIn(box, clear, surface))
        {
            World.Log.Info("Off the end of :" + surface.Owner.Name);
            Owner.Position = position with { X = position.X + clear };
            return;
        }
        var half = (box.Max.X - box.Min.X) / 2;
        var foot = right ? MathF.Min(top.Max.X - ClearOfTheEnd, end - half) : MathF.Max(top.Min.X + ClearOfTheEnd, left + half);
        foot = Math.Clamp(foot, top.Min.X + ClearOfTheEnd, MathF.Max(top.Min.X + ClearOfTheEnd, top.Max.X - ClearOfTheEnd));
        Owner.Position = position with { X = position.X + foot - box.Center.X };
        World.Log.Info("Collision Enter :" + surface.Owner.Name);
        RemoveGravity();
        Owner.SetParent(surface.Owner, keepWorldPosition: true);
        Ordering();
        tempPosition = Owner.Position2D;
    }

    /// <summary>
    /// The gap past a table's end is too narrow to fall through: moved there, the thing would stand in another
    /// table's or shelf's side (two counters a little apart), which would push it back up, or on its corner
    /// (two desks level, a little apart), past whose end it would slide back, for ever.
    /// </summary>
    private bool AnotherSurfaceIn(OrientedBox box, float dx, BoxCollider touched)
    {
        var moved = new OrientedBox(box.Center + new Vector2(dx, 0), box.HalfEdgeX, box.HalfEdgeY);
        foreach (var c in World.FindAll<BoxCollider>())
        {
            if (c == touched || !c.Enabled || c.IsTrigger || !(NameParts.In(c.Owner, NameParts.Table) || NameParts.In(c.Owner, NameParts.Shelf))) continue;
            // Touching counts: a thing that lies level with both tops would stand on the other's corner.
            if (moved.BoundsOverlap(c.WorldBox, ClearOfTheEnd)) return true;
        }
        return false;
    }

    /// <summary>How far past a table's end a thing sliding off it is put, and how far inside one stepping back (world units).</summary>
    private const float ClearOfTheEnd = 0.05f;

    /// <summary>The play area's left and right edges now (its markers move with the room's scroll).</summary>
    private (float Left, float Right) PlayAreaX() =>
        Limits() is { lowerLeft: { } lowerLeft, upperRight: { } upperRight }
            ? (lowerLeft.Position.X, upperRight.Position.X)
            : (float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>
    /// In a place already: a falling thing that touches two free places in one physics step goes into the
    /// first only, or the other would stay taken and empty for good.
    /// </summary>
    private bool InAPlace => myShelf is not null || myfridgeShelf is not null;

    /// <summary>On its way out through the bin (its collider is off until it is back): no place may take it.</summary>
    private bool InBin => GetComponent<BoxCollider>() is { Enabled: false };

    /// <summary>
    /// A character stands on the floor, sits, slides or goes back to its panel; shelf slots and holders are for
    /// things. Let go in front of one, it falls past it to the floor.
    /// </summary>
    private bool IsCharacter => GetComponent<CharacterController>() is not null;

    /// <summary>A character that the same step put into its grid, onto a chair or down a slide stays there.</summary>
    private bool PlacedCharacter =>
        GetComponent<CharacterController>() is { } c && (c.isPanel || c.sitOnChair || Owner.Parent?.Tag == Tags.SlideCollider);

    /// <summary>
    /// Taken already, in this physics step or before: by a place, the bin, a hand or a mouth, a chair (a chair
    /// without placement values seats a character where it is), a slide, the dummy or a grid of the character panel. A
    /// thing let go where two of them overlap goes into the first that takes it; the second must not take it
    /// too, or it would keep the first busy and empty, or the size the first gave it.
    /// </summary>
    internal bool HasSettled => InAPlace || TakenElsewhere;

    /// <summary>A dress taken off at a swap, on its hop to the floor beside its wearer.</summary>
    internal bool putAside;

    /// <summary>Taken by anything but a shelf slot or a holder.</summary>
    internal bool TakenElsewhere => InBin || pickedBy is not null || PlacedCharacter || putAside
        || Owner.Parent is { } p && (p.Tag == Tags.GridCollider || p.GetComponent<ChairColliderController>() is not null
            || p.GetComponent<ItemPickController>() is not null || p.GetComponent<DummyClothsColiderController>() is not null);

    private void SettleInto(FridgeColliderController fridge)
    {
        if (HasSettled || IsCharacter) return;
        RemoveGravity();
        Owner.SetParent(fridge.Owner, keepWorldPosition: true);
        myfridgeShelf = fridge;
        fridge.isBusy = true;
        if (fridge.GetComponent<BoxCollider>() is { } holderCollider) holderCollider.IsTrigger = true;
        Owner.TweenLocalPosition(Vector3.Zero, SettleSeconds);
    }

    private void SettleOnShelf(ShelfColliderController shelf, BoxCollider slotCollider)
    {
        if (HasSettled || IsCharacter) return;
        RemoveGravity();
        Owner.SetParent(slotCollider.Owner, keepWorldPosition: true);
        myShelf = shelf;
        shelf.isBusy = true;
        slotCollider.IsTrigger = true;
        Owner.TweenLocalPosition(Vector3.Zero, SettleSeconds);
    }

    /// <summary>A popcorn bag put into a holder while the machine works fills up, then switches the machine off.</summary>
    private void FillPopcorn()
    {
        if (!NameParts.In(Owner, NameParts.Popcornbag)) return;
        if (World.FindFirst<CandyShop>() is not { isPopcornMachineWorking: true } shop) return;
        if (Owner.ChildCount < 2 || Owner.GetChild(1) is not { } popcorn || popcorn.LocalPosition.Y >= PopcornFull) return;
        popcorn.TweenLocalY(PopcornFull, 3f).SetDelay(1f).OnComplete(shop.PopcornBagFull);
    }
}
