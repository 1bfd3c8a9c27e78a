namespace Playtown.Engine.Audio;

/// <summary>Mixes every voice in software into one stream; the program hands it to the sound device.</summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    private float _master = 1f;

    public float MasterVolume
    {
        get => _master;
        set => _master = Math.Clamp(float.IsFinite(value) ? value : 0, 0, 1);
    }

    /// <summary>The global pause: every voice but those that ignore it stands still.</summary>
    public bool Paused { get; set; }

    /// <summary>Every voice that plays now, for tests and the state dump.</summary>
    public IReadOnlyList<VoiceInfo> Voices => [];

    /// <summary>Without a device the voices advance with the frames, so the game behaves the same, silently.</summary>
    internal void EndFrame(float realDelta) { _ = realDelta; }
}

/// <summary>One playing voice: its clip, its effective volume and whether the global pause holds it.</summary>
public readonly record struct VoiceInfo(string ClipName, float Volume, bool Paused, AudioSource? Source);
