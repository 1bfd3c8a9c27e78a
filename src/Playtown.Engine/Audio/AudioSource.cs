using Playtown.Engine.Scene;

namespace Playtown.Engine.Audio;

/// <summary>
/// A player of one clip on an object, mixed in software with every other voice. It has one main voice
/// (<see cref="Play"/>) and any number of one-shots layered over it (<see cref="PlayOneShot"/>).
/// <see cref="IsPlaying"/> tells about the main voice only, so a one-shot never keeps a caller from
/// (re)starting the main sound. Disabling or destroying the player stops all its voices.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;

    [RuntimeState] private Voice? _main;
    [RuntimeState] private bool _playedOnAwake;

    /// <summary>The main voice's clip. Changing it while the main voice plays stops that voice.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopMain();
        }
    }

    /// <summary>0 to 1; read live, so a change is heard at once by the main voice and the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Numbers.Unit(value);
    }

    /// <summary>The main voice repeats its clip; read live, so turning it off lets the clip play to its end.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts playing the first time the player is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Keeps playing while the engine's global audio is paused (the music).</summary>
    public bool IgnorePause { get; set; }

    /// <summary>Not scaled by the master volume (the music).</summary>
    public bool IgnoreMasterVolume { get; set; }

    /// <summary>The main voice plays (also while the global pause holds it); one-shots do not count.</summary>
    public bool IsPlaying => _main is { Finished: false };

    /// <summary>Where the main voice is in its clip, in seconds; 0 when it does not play.</summary>
    public float PlaybackTime => _main is { Finished: false } m && m.Clip.SampleRate > 0 ? (float)(m.Position / m.Clip.SampleRate) : 0;

    /// <summary>Plays the clip from its start, cutting what the main voice played. Nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (Mixer is not { } mixer || _clip is null) return;
        StopMain();
        _main = mixer.Start(_clip, this, oneShot: false);
    }

    /// <summary>Plays a clip once, layered over whatever this player plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (Mixer is not { } mixer || clip is null) return;
        mixer.Start(clip, this, oneShot: true, Numbers.Unit(volumeScale));
    }

    /// <summary>Stops the main voice and every one-shot of this player.</summary>
    public void Stop()
    {
        _main = null;
        Owner?.World?.Audio.StopAll(this);
    }

    protected internal override void OnEnable()
    {
        // Only the first enable counts: a player added in code gets its settings after that moment.
        if (_playedOnAwake) return;
        _playedOnAwake = true;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private AudioMixer? Mixer => IsActiveAndEnabled ? Owner.World?.Audio : null;

    private void StopMain()
    {
        if (_main is null) return;
        Owner?.World?.Audio.Stop(_main);
        _main = null;
    }
}
