using Playtown.Engine.Scene;
using Playtown.Engine.Tweening;

namespace Playtown.Game;

/// <summary>Rocks its object gently from side to side, between +5 and −5 degrees, for as long as it exists.</summary>
public sealed class ButtonEffect : Component
{
    public const float Swing = 5f;
    public const float DegreesPerSecond = 45f;

    protected override void Start()
    {
        // 1.
        Owner.LocalRotation += Swing;
        // 2. Speed-based: the time is the angle to cover over the speed.
        Owner.TweenRotation(-Swing, DegreesPerSecond).SetSpeedBased().SetEase(Ease.Linear).SetPingPong();
    }
}
