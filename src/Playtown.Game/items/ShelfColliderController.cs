using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// A shelf slot for one item. Free, its collider is solid so a falling item touches it and settles; taken, it
/// is a trigger so other items pass through. An item's pick-up frees it.
/// </summary>
public sealed class ShelfColliderController : Component
{
    public bool isBusy;

    protected override void Start()
    {
        if (Owner.ChildCount < 1) return;
        isBusy = true;
        if (GetComponent<BoxCollider>() is { } own) own.IsTrigger = true;
    }
}
