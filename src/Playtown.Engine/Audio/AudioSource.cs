using Playtown.Engine.Scene;

namespace Playtown.Engine.Audio;

/// <summary>A player of one clip on an object, mixed in software with every other voice.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }

    public float Volume { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps playing while the engine's global audio is paused (the music).</summary>
    public bool IgnorePause { get; set; }

    /// <summary>Not scaled by the master volume (the music).</summary>
    public bool IgnoreMasterVolume { get; set; }

    public bool IsPlaying => false;

    /// <summary>Plays the clip from its start, cutting what this player played.</summary>
    public void Play() { }

    /// <summary>Plays a clip once, layered over whatever this player plays.</summary>
    public void PlayOneShot(AudioClip clip) { _ = clip; }

    public void Stop() { }
}
