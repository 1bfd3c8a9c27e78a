using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes;

/// <summary>Small sound pieces several recipes are built from: tones, thuds, bubbles, clicks, swept noise.</summary>
public static class Parts
{
    /// <summary>An oscillator with a pitch curve and an amplitude curve, both functions of time in seconds.</summary>
    public static double[] Tone(double seconds, Func<double, double> hzAt, Func<double, double> ampAt, Func<double, double>? wave = null)
    {
        wave ??= Wave.Sine;
        int n = Audio.Samples(seconds);
        var phase = Phase.Track(n, i => hzAt(Audio.Seconds(i)));
        return Signal.FadeTail(Signal.FromIndex(n, i => wave(phase[i]) * ampAt(Audio.Seconds(i))));
    }

    /// <summary>A soft impact: a sine whose pitch drops quickly, like a cushion or a drum head.</summary>
    public static double[] Thud(double seconds, double fromHz, double toHz, double pitchTime, double decay)
        => Tone(seconds, t => Sweep.Glide(t, fromHz, toHz, pitchTime), t => Envelope.Percussive(t, 0.002, decay));

    /// <summary>Noise through a filter, shaped by an amplitude curve.</summary>
    public static double[] Noise(double seconds, Rng rng, ISampleProcessor filter, Func<double, double> ampAt, bool pink = false)
    {
        int n = Audio.Samples(seconds);
        var x = pink ? Synth.Noise.Pink(n, rng) : Synth.Noise.White(n, rng);
        Signal.Process(x, filter);
        return Signal.FadeTail(Signal.Shape(x, ampAt));
    }

    /// <summary>Noise through a band-pass whose centre follows a curve: whooshes, swishes, slurps.</summary>
    public static double[] SweptNoise(double seconds, Rng rng, Func<double, double> centreAt, double q, Func<double, double> ampAt, bool pink = true)
    {
        int n = Audio.Samples(seconds);
        var x = pink ? Synth.Noise.Pink(n, rng) : Synth.Noise.White(n, rng);
        var band = Biquad.BandPass(centreAt(0), q);
        for (int i = 0; i < n; i++)
        {
            double t = Audio.Seconds(i);
            if ((i & 15) == 0) band.Set(centreAt(t));
            x[i] = band.Process(x[i]) * ampAt(t);
        }
        return Signal.FadeTail(x);
    }

    /// <summary>
    /// A bubble: a sine whose pitch rises as it nears the surface, dying quickly. Smaller bubbles
    /// are higher; this is what makes liquid sound wet.
    /// </summary>
    public static double[] Bubble(double startHz, double rise, double decay)
    {
        double seconds = decay * 6;
        return Tone(seconds, t => startHz * (1 + rise * t), t => Envelope.Percussive(t, 0.002, decay));
    }

    /// <summary>A tiny tick: a burst of noise ringing a resonance. Candies, crackles, chalk grit.</summary>
    public static double[] Tick(Rng rng, double centreHz, double q, double decay)
    {
        double seconds = Math.Max(0.004, decay * 7);
        return Noise(seconds, rng, Biquad.BandPass(centreHz, q), t => Envelope.Percussive(t, 0.0003, decay));
    }

    /// <summary>Impulses at a varying rate, each as loud as the curve says: the stick-slip behind creaks and squeaks.</summary>
    public static double[] PulseTrain(double seconds, Rng rng, Func<double, double> rateAt, Func<double, double> ampAt, double jitter = 0.1)
    {
        var x = Signal.Silence(seconds);
        double t = 0;
        while (t < seconds)
        {
            int i = Audio.Samples(t);
            if (i < x.Length) x[i] += ampAt(t) * (1 + 0.3 * rng.Bipolar());
            double rate = Math.Max(1.0, rateAt(t));
            t += (1 + jitter * rng.Bipolar()) / rate;
        }
        return x;
    }

    /// <summary>Sends one signal through several band-passes in parallel and sums them: a body that rings.</summary>
    public static double[] Resonate(double[] x, params (double Hz, double Q, double Gain)[] bands)
    {
        var sum = new double[x.Length];
        foreach (var (hz, q, gain) in bands)
        {
            var filtered = Signal.Process((double[])x.Clone(), Biquad.BandPass(hz, q));
            Signal.Mix(sum, filtered, 0, gain);
        }
        return sum;
    }
}
