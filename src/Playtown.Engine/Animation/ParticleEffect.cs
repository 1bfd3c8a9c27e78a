using Playtown.Engine.Scene;

namespace Playtown.Engine.Animation;

/// <summary>A particle effect: emitted while playing, simulated by the engine, drawn by the renderer.</summary>
public sealed class ParticleEffect : Component
{
    public Color StartColor { get; set; } = Color.White;

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;
}
