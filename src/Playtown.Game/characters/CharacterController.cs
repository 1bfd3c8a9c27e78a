using System.Numerics;
using Playtown.Engine.Animation;
using Playtown.Engine.Audio;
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

    // A dress taken off at a swap: how far beside its wearer it lands, how high it hops, how long it takes.
    private const float AsideGap = 12f;
    private const float AsideHop = 60f;
    private const float AsideSeconds = 0.45f;

    public CharacterType character;

    /// <summary>The character sits in a grid of the character panel; its scene reactions are off meanwhile.</summary>
    public bool isPanel = true;

    /// <summary>The closed-eyes image; shown for the blink.</summary>
    public Image? eye;

    public string idleAnimName = "";
    public string idleToSitAnimName = "";
    public PlayerClothesData? clothInfo;

    /// <summary>The fitting dress that overlaps the character now; a drop of it swaps outfits once.</summary>
    [RuntimeState] private SceneObject? dressToChange;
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

    protected override void Start()
    {
        drag = World.FindFirst<DragAndDropKovix>();
        myAnim = GetComponent<AnimationPlayer>();
        myRb = GetComponent<RigidBody>();
        myCollider = GetComponent<BoxCollider>();
        myScale = Owner.LocalScale;
        started = true;
    }

    protected override void Update()
    {
        // The bin gives a character back where the scene started it, in its grid: it is in the panel again.
        if (!isPanel && Owner.Parent is { Tag: Tags.GridCollider } area && drag?.draggedObject != Owner && Fits(area.Name, Owner.Name))
            isPanel = true;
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
        // Each beginning of an overlap with a fitting dress arms one swap.
        if (!isPanel && other.Owner.GetComponent<DressController>() is { } dress && dress.dressOfCharacter == character)
        {
            dressToChange = other.Owner;
            canChangeDress = true;
        }
        // Falling onto a chair is not sitting down: only a release over a chair seats.
        if (other.Owner.Tag == Tags.Chair && drag is not null) drag.recenetDropObject = null;
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (isPanel || drag is null) return;
        var place = other.Owner;
        var justDropped = drag.draggedObject != Owner && drag.recenetDropObject == Owner;
        // Let go over a chair or a grid and over the bin, a chair or a grid that took it first in this step.
        if (justDropped && place.Tag is Tags.Chair or Tags.GridCollider && GetComponent<GroundDetect>() is { TakenElsewhere: true }) return;

        if (justDropped && place.Tag == Tags.Chair && !sitOnChair && place.ChildCount == 0) SitDown(other);
        // Only the dress let go here: another one that merely lies under the character is not put on.
        if (place.GetComponent<DressController>() is { } dress && place == dressToChange && drag.draggedObject is null
            && drag.recenetDropObject == dressToChange && dress.dressOfCharacter == character)
            ChangeDress(dress);
        if (justDropped && place.Tag == Tags.GridCollider) ReturnToGrid(place);
        if (isPanel) return;
        if (justDropped && place.Tag == Tags.SlideCollider) Slide(place);
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        if (isPanel || other.Owner.GetComponent<DressController>() is null) return;
        dressToChange = null;
        canChangeDress = false;
    }

    /// <summary>
    /// The character puts on the dress let go over it, and the dress item turns into the outfit the character
    /// wore: folded where it lies, each picture at its own native size.
    /// </summary>
    private void ChangeDress(DressController newDress)
    {
        if (!canChangeDress) return;
        var clothes = clothInfo ??= new PlayerClothesData();
        var oldWorn = clothes.dressOnePiece;
        var oldFolded = clothes.folding;

        clothes.dressOnePiece = newDress.myImageSprite;
        clothes.folding = newDress.foldImageSprite;
        if (clothes.body is not null) clothes.body.Sprite = newDress.myImageSprite;

        if (newDress.myImage is { } worn)
        {
            worn.Sprite = oldWorn;
            worn.SetNativeSize();
        }
        newDress.myImageSprite = oldWorn;
        newDress.foldImageSprite = oldFolded;
        if (newDress.foldImage is { } folded)
        {
            folded.Sprite = oldFolded;
            folded.SetNativeSize();
        }
        canChangeDress = false;
        PutAside(newDress.Owner);
    }

    /// <summary>
    /// The dress just taken off hops to the floor beside the character, on the side it was let go, standing a
    /// little in front of her feet: the child sees where it went, and it is drawn in front of her, not across
    /// her tummy where it was let go.
    /// </summary>
    private void PutAside(SceneObject dress)
    {
        var g = dress.GetComponent<GroundDetect>();
        // Let go over her and a place that took it in the same step: it stays in the place.
        if (drag?.ItemParent is not { } items || dress.Parent != items || g is { HasSettled: true }) return;
        var box = dress.GetComponent<BoxCollider>();
        var half = box is null ? Vector2.Zero : box.Size * new Vector2(MathF.Abs(dress.LocalScale.X), MathF.Abs(dress.LocalScale.Y)) / 2;
        var me = items.InverseTransformPoint(Owner.Position2D);
        var myHalfWidth = (myCollider ?? GetComponent<BoxCollider>()) is { } own ? own.Size.X * MathF.Abs(Owner.LossyScale.X / items.LossyScale.X) / 2 : 0;
        var side = items.InverseTransformPoint(drag.letGoAt).X < me.X ? -1 : 1;
        var x = me.X + side * (myHalfWidth + half.X + AsideGap);
        var y = FreeItemHeights.Foot(Owner, items) - AsideGap + half.Y;
        if (World.FindFirst<GroundLimits>() is { lowerLeft: { } lowerLeft, upperRight: { } upperRight })
        {
            var lo = items.InverseTransformPoint(lowerLeft.Position2D);
            var hi = items.InverseTransformPoint(upperRight.Position2D);
            // Kept on the floor and in the room; at the room's end it goes to the other side.
            if (x - half.X < lo.X || x + half.X > hi.X) x = me.X - side * (myHalfWidth + half.X + AsideGap);
            x = Math.Clamp(x, lo.X + half.X, Math.Max(lo.X + half.X, hi.X - half.X));
            y = Math.Clamp(y, lo.Y + 1, hi.Y - 1);
        }
        // Put there by the swap, no longer the thing just let go: no place it hops over takes it.
        if (drag.recenetDropObject == dress) drag.recenetDropObject = null;
        g?.RemoveGravity();
        if (g is not null) g.putAside = true;
        dress.KillTweens();
        dress.TweenLocalJump(new Vector3(x, y, dress.LocalPosition.Z), AsideHop, AsideSeconds).OnComplete(() =>
        {
            if (g is not null) g.putAside = false;
            drag.SortByHeight(dress);
        });
    }

    /// <summary>Sits down on the chair of <paramref name="seat"/> at once, as when let go over it (the town puts back who sat where).</summary>
    public void TakeSeat(BoxCollider seat)
    {
        if (drag is null || sitOnChair) return;
        SitDown(seat);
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

    /// <summary>
    /// Back into the panel, only when the finger let go over the open card itself (a body that merely overlaps
    /// the card, let go below it, stays in the room): onto the character's own place on the card, at the card's
    /// size, where the next opening shows it.
    /// </summary>
    private void ReturnToGrid(SceneObject area)
    {
        if (area.GetComponent<BoxCollider>() is { } card && !card.ContainsPoint(drag!.letGoAt)) return;
        if (!Fits(area.Name, Owner.Name))
        {
            World.Log.Info("Grid Not Match");
            return;
        }
        drag!.draggedObject = null;
        Owner.SetParent(area, keepWorldPosition: true);
        var g = GetComponent<GroundDetect>();
        if (g is not null)
        {
            Owner.LocalScale = g.myLocalScale;
            if (g.myInitialParent == area) Owner.TweenLocalPosition(g.myInitinalPos, SeatSeconds);
        }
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
            // The salon's dryer stops with its customer gone, back at rest with its air hidden, and silent.
            if (chairCollider.Owner.Name == Names.HairCollider && chairCollider.Owner.Parent is { ChildCount: > 1 } chairParent)
            {
                var dryer = chairParent.GetChild(1);
                dryer.GetComponent<AnimationPlayer>()?.StopAtRest();
                dryer.GetComponent<AudioSource>()?.Stop();
            }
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
            // Let go as a pick-up lets go: a hand that took it a moment ago is still growing it to its worn
            // size, and would go on after the drop.
            item.KillTweens();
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
