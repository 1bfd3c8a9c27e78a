using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>Spins a prop's wings a constant step a frame, not scaled by frame time.</summary>
public sealed class WingRotation : Component
{
    /// <summary>Degrees a frame.</summary>
    public float rotationSpeed = 5f;

    public SceneObject? wings;

    protected override void Update()
    {
        if (wings is not null) wings.LocalRotation = (wings.LocalRotation + rotationSpeed) % 360f;
    }
}
