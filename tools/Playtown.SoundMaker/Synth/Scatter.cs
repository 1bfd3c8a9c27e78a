namespace Playtown.SoundMaker.Synth;

/// <summary>Random event times for crackles, pops, bubbles and sparkles.</summary>
public static class Scatter
{
    /// <summary>Times of a Poisson process (events at a mean rate, independently) in [start, end).</summary>
    public static List<double> Poisson(Rng rng, double start, double end, double ratePerSecond)
    {
        var times = new List<double>();
        double t = start;
        while (true)
        {
            t += -Math.Log(1.0 - rng.NextDouble()) / ratePerSecond;
            if (t >= end) return times;
            times.Add(t);
        }
    }

    /// <summary>Roughly even spacing with some wobble: less clumpy than Poisson, still not mechanical.</summary>
    public static List<double> Jittered(Rng rng, double start, double end, double meanGap, double jitter)
    {
        var times = new List<double>();
        for (double t = start; t < end; t += meanGap)
        {
            double shifted = t + rng.Bipolar() * jitter * meanGap * 0.5;
            if (shifted >= start && shifted < end) times.Add(shifted);
        }
        return times;
    }
}
