namespace Playtown.Engine.Audio;

/// <summary>
/// Mixes every voice in software into one mono stream at <see cref="SampleRate"/>; the program hands that
/// stream to the sound device. Without a device the voices advance with the frames' real time, so a headless
/// game behaves the same, silently. Everything runs on the main thread: the device is fed from the frame
/// loop, so voices need no locks.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;

    /// <summary>The most voices at once; beyond it the oldest one-shot makes room, so a tapping child cannot pile up sound.</summary>
    public const int MaxVoices = 64;

    // Mixed levels above this bend smoothly towards 1 instead of being cut flat.
    private const float SoftClipKnee = 0.8f;

    private readonly List<Voice> _voices = [];
    private float _master = 1f;
    private double _pendingSamples;

    public float MasterVolume
    {
        get => _master;
        set => _master = Numbers.Unit(value);
    }

    /// <summary>The global pause: every voice but those that ignore it holds its place until the pause ends.</summary>
    public bool Paused { get; set; }

    /// <summary>Whether a sound device pulls the samples; then only <see cref="Render"/> moves the voices on.</summary>
    public bool DeviceAttached { get; private set; }

    /// <summary>Every voice that plays now (paused ones included, with their flag), for tests and the state dump.</summary>
    public IReadOnlyList<VoiceInfo> Voices
    {
        get
        {
            var list = new List<VoiceInfo>(_voices.Count);
            foreach (var v in _voices)
                if (!v.Finished)
                    list.Add(new VoiceInfo(v.Clip.Name, v.EffectiveVolume(_master), v.HeldByPause(Paused), v.Source));
            return list;
        }
    }

    /// <summary>Called by the program once it feeds a sound device from <see cref="Render"/>.</summary>
    public void AttachDevice() => DeviceAttached = true;

    /// <summary>The device went away: the frames move the voices on again.</summary>
    public void DetachDevice()
    {
        DeviceAttached = false;
        _pendingSamples = 0;
    }

    /// <summary>
    /// Mixes every voice that is not held by the pause into <paramref name="mono"/> (overwriting it): the sum
    /// of the voices at their volumes, softly limited to [−1, 1]. Voices advance by the samples rendered.
    /// </summary>
    public void Render(Span<float> mono)
    {
        mono.Clear();
        if (mono.IsEmpty) return;
        foreach (var v in _voices)
        {
            if (v.Finished || v.HeldByPause(Paused)) continue;
            v.MixInto(mono, v.EffectiveVolume(_master));
        }
        for (var i = 0; i < mono.Length; i++) mono[i] = SoftClip(mono[i]);
        RemoveFinished();
    }

    /// <summary>Leaves quiet signals untouched and bends loud ones smoothly (slope 1 at the knee) towards ±1.</summary>
    public static float SoftClip(float x)
    {
        if (!float.IsFinite(x)) return 0;
        var a = MathF.Abs(x);
        if (a <= SoftClipKnee) return x;
        const float room = 1 - SoftClipKnee;
        var bent = SoftClipKnee + room * MathF.Tanh((a - SoftClipKnee) / room);
        return MathF.CopySign(bent, x);
    }

    /// <summary>End of a frame: without a device, the voices advance by the frame's real time.</summary>
    internal void EndFrame(float realDelta)
    {
        if (DeviceAttached || !float.IsFinite(realDelta) || realDelta <= 0)
        {
            RemoveFinished();
            return;
        }
        _pendingSamples += realDelta * (double)SampleRate;
        var whole = (long)_pendingSamples;
        _pendingSamples -= whole;
        if (whole == 0) return;
        foreach (var v in _voices)
            if (!v.Finished && !v.HeldByPause(Paused)) v.Skip(whole);
        RemoveFinished();
    }

    internal Voice Start(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale = 1f)
    {
        if (_voices.Count >= MaxVoices)
        {
            var oldest = _voices.FindIndex(v => v.OneShot);
            _voices[oldest >= 0 ? oldest : 0].Finished = true;
            RemoveFinished();
        }
        var voice = new Voice(clip, source, oneShot, volumeScale);
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(Voice voice)
    {
        voice.Finished = true;
        _voices.Remove(voice);
    }

    /// <summary>Stops every voice of a player, its main voice and its one-shots.</summary>
    internal void StopAll(AudioSource source)
    {
        foreach (var v in _voices)
            if (v.Source == source) v.Finished = true;
        RemoveFinished();
    }

    /// <summary>Stops every voice at once (a world that is thrown away).</summary>
    public void StopEverything()
    {
        foreach (var v in _voices) v.Finished = true;
        _voices.Clear();
    }

    private void RemoveFinished() => _voices.RemoveAll(v => v.Finished);
}

/// <summary>One playing voice: its clip, its effective volume and whether the global pause holds it.</summary>
public readonly record struct VoiceInfo(string ClipName, float Volume, bool Paused, AudioSource? Source);
