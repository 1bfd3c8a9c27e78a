using Playtown.Engine.Physics;

namespace Playtown.Game;

/// <summary>
/// A one-item holder (a fridge compartment, a station's cup, cone or popcorn-bag place). Like a shelf slot, and
/// it also frees itself once something leaves it and no item is left inside.
/// </summary>
public sealed class FridgeColliderController : ItemPlace
{
    /// <summary>
    /// Free and empty, it is solid at once, as a shelf slot is when its item is picked up: waiting for the
    /// item's overlap to end, it stayed a trigger that takes nothing when that end never came (the food point's
    /// cup holder, random play seed 5, after its cupcake was tapped out and fell away).
    /// </summary>
    protected override void Update()
    {
        if (!isBusy && Owner.ChildCount == 0 && GetComponent<BoxCollider>() is { IsTrigger: true }) SetTaken(false);
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        World.Log.Info("Exit-MyName : " + Owner.Name);
        if (Owner.ChildCount != 0) return;
        World.Log.Info("Exit2-MyName : " + Owner.Name);
        isBusy = false;
        SetTaken(false);
    }
}
