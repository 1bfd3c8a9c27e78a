using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// What only characters do beyond being a draggable item: sitting on chairs, going back into the character
/// panel, sliding, letting go of what they hold, blinking and changing clothes. Every reaction waits for the
/// player to let the character go: it fires only while the character is the drag controller's most recent
/// drop and no longer the dragged object, so places it merely passes over while dragged stay untouched.
/// </summary>
public sealed class CharacterController : Component
{
    public const string SlideClip = "SlideAnimation";

    private const float SeatSeconds = 0.3f;
    private const float EyeOpenSeconds = 1.5f;
    private const float EyeClosedSeconds = 0.5f;

    public CharacterType character;

    /// <summary>The character sits in a grid of the character panel; its scene reactions are off meanwhile.</summary>
    public bool isPanel = true;

    /// <summary>The closed-eyes image; shown for the blink.</summary>
    public Image? eye;

    public string idleAnimName = "";
    public string idleToSitAnimName = "";
    public PlayerClothesData? clothInfo;

    // The dress swap (armed on overlap, done on a drop) comes with the dress-up work.
#pragma warning disable CS0169, CS0649
    [RuntimeState] private SceneObject? dressToChange;
#pragma warning restore CS0169, CS0649
    public bool canChangeDress;
    public bool sitOnChair;

    [RuntimeState] private BoxCollider? chairCollider;
    [RuntimeState] private ChairColliderController? chairScript;
    [RuntimeState] private DragAndDropKovix? drag;
    [RuntimeState] private AnimationPlayer? myAnim;
    [RuntimeState] private RigidBody? myRb;
    [RuntimeState] private BoxCollider? myCollider;
    [RuntimeState] private Vector3 myScale;
    [RuntimeState] private bool started;
    [RuntimeState] private ShelfColliderController? leftShelf;
    [RuntimeState] private FridgeColliderController? leftHolder;

    protected override void Start()
    {
        drag = World.FindFirst<DragAndDropKovix>();
        myAnim = GetComponent<AnimationPlayer>();
        myRb = GetComponent<RigidBody>();
        myCollider = GetComponent<BoxCollider>();
        myScale = Owner.LocalScale;
        started = true;
    }

    /// <summary>Toggles the closed eyes and keeps itself going: closed 0.5 s out of every 2 s.</summary>
    public void Blink()
    {
        if (eye is null) return;
        // The idle clip starts the blinking each time it plays; one rhythm must not become two.
        CancelInvoke(nameof(Blink));
        if (eye.Shown)
        {
            eye.Shown = false;
            Invoke(nameof(Blink), EyeOpenSeconds);
        }
        else
        {
            eye.Shown = true;
            Invoke(nameof(Blink), EyeClosedSeconds);
        }
    }

    protected override void OnTriggerEnter(BoxCollider other)
    {
        // Falling onto a chair is not sitting down: only a release over a chair seats.
        if (other.Owner.Tag == Tags.Chair && drag is not null) drag.recenetDropObject = null;
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (isPanel || drag is null) return;
        var place = other.Owner;
        var justDropped = drag.draggedObject != Owner && drag.recenetDropObject == Owner;

        if (justDropped && place.Tag == Tags.Chair && !sitOnChair && place.ChildCount == 0) SitDown(other);
        if (justDropped && place.Tag == Tags.GridCollider) ReturnToGrid(place);
        if (isPanel) return;
        if (justDropped && place.Tag == Tags.SlideCollider) Slide(place);
    }

    private void SitDown(BoxCollider seat)
    {
        var chair = seat.Owner;
        sitOnChair = true;
        drag!.draggedObject = null;
        drag.draggingItem = false;
        Rest();

        chairCollider = seat;
        seat.Enabled = false;
        LeaveSlot();

        if (chair.GetComponent<ChairColliderController>() is { } script)
        {
            chairScript = script;
            Owner.SetParent(chair, keepWorldPosition: true);
            script.isBusy = true;
            var (position, scale) = character switch
            {
                CharacterType.male => (script._position, script._scale),
                CharacterType.female => (script._position, script._scaleFemale),
                CharacterType.child => (script._childPosition, script._childScale),
                _ => ((Vector2?)null, (Vector2?)null),
            };
            if (position is { } p && scale is { } s)
            {
                Owner.TweenLocalPosition(new Vector3(p, 0), SeatSeconds);
                Owner.TweenScale(new Vector3(s, 0), SeatSeconds);
            }
        }

        SetTrigger();
        PlayClip(idleToSitAnimName);
    }

    private void ReturnToGrid(SceneObject area)
    {
        if (!Fits(area.Name, Owner.Name))
        {
            World.Log.Info("Grid Not Match");
            return;
        }
        drag!.draggedObject = null;
        LeaveSlot();
        Owner.SetParent(area, keepWorldPosition: true);
        var g = GetComponent<GroundDetect>();
        if (g is not null) Owner.LocalScale = g.myLocalScale;
        isPanel = true;
        Rest();
        SetTrigger();
        PlayClip(idleAnimName);
        DropAllItems();
    }

    /// <summary>A grid area takes the characters of its own group, told by the names of both.</summary>
    public static bool Fits(string areaName, string characterName) =>
        (NameParts.In(areaName, NameParts.GrandparentsGrid) && NameParts.In(characterName, NameParts.Grandparent))
        || (NameParts.In(areaName, NameParts.ParentsGrid) && NameParts.In(characterName, NameParts.Parent))
        || (NameParts.In(areaName, NameParts.ChildrensGrid) && NameParts.In(characterName, NameParts.Child));

    private void Slide(SceneObject slide)
    {
        drag!.draggedObject = null;
        LeaveSlot();
        Owner.SetParent(slide, keepWorldPosition: true);
        Rest();
        SetTrigger();
        // Asked again at every step on the slide; a clip that already plays keeps running.
        PlayClip(SlideClip);
    }

    /// <summary>Ends a seat, if any, and brings back the standing size and the idle animation.</summary>
    public void StandUp()
    {
        if (chairCollider is not null)
        {
            chairCollider.Enabled = true;
            if (chairCollider.Owner.Name == Names.HairCollider && chairCollider.Owner.Parent is { ChildCount: > 1 } chairParent)
                chairParent.GetChild(1).GetComponent<AnimationPlayer>()?.Stop();
            chairCollider = null;
            if (chairScript is not null) chairScript.isBusy = false;
        }
        sitOnChair = false;
        // A pick-up before the first frame comes before Start recorded the size: keep the size it has.
        if (!started) myScale = Owner.LocalScale;
        Owner.TweenScale(myScale, SeatSeconds);
        PlayClip(idleAnimName);
    }

    /// <summary>Lets go of everything the hands, hat, glasses and mask places hold: it falls from where it is.</summary>
    private void DropAllItems()
    {
        var carried = new List<GroundDetect>();
        foreach (var holder in Owner.GetComponentsInChildren<ItemPickController>())
        {
            if (!holder.isPickingItem) continue;
            if (holder.Owner.ChildCount > 0 && holder.Owner.GetChild(0).GetComponent<GroundDetect>() is { } g) carried.Add(g);
            holder.isPickingItem = false;
        }

        foreach (var g in carried)
        {
            if (g.pickedBy is not { } holder) continue;
            var item = g.Owner;
            if (drag?.ItemParent is { } itemParent) item.SetParent(itemParent, keepWorldPosition: true);
            holder.isPickingItem = false;
            g.pickedBy = null;
            item.LocalScale = g.myLocalScale;
            item.Layer = Layers.FreeItem;
            g.isGrounded = false;
            if (item.GetComponent<RigidBody>() is { } body)
            {
                body.BodyType = BodyType.Dynamic;
                body.GravityScale = 1;
            }
            if (item.GetComponent<CapHandler>() is { myBackPart: { IsDestroyed: false } back } && back != item)
            {
                back.SetParent(item, keepWorldPosition: true);
                back.LocalScale = new Vector3(1, 1, 0);
            }
        }
    }

    /// <summary>
    /// A character let go over a shelf may have settled into a slot in the same step; moving on to a chair,
    /// grid or slide frees the slot, as a pick-up would, so it does not stay taken by someone elsewhere. The
    /// slot is freed after this step's reports, or the report of the slot still touching would take the
    /// character straight back.
    /// </summary>
    private void LeaveSlot()
    {
        if (GetComponent<GroundDetect>() is not { } g) return;
        if (g.myShelf is null && g.myfridgeShelf is null) return;
        leftShelf = g.myShelf;
        leftHolder = g.myfridgeShelf;
        g.myShelf = null;
        g.myfridgeShelf = null;
        Invoke(nameof(FreeLeftSlot), 0);
    }

    public void FreeLeftSlot()
    {
        if (leftShelf is { IsDestroyed: false } shelf)
        {
            if (shelf.Owner.GetComponent<BoxCollider>() is { } slotCollider) slotCollider.IsTrigger = false;
            shelf.isBusy = false;
        }
        if (leftHolder is { IsDestroyed: false } holder) holder.isBusy = false;
        leftShelf = null;
        leftHolder = null;
    }

    /// <summary>Held still where it is: no gravity, no speed, grounded.</summary>
    private void Rest()
    {
        var body = myRb ?? GetComponent<RigidBody>();
        if (body is not null)
        {
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
        }
        if (GetComponent<GroundDetect>() is { } g) g.isGrounded = true;
    }

    private void SetTrigger()
    {
        if ((myCollider ?? GetComponent<BoxCollider>()) is { } own) own.IsTrigger = true;
    }

    private void PlayClip(string clipName)
    {
        var anim = myAnim ?? GetComponent<AnimationPlayer>();
        if (anim is not null && !string.IsNullOrEmpty(clipName)) anim.Play(clipName);
    }
}
