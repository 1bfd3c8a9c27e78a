using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes;

/// <summary>
/// Pieces for loops. Everything here repeats exactly after the loop length: oscillators end on a
/// whole cycle, noise and its filters are run as if they had always been looping.
/// </summary>
public static class LoopParts
{
    public static double[] Tone(int length, Func<double, double> hzAt, Func<double, double> ampAt, Func<double, double>? wave = null)
    {
        wave ??= Wave.Sine;
        var phase = Phase.TrackLooped(length, i => hzAt(Audio.Seconds(i)));
        return Signal.FromIndex(length, i => wave(phase[i]) * ampAt(Audio.Seconds(i)));
    }

    /// <summary>A sine-shaped wobble between 1 - depth and 1 + depth at a rate fitted to the loop.</summary>
    public static Func<double, double> Wobble(int length, double hz, double depth, double phase = 0)
    {
        double fitted = Phase.FitToLoop(hz, length);
        return t => 1 + depth * Math.Sin(2 * Math.PI * (fitted * t + phase));
    }

    public static double[] Noise(int length, Rng rng, bool pink, params ISampleProcessor[] filters)
    {
        var x = Synth.Noise.Looped(length, rng, pink);
        foreach (var filter in filters)
        {
            Signal.ProcessLooped(x, filter);
        }
        return x;
    }

    /// <summary>Looping noise through a band-pass whose centre follows a curve over the loop.</summary>
    public static double[] SweptNoise(int length, Rng rng, bool pink, Func<double, double> centreAt, double q)
    {
        var x = Synth.Noise.Looped(length, rng, pink);
        var band = Biquad.BandPass(centreAt(0), q);
        var y = new double[length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                if ((i & 15) == 0) band.Set(centreAt(Audio.Seconds(i)));
                y[i] = band.Process(x[i]);
            }
        }
        return y;
    }

    /// <summary>Places a sound at each time, wrapping what runs past the end back to the start.</summary>
    public static void Place(double[] loop, IEnumerable<double> times, Func<double, double[]> make, Func<double, double> gainAt)
    {
        foreach (double t in times)
        {
            Signal.MixWrapped(loop, make(t), t, gainAt(t));
        }
    }
}
