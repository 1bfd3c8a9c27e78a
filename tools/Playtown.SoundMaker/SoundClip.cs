using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker;

/// <summary>A finished sound: mastered samples in [-1, 1] at <see cref="Audio.SampleRate"/>, and whether the game should loop it.</summary>
public sealed record SoundClip(string Name, bool Loops, double[] Samples)
{
    public double Duration => Audio.Seconds(Samples.Length);

    public string FileName => Name + ".wav";
}
