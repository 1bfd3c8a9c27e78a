using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>Marks a bin: an item dropped into this object's collider goes away and comes back at its start.</summary>
public sealed class BinColliderHandler : Component
{
}
