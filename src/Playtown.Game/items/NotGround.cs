using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>A zone of the floor band where a character may not stand, between two corner markers.</summary>
public sealed class NotGround : Component
{
    /// <summary>The zone's top-right corner.</summary>
    public SceneObject? upperBound;

    /// <summary>The zone's bottom-left corner.</summary>
    public SceneObject? lowerBound;
}
