namespace Playtown.SoundMaker.Wav;

/// <summary>A decoded PCM WAV file: its format fields and the first channel's samples scaled to [-1, 1].</summary>
public sealed record WavData(int SampleRate, int Channels, int BitsPerSample, double[] Samples)
{
    public double Duration => Samples.Length / (double)SampleRate;
}
