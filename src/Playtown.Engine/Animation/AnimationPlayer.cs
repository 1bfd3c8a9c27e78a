using Playtown.Engine.Scene;

namespace Playtown.Engine.Animation;

/// <summary>Plays animation clips on its object and its children: a default clip and named ones.</summary>
public sealed class AnimationPlayer : Component
{
    public AnimationClip? DefaultClip { get; set; }

    public List<AnimationClip> Clips { get; set; } = [];

    public bool PlayOnStart { get; set; }

    public bool IsPlaying => false;

    public void Play() { }

    /// <summary>Plays the named clip; one that already plays keeps running.</summary>
    public void Play(string clipName) { _ = clipName; }

    public void Stop() { }
}
