using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>A cap made of two pictures: the back part is drawn behind the wearer's head while worn.</summary>
public sealed class CapHandler : Component
{
    public SceneObject? myBackPart;
}
