/*
 * Returns one particular object to its slot. Start remembers the object's local position, Update
 * keeps the slot's collider on only while the slot has no children, and the trigger callback
 * parents the released object back and restores that position.
 */
using System.Numerics;
using Playtown.Engine.Physics;
using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>A home slot that takes back its own object when the player lets it go over the slot.</summary>
public sealed class BackToMyPosition : Component
{
    [RuntimeState] private DragAndDropKovix? drag;
    public SceneObject? myObject;

    /// <summary>The slot has at least one child; its collider is off meanwhile.</summary>
    public bool hasChild;

    /// <summary>
    /// Read once in Start, relative to the parent at that time, and applied later relative to the
    /// slot; z is not kept and becomes 0.
    /// </summary>
    [RuntimeState] private Vector2 myObjPosition;
    [RuntimeState] private BoxCollider? myCollider;

    protected override void Start()
    {
        drag = World.FindFirst<DragAndDropKovix>();
        myCollider = GetComponent<BoxCollider>();
        if (myObject is not null) myObjPosition = new Vector2(myObject.LocalPosition.X, myObject.LocalPosition.Y);
    }

    protected override void Update()
    {
        hasChild = Owner.ChildCount >= 1;
        if (myCollider is not null) myCollider.Enabled = !hasChild;
    }

    protected override void OnTriggerStay(BoxCollider other)
    {
        var obj = other.Owner;
        if (myObject is null || obj != myObject || drag is null) return;
        // Merely carrying the object across the slot does not capture it.
        if (drag.draggedObject is not null || drag.recenetDropObject != myObject) return;

        // Update would switch it off only on its next run.
        if (myCollider is not null) myCollider.Enabled = false;
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            // Otherwise leftover speed or gravity would pull the object off its restored position.
            body.GravityScale = 0;
            body.Velocity = Vector2.Zero;
        }
        obj.SetParent(Owner, keepWorldPosition: true);
        obj.LocalPosition = new Vector3(myObjPosition.X, myObjPosition.Y, 0);
        if (obj.GetComponent<BoxCollider>() is { } objCollider) objCollider.IsTrigger = true;
    }
}
