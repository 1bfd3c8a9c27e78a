namespace Playtown.SoundMaker.Synth;

/// <summary>Buffer arithmetic: sounds are plain arrays of samples in [-1, 1] at <see cref="Audio.SampleRate"/>.</summary>
public static class Signal
{
    public static double[] Silence(double seconds) => new double[Audio.Samples(seconds)];

    /// <summary>Fills a buffer from a function of time in seconds.</summary>
    public static double[] FromTime(double seconds, Func<double, double> sampleAt)
        => FromIndex(Audio.Samples(seconds), i => sampleAt(Audio.Seconds(i)));

    public static double[] FromIndex(int length, Func<int, double> sampleAt)
    {
        var x = new double[length];
        for (int i = 0; i < length; i++)
        {
            x[i] = sampleAt(i);
        }
        return x;
    }

    /// <summary>Adds a source into a target starting at an offset; whatever falls outside the target is dropped.</summary>
    public static void Mix(double[] target, double[] source, int offset = 0, double gain = 1.0)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, target.Length - offset);
        for (int i = start; i < end; i++)
        {
            target[i + offset] += source[i] * gain;
        }
    }

    public static void Mix(double[] target, double[] source, double atSeconds, double gain = 1.0)
        => Mix(target, source, Audio.Samples(atSeconds), gain);

    /// <summary>Adds a source into a loop: what runs past the end comes back in at the start.</summary>
    public static void MixWrapped(double[] loop, double[] source, int offset, double gain = 1.0)
    {
        int n = loop.Length;
        int start = ((offset % n) + n) % n;
        for (int i = 0; i < source.Length; i++)
        {
            loop[(start + i) % n] += source[i] * gain;
        }
    }

    public static void MixWrapped(double[] loop, double[] source, double atSeconds, double gain = 1.0)
        => MixWrapped(loop, source, Audio.Samples(atSeconds), gain);

    /// <summary>Wraps everything past <paramref name="loopLength"/> back onto the start: tails of the end ring into the beginning.</summary>
    public static double[] Fold(double[] longer, int loopLength)
    {
        var loop = new double[loopLength];
        for (int i = 0; i < longer.Length; i++)
        {
            loop[i % loopLength] += longer[i];
        }
        return loop;
    }

    /// <summary>Multiplies each sample by a function of time in seconds (envelopes, tremolo).</summary>
    public static double[] Shape(double[] x, Func<double, double> gainAt)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gainAt(Audio.Seconds(i));
        }
        return x;
    }

    /// <summary>
    /// Eases the last few milliseconds to zero. Every piece cut to a fixed length goes through this,
    /// so a tail that is still ringing when its buffer ends fades instead of clicking.
    /// </summary>
    public static double[] FadeTail(double[] x, double seconds = 0.012)
    {
        int n = Math.Min(x.Length / 4, Audio.Samples(seconds));
        for (int i = 0; i < n; i++)
        {
            x[x.Length - 1 - i] *= Envelope.Smooth(i / (double)n);
        }
        return x;
    }

    public static double[] Scale(double[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] *= gain;
        }
        return x;
    }

    /// <summary>Runs a processor over the buffer in place.</summary>
    public static double[] Process(double[] x, ISampleProcessor processor)
    {
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = processor.Process(x[i]);
        }
        return x;
    }

    /// <summary>
    /// Runs a processor over a loop as if it had always been looping: the first passes only warm
    /// the state up, the last one is kept. Filter and echo tails then match across the joint.
    /// </summary>
    public static double[] ProcessLooped(double[] loop, ISampleProcessor processor, int warmUpPasses = 1)
    {
        for (int pass = 0; pass < warmUpPasses; pass++)
        {
            foreach (double sample in loop)
            {
                processor.Process(sample);
            }
        }
        return Process(loop, processor);
    }

    /// <summary>Soft saturation that keeps small signals linear and rounds off peaks; a gentle way to add warmth.</summary>
    public static double[] Saturate(double[] x, double drive)
    {
        double norm = Math.Tanh(drive);
        for (int i = 0; i < x.Length; i++)
        {
            x[i] = Math.Tanh(drive * x[i]) / norm;
        }
        return x;
    }

    public static double Peak(IReadOnlyList<double> x)
    {
        double peak = 0;
        foreach (double v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }

    public static double Rms(IReadOnlyList<double> x)
    {
        if (x.Count == 0) return 0;
        double sum = 0;
        foreach (double v in x)
        {
            sum += v * v;
        }
        return Math.Sqrt(sum / x.Count);
    }

    /// <summary>The loudest stretch: highest RMS over any window of the given length (hop of a quarter window).</summary>
    public static double MaxWindowRms(IReadOnlyList<double> x, double windowSeconds = 0.1)
    {
        int window = Math.Min(x.Count, Math.Max(1, Audio.Samples(windowSeconds)));
        int hop = Math.Max(1, window / 4);
        double loudest = 0;
        for (int start = 0; start + window <= x.Count; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
            {
                sum += x[i] * x[i];
            }
            loudest = Math.Max(loudest, Math.Sqrt(sum / window));
        }
        return loudest;
    }

    public static double Mean(IReadOnlyList<double> x) => x.Count == 0 ? 0 : x.Sum() / x.Count;
}
