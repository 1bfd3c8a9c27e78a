using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// A place for one item. Free, its collider is solid so a falling item touches it and settles; taken, it is
/// a trigger so other items pass through. A place that starts with a child is taken.
/// </summary>
public abstract class ItemPlace : Component
{
    public bool isBusy;

    protected override void Start()
    {
        // Free, the place is solid so that a falling thing touches it; one it does not take falls straight on,
        // instead of being shoved aside.
        if (GetComponent<BoxCollider>() is { } own) own.Pushes = false;
        if (Owner.ChildCount < 1) return;
        isBusy = true;
        SetTaken(true);
    }

    /// <summary>Switches the place's own collider: a trigger while taken, solid while free.</summary>
    protected void SetTaken(bool taken)
    {
        if (GetComponent<BoxCollider>() is { } own) own.IsTrigger = taken;
    }
}
