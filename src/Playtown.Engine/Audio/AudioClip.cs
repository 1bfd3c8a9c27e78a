/*
 * Carries decoded samples from WavFile to the mixer's voices, keeping the array it is given
 * without a copy.
 */
namespace Playtown.Engine.Audio;

/// <summary>A sound as mono PCM samples in [−1, 1].</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate)
{
    public string Name { get; } = name;

    public float[] Samples { get; } = samples;

    public int SampleRate { get; } = sampleRate;

    /// <summary>
    /// In seconds: 22050 samples at rate 44100 give 0.5; a rate of 0 or below gives 0.
    /// </summary>
    public float Duration => SampleRate > 0 ? (float)Samples.Length / SampleRate : 0;

    public override string ToString() => Name;
}
