using System.Numerics;
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Tests;

/// <summary>
/// A coarse description of what a sound is like: its spectral balance (level in log-spaced bands,
/// relative to its own average), how long it is, and how much of it is sustained rather than
/// silent between hits. Two sounds a listener would mistake for each other land close together.
/// </summary>
public sealed class Fingerprint
{
    private const int FrameSize = 2048;
    private const int Bands = 16;
    private const double LowestHz = 60;
    private const double HighestHz = 16000;

    public double[] BandLevelsDb { get; }
    public double Seconds { get; }
    public double Sustain { get; }

    public Fingerprint(double[] samples)
    {
        Seconds = Audio.Seconds(samples.Length);
        BandLevelsDb = SpectralBalance(samples);
        Sustain = SustainedFraction(samples);
    }

    /// <summary>
    /// Mean band difference in units of 6 dB, plus octaves of length difference, plus the
    /// difference in sustained fraction: about 1 is "clearly different" on any one of them.
    /// </summary>
    public double DistanceTo(Fingerprint other)
    {
        double spectral = BandLevelsDb.Zip(other.BandLevelsDb, (a, b) => Math.Abs(a - b)).Average() / 6.0;
        double length = Math.Abs(Math.Log2(Seconds / other.Seconds));
        double sustain = Math.Abs(Sustain - other.Sustain) * 2;
        return spectral + length + sustain;
    }

    private static double[] SpectralBalance(double[] samples)
    {
        var power = new double[FrameSize / 2];
        var window = Enumerable.Range(0, FrameSize).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / FrameSize)).ToArray();
        var frame = new Complex[FrameSize];
        for (int start = 0; start + FrameSize <= Math.Max(samples.Length, FrameSize); start += FrameSize / 2)
        {
            for (int i = 0; i < FrameSize; i++)
            {
                int at = start + i;
                frame[i] = at < samples.Length ? samples[at] * window[i] : 0;
            }
            Fft.Transform(frame);
            for (int k = 0; k < power.Length; k++)
            {
                power[k] += frame[k].Magnitude * frame[k].Magnitude;
            }
        }

        var bands = new double[Bands];
        double binHz = Audio.SampleRate / (double)FrameSize;
        for (int b = 0; b < Bands; b++)
        {
            double lo = LowestHz * Math.Pow(HighestHz / LowestHz, b / (double)Bands);
            double hi = LowestHz * Math.Pow(HighestHz / LowestHz, (b + 1) / (double)Bands);
            double sum = 1e-12;
            for (int k = (int)Math.Ceiling(lo / binHz); k < Math.Min(power.Length, hi / binHz); k++)
            {
                sum += power[k];
            }
            bands[b] = 10 * Math.Log10(sum);
        }
        // Only the shape matters: subtract the loudest band, and don't let very quiet bands count for more than 60 dB down.
        double top = bands.Max();
        return bands.Select(v => Math.Max(v - top, -60)).ToArray();
    }

    /// <summary>Share of 20 ms frames within 20 dB of the loudest frame.</summary>
    private static double SustainedFraction(double[] samples)
    {
        int frame = Audio.Samples(0.02);
        var levels = new List<double>();
        for (int start = 0; start + frame <= samples.Length; start += frame)
        {
            levels.Add(Signal.Rms(new ArraySegment<double>(samples, start, frame)));
        }
        double loudest = levels.Max();
        return levels.Count(l => l > loudest * 0.1) / (double)levels.Count;
    }
}
