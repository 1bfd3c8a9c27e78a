namespace Playtown.Game;

/// <summary>A shelf slot for one item; an item's pick-up frees it.</summary>
public sealed class ShelfColliderController : ItemPlace;
