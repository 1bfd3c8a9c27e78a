using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>
/// One of a character's holders (a hand, the place of a hat, the mouth). Taking and eating come with the
/// characters' own work; the drag-and-drop controller frees the holder when its item is picked up.
/// </summary>
public sealed class ItemPickController : Component
{
    public PickHolderType pickHolderType;

    /// <summary>The holder carries an item (never set for the mouth).</summary>
    public bool isPickingItem;

    public SceneObject? Object2BePicked;
    public CharacterController? myParentCharcter;
}
