using Playtown.Engine.Scene;

namespace Playtown.Game;

/// <summary>Spins a prop's wings a constant step a frame, not scaled by frame time; not while the game is stopped.</summary>
public sealed class WingRotation : Component
{
    /// <summary>Degrees a frame.</summary>
    public float rotationSpeed = 5f;

    public SceneObject? wings;

    protected override void Update()
    {
        if (wings is not null && World.Time.TimeScale > 0) wings.LocalRotation = (wings.LocalRotation + rotationSpeed) % 360f;
    }
}
