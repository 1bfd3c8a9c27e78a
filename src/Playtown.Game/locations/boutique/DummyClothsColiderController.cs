using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// A shop dummy that shows one dress, of any kind, unfolded at a fixed place. Bare, it takes the dress the
/// player lets go over it; dressed, it ignores others until its dress is picked up.
/// </summary>
public sealed class DummyClothsColiderController : Component
{
    /// <summary>Where a hung dress sits on the dummy.</summary>
    public static readonly Vector3 DressPlace = new(0, -78, 0);

    public bool hasDress = true;

    [RuntimeState] private DragAndDropKovix? drag;

    protected override void Start() => drag = World.FindFirst<DragAndDropKovix>();

    protected override void Update()
    {
        if (Owner.ChildCount == 0) hasDress = false;
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        if (hasDress || drag is null) return;
        var dress = other.Owner;
        if (dress.GetComponent<DressController>() is null) return;
        if (drag.draggedObject is not null || drag.recenetDropObject != dress) return;
        // Let go over the dummy and over a slot, a hand or the bin that took it first in this step.
        if (dress.GetComponent<GroundDetect>() is { HasSettled: true }) return;

        dress.SetParent(Owner, keepWorldPosition: true);
        if (dress.GetComponent<GroundDetect>() is { } g) g.isGrounded = true;
        if (dress.GetComponent<RigidBody>() is { } body)
        {
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
        }
        other.IsTrigger = true;
        dress.LocalPosition = DressPlace;
        hasDress = true;
        DressController.ShowWorn(dress, worn: true);
        if (dress.GetComponent<BoxCollider>() is { } own) own.IsTrigger = true;
    }
}
