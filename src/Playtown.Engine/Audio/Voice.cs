namespace Playtown.Engine.Audio;

/// <summary>
/// One clip sounding in the mixer: a player's main voice or one of its one-shots. The read position counts
/// clip samples and is fractional, so a clip of another rate is stepped through and interpolated.
/// </summary>
internal sealed class Voice(AudioClip clip, AudioSource? source, bool oneShot, float volumeScale)
{
    public AudioClip Clip { get; } = clip;

    public AudioSource? Source { get; } = source;

    public bool OneShot { get; } = oneShot;

    public float VolumeScale { get; } = volumeScale;

    public double Position;

    public bool Finished;

    /// <summary>A main voice follows its player's loop flag as it changes; a one-shot never loops.</summary>
    public bool Loop => !OneShot && Source is { Loop: true };

    public bool HeldByPause(bool paused) => paused && Source is not { IgnorePause: true };

    public float EffectiveVolume(float master)
    {
        var volume = (Source?.Volume ?? 1f) * VolumeScale;
        return Source is { IgnoreMasterVolume: true } ? volume : volume * master;
    }

    /// <summary>Clip samples per output sample.</summary>
    public double Step => (double)Clip.SampleRate / AudioMixer.SampleRate;

    /// <summary>Moves the read position on by <paramref name="outputSamples"/> without mixing (no device).</summary>
    public void Skip(long outputSamples)
    {
        var length = Clip.Samples.Length;
        if (length == 0 || Clip.SampleRate <= 0) { Finished = true; return; }
        Position += outputSamples * Step;
        if (Position < length) return;
        if (Loop) Position %= length;
        else Finished = true;
    }

    /// <summary>Adds this voice into <paramref name="mix"/> at <paramref name="volume"/>, advancing as it goes.</summary>
    public void MixInto(Span<float> mix, float volume)
    {
        var samples = Clip.Samples;
        var length = samples.Length;
        if (length == 0 || Clip.SampleRate <= 0) { Finished = true; return; }
        var step = Step;
        var pos = Position;
        for (var i = 0; i < mix.Length; i++)
        {
            if (pos >= length)
            {
                if (!Loop) { Finished = true; break; }
                pos %= length;
            }
            var index = (int)pos;
            var frac = (float)(pos - index);
            var a = samples[index];
            var next = index + 1;
            // Past the last sample a loop interpolates into its start; a voice that ends holds its last value.
            var b = next < length ? samples[next] : Loop ? samples[0] : a;
            mix[i] += (a + (b - a) * frac) * volume;
            pos += step;
        }
        Position = pos;
        if (!Finished && pos >= length && !Loop) Finished = true;
    }
}
