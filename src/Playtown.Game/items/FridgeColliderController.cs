using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// A one-item holder (a fridge compartment, a station's cup, cone or popcorn-bag place). Like a shelf slot, and
/// it also frees itself once something leaves it and no item is left inside.
/// </summary>
public sealed class FridgeColliderController : Component
{
    public bool isBusy;

    protected override void Start()
    {
        if (Owner.ChildCount < 1) return;
        isBusy = true;
        if (GetComponent<BoxCollider>() is { } own) own.IsTrigger = true;
    }

    protected override void OnTriggerExit(BoxCollider other)
    {
        World.Log.Info("Exit-MyName : " + Owner.Name);
        if (Owner.ChildCount != 0) return;
        World.Log.Info("Exit2-MyName : " + Owner.Name);
        isBusy = false;
        if (GetComponent<BoxCollider>() is { } own) own.IsTrigger = false;
    }
}
