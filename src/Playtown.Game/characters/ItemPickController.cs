using System.Collections;
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Timing;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// One of a character's holders: a hand, the place of a hat, glasses or a mask, or the mouth. An item the
/// player drags into the holder's area and lets go there is taken when its kind fits; food let go over the
/// mouth is eaten, and comes back to where the scene started it when it is marked so.
/// </summary>
public sealed class ItemPickController : Component
{
    private const float TakeSeconds = 0.3f;
    private const float EatSeconds = 1f;
    private const float RegenerateAfter = 1.5f;
    private const int GrowBackAfter = 2;

    public PickHolderType pickHolderType;

    /// <summary>The holder carries an item (never set for the mouth).</summary>
    public bool isPickingItem;

    /// <summary>The item the player dragged into the holder's area: the one a release there may give it.</summary>
    public SceneObject? Object2BePicked;

    public CharacterController? myParentCharcter;

    [RuntimeState] private DragAndDropKovix? drag;

    protected override void Start() => drag = World.FindFirst<DragAndDropKovix>();

    protected override void OnValidate()
    {
        if (myParentCharcter is null) Owner.World?.Log.Error("Character Not Define");
        if (NameParts.In(Owner, NameParts.Mouth)) pickHolderType = PickHolderType.mouth;
    }

    private bool OwnerInPanel => myParentCharcter is { isPanel: true };

    protected override void OnTriggerEnter(BoxCollider other)
    {
        if (OwnerInPanel || drag is null) return;
        if (other.Owner != drag.draggedObject) return;
        World.Log.Info("Yes : " + other.Owner);
        Object2BePicked = other.Owner;
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (OwnerInPanel || drag is null) return;
        var item = other.Owner;
        // Held over the area while dragged, even if the overlap began before the drag: a cone lifted out of a
        // hand that lies within the mouth's fingertip-sized area is carried into it all the same.
        if (item == drag.draggedObject && Object2BePicked != item) OnTriggerEnter(other);
        var g = item.GetComponent<GroundDetect>();
        // Only the item the player brought here and let go: a neighbour that merely touches the area stays put.
        var letGoHere = Object2BePicked is not null && drag.recenetDropObject == Object2BePicked && item == Object2BePicked;
        // Let go over this hand and over a place, another hand or the bin that took it first in this step.
        if (letGoHere && g is { HasSettled: true }) return;

        if (!isPickingItem && g is not null && KindMatching.Matches(g.itemType, pickHolderType))
        {
            if (letGoHere && NearestToTheFinger(item)) Take(item, g);
            return;
        }
        if (pickHolderType == PickHolderType.mouth && item.Tag == Tags.EatAbleItem && letGoHere && NearestToTheFinger(item)) Eat(item, g);
    }

    /// <summary>Whether this holder would take or eat the item now: it is free and fits its kind, or it is a mouth and the item is food.</summary>
    private bool Wants(SceneObject item) =>
        item.GetComponent<GroundDetect>() is { } g && (!isPickingItem && KindMatching.Matches(g.itemType, pickHolderType)
                                                       || pickHolderType == PickHolderType.mouth && item.Tag == Tags.EatAbleItem);

    /// <summary>
    /// A thing let go over two holders that would both have it (a tall cone over a hand and the mouth) goes to
    /// the one nearer to where the finger let go: the holders are as big as a fingertip, and overlap.
    /// </summary>
    private bool NearestToTheFinger(SceneObject item)
    {
        var at = drag!.letGoAt;
        var mine = Vector2.DistanceSquared(Owner.Position2D, at);
        foreach (var other in World.FindAll<ItemPickController>())
            if (other != this && other.Object2BePicked == item && !other.OwnerInPanel && other.Wants(item)
                && Vector2.DistanceSquared(other.Owner.Position2D, at) < mine)
                return false;
        return true;
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (!OwnerInPanel)
        {
            if (drag?.recenetDropObject is { } dropped && dropped != myParentCharcter?.Owner)
                // Every release that passes a holder ends here; it tells what a holder saw, not a fault.
                World.Log.Info("Null ('.') Item Picked " + myParentCharcter?.Owner.Name + "  /  " + dropped.Name);
            Object2BePicked = null;
        }
        if (Owner.ChildCount == 0) isPickingItem = false;
    }

    private void Take(SceneObject item, GroundDetect g)
    {
        World.Log.Info("Pick Item Stay : " + Object2BePicked!.Name);
        item.Layer = Layers.HeldByCharacter;
        item.SetParent(Owner, keepWorldPosition: true);
        if (item.GetComponent<BoxCollider>() is { } collider) collider.IsTrigger = true;
        Hold(item);
        item.LocalPosition = Vector3.Zero;
        if (World.ActiveScene.Name == SceneNames.Boutique)
            item.TweenScale(new Vector3(1, 1, 0), TakeSeconds).OnComplete(() => PutBackPartBehindHead(item));
        g.pickedBy = this;
        g.isGrounded = true;
        isPickingItem = true;
    }

    // A cap's back part is drawn behind the head: just before the holder's parent among its siblings.
    private void PutBackPartBehindHead(SceneObject item)
    {
        if (item.GetComponent<CapHandler>() is not { myBackPart: { IsDestroyed: false } back }) return;
        if (Owner.Parent is not { Parent: { } grandparent } parent) return;
        var i = parent.SiblingIndex;
        back.SetParent(grandparent, keepWorldPosition: true);
        back.SiblingIndex = Math.Max(0, i - 1);
    }

    private void Eat(SceneObject food, GroundDetect? g)
    {
        food.SetParent(Owner, keepWorldPosition: true);
        if (food.GetComponent<BoxCollider>() is { } collider) collider.Enabled = false;
        Hold(food);
        food.LocalPosition = Vector3.Zero;
        if (g is not null) g.isGrounded = true;

        if (g is { canRegenerateItem: true })
        {
            // Run by the scene's controller, which stays active: closing the panel right after a meal must
            // not stop the food from coming back.
            var runner = (Component?)drag ?? this;
            runner.StartSequence(GenerateAgain(food, g));
        }

        var sound = NameParts.IsDrink(food.Name) ? "Drinking" : "Eating";
        AudioManager.instance?.Play(sound);
        food.TweenScale(Vector3.Zero, EatSeconds).OnComplete(() =>
        {
            AudioManager.instance?.Stop("Eating");
            AudioManager.instance?.Stop("Drinking");
            EmptyFilling(food);
        });
    }

    private static void EmptyFilling(SceneObject drink)
    {
        if (drink.ChildCount == 0 || !NameParts.In(drink.GetChild(0), NameParts.Filling)) return;
        for (var i = 0; i < 3 && i < drink.ChildCount; i++)
            if (drink.GetChild(i).GetComponent<Image>() is { } image) image.FillAmount = 0;
    }

    private IEnumerator GenerateAgain(SceneObject food, GroundDetect g)
    {
        yield return Wait.ForSeconds(RegenerateAfter);
        if (food.IsDestroyed || g.IsDestroyed)
        {
            World.Log.Info("Null Referance");
            yield break;
        }
        g.RegenerateAfterBin_Custum(GrowBackAfter);
    }

    private static void Hold(SceneObject item)
    {
        if (item.GetComponent<RigidBody>() is not { } body) return;
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        body.BodyType = BodyType.Kinematic;
    }
}
