using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>A shop dummy that shows one dress; it is bare once its dress has been picked up.</summary>
public sealed class DummyClothsColiderController : Component
{
    public bool hasDress = true;
}
