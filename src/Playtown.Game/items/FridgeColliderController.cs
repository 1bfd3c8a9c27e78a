using Playtown.Engine.Physics;

namespace Playtown.Game;

/// <summary>
/// A one-item holder (a fridge compartment, a station's cup, cone or popcorn-bag place). Like a shelf slot, and
/// it also frees itself once something leaves it and no item is left inside.
/// </summary>
public sealed class FridgeColliderController : ItemPlace
{
    protected override void OnTriggerExit(BoxCollider other)
    {
        World.Log.Info("Exit-MyName : " + Owner.Name);
        if (Owner.ChildCount != 0) return;
        World.Log.Info("Exit2-MyName : " + Owner.Name);
        isBusy = false;
        SetTaken(false);
    }
}
