using System.Globalization;
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;
using Playtown.Engine.UI;

namespace Playtown.Game;

/// <summary>
/// The item record on every object that can be picked up (items, clothes, toys, characters). A released object
/// falls until it lies inside the floor band, lands on tables, settles into shelf slots and one-item holders,
/// is put back when it leaves the play area, shows its shadow again once it rests lower, and keeps the depth
/// order of free items up to date. It also carries the start state that recycling returns the object to.
/// <para>
/// Its continue reports act only for the thing just let go or being dragged, which is awake, or against a
/// place, which has no body: two resting items that overlap have nothing to tell each other, so it does not
/// hear them while both rest.
/// </para>
/// Being the record of a thing to pick up, it makes its object a touch target: a finger finds it within the
/// least touch size however small its picture.
/// </summary>
[StayReportsWhileMoving]
[TouchTarget]
public sealed partial class GroundDetect : Component
{
    /// <summary>How far below its last rest place an object must rest for its shadow to come back (world units).</summary>
    private const float ShadowDrop = 0.1f;

    /// <summary>Delay before a resting item's collider turns into a trigger.</summary>
    private const float TriggerDelay = 0.03f;

    public ItemType itemType;

    /// <summary>At rest: no ground search runs. False while dragged and while falling.</summary>
    public bool isGrounded = true;

    public bool isFridgeItem;

    /// <summary>A character: it rests only outside the no-floor zones, and its collider turns into a trigger at once.</summary>
    public bool characterCheck;

    public bool canRegenerateItem;

    /// <summary>Stays in its own container while dragged, within the bounds below (local units).</summary>
    public bool clampPos;

    public float minX;
    public float maxX;
    public float minY;
    public float maxY;

    public ItemPickController? pickedBy;
    public ShelfColliderController? myShelf;
    public FridgeColliderController? myfridgeShelf;

    public Vector3 myLocalScale;
    public Vector3 myInitinalPos;
    public SceneObject? myInitialParent;

    /// <summary>Growth of a candy stick's floss per overlap report.</summary>
    public float candyScaleSpeed;

    [RuntimeState] private Vector2 tempPosition;
    [RuntimeState] private DragAndDropKovix? drag;

    /// <summary>Logs the local position every frame, for placing things by hand.</summary>
    public bool printPos;

    [RuntimeState] private GroundLimits? limits;

    protected override void Start()
    {
        myLocalScale = Owner.LocalScale;
        myInitinalPos = Owner.LocalPosition;
        myInitialParent = Owner.Parent;
        tempPosition = Owner.Position2D;
        drag = World.FindFirst<DragAndDropKovix>();
        TakeStartPlace();
    }

    /// <summary>
    /// An item that starts (or comes back) in a shelf slot or a one-item holder takes it: the place is busy and
    /// a trigger, and the item knows it, so its pick-up frees the place at once. A holder is linked too, not
    /// only a shelf slot, so that a place is taken exactly while it holds something.
    /// </summary>
    private void TakeStartPlace()
    {
        if (Owner.Parent?.GetComponent<ShelfColliderController>() is { } shelf)
        {
            myShelf = shelf;
            shelf.isBusy = true;
        }
        else if (Owner.Parent?.GetComponent<FridgeColliderController>() is { } holder)
        {
            myfridgeShelf = holder;
            holder.isBusy = true;
        }
    }

    protected override void Update()
    {
        if (!isGrounded && Owner != drag?.draggedObject) SearchGround();
        CheckRest();
        if (printPos) World.Log.Info("Pos :" + Format(Owner.LocalPosition));
    }

    private void SearchGround()
    {
        World.Log.Info("Ground Req :" + Owner.Name);

        var position = Owner.Position;
        if (characterCheck)
        {
            if (GroundLimits.OnGroundCheckChar(position))
            {
                Stop();
                isGrounded = true;
                SetTrigger(true);
                Ordering();
            }
        }
        else if (GroundLimits.OnGroundCheck(position))
        {
            Stop();
            Invoke(nameof(MakeIstriggerCollider), TriggerDelay);
            isGrounded = true;
            World.Log.Info("Yes Layering");
            Ordering();
        }

        var area = Limits();
        if (area?.lowerLeft is not { } lowerLeft || area.upperRight is not { } upperRight) return;

        position = Owner.Position;
        var bottom = lowerLeft.Position;
        if (position.Y < bottom.Y)
        {
            World.Log.Info("Fly Out from Scene");
            Stop();
            Owner.Position = position with { Y = bottom.Y + 0.1f };
            isGrounded = true;
            // At rest as on the floor band: a trigger, a character's at once, or a table it stands under would
            // push it back out below the line.
            if (characterCheck) SetTrigger(true);
            else Invoke(nameof(MakeIstriggerCollider), TriggerDelay);
            Ordering();
        }

        position = Owner.Position;
        var putBack = true;
        if (position.X < bottom.X)
        {
            World.Log.Info("Out From Left");
            Owner.Position = position with { X = bottom.X + 0.5f };
            Ordering();
        }
        else if (position.X > upperRight.Position.X)
        {
            World.Log.Info("Out From Right");
            Owner.Position = position with { X = upperRight.Position.X - 0.5f };
            Ordering();
        }
        else
        {
            putBack = false;
        }
        // Put back inside from beyond a side line, where it had come to rest a moment before, a character may
        // stand where the floor takes none (the school's doorway by its left wall): it falls on through it.
        if (putBack && characterCheck && isGrounded && !GroundLimits.OnGroundCheckChar(Owner.Position)) FallOn();
    }

    /// <summary>Falls again from where it is: the ground search goes on.</summary>
    private void FallOn()
    {
        isGrounded = false;
        if (Body() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 1;
        }
    }

    /// <summary>An object that now rests clearly lower than where it last rested gets its shadow back.</summary>
    private void CheckRest()
    {
        if (!isGrounded) return;
        var here = Owner.Position2D;
        if (tempPosition.Y - here.Y <= ShadowDrop) return;
        Stop();
        Invoke(nameof(MakeIstriggerCollider), TriggerDelay);
        if (FirstChildShadow() is { } shadow)
        {
            World.Log.Info("Active Shadow");
            shadow.Enabled = true;
        }
        tempPosition = here;
    }

    /// <summary>Stops the object where it is: a trigger collider, no gravity, no velocity, grounded.</summary>
    public void RemoveGravity()
    {
        SetTrigger(true);
        if (Body() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
        }
        isGrounded = true;
    }

    /// <summary>Lets the object fall again (for events bound in the scene data).</summary>
    public void AddGravity()
    {
        SetTrigger(true);
        if (Body() is { } body)
        {
            body.BodyType = BodyType.Dynamic;
            body.GravityScale = 1;
        }
        isGrounded = false;
        if (drag?.ItemParent is { ChildCount: >= 1 } itemParent)
        {
            drag.recenetDropObject ??= itemParent.GetChild(0);
            Ordering();
        }
    }

    public void MakeIstriggerCollider() => SetTrigger(true);

    /// <summary>
    /// Where the thing stands now is where it last came to rest: its shadow shows again only once it rests lower
    /// (for a thing put back where it was left, with the shadow it had there).
    /// </summary>
    public void RestsHere() => tempPosition = Owner.Position2D;

    private void Stop()
    {
        if (Body() is not { } body) return;
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
    }

    private void Ordering() => drag?.CheckChildIndexForDropItems(Owner);

    private void SetTrigger(bool trigger)
    {
        if (GetComponent<BoxCollider>() is { } own) own.IsTrigger = trigger;
    }

    private RigidBody? Body() => GetComponent<RigidBody>();

    private GroundLimits? Limits()
    {
        if (limits is null || limits.IsDestroyed) limits = World.FindFirst<GroundLimits>();
        return limits;
    }

    private Image? FirstChildShadow() =>
        Owner.ChildCount > 0 && Owner.GetChild(0) is { Tag: Tags.Shadow } first ? first.GetComponent<Image>() : null;

    private static string Format(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"({v.X:0.00}, {v.Y:0.00}, {v.Z:0.00})");
}
