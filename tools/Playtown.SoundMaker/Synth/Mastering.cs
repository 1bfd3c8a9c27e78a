namespace Playtown.SoundMaker.Synth;

/// <summary>
/// The last step every sound goes through: no DC, no clicks at the ends, and a peak of -3 dBFS.
/// Steady tones carry far more energy than clicks at the same peak, so a sound whose loudest tenth
/// of a second would go over a loudness ceiling is turned down to it instead: a humming toy car must
/// not be three times as loud as a tap on a button.
/// </summary>
public static class Mastering
{
    public const double TargetPeakDb = -3.0;
    public const double LoudnessCeilingDb = -12.0;
    public const double LoudnessWindowSeconds = 0.1;
    public const double FadeInSeconds = 0.002;
    public const double FadeOutSeconds = 0.015;

    public static double TargetPeak => Audio.DbToGain(TargetPeakDb);

    public static double[] Finish(double[] raw, bool loops)
    {
        var x = (double[])raw.Clone();
        if (loops)
        {
            // A loop must keep its joint: shift it as a whole rather than filter or fade it.
            double mean = Signal.Mean(x);
            for (int i = 0; i < x.Length; i++) x[i] -= mean;
        }
        else
        {
            Signal.Process(x, new OnePoleHighPass(18));
            Fade(x, FadeInSeconds, FadeOutSeconds);
        }
        double peak = Signal.Peak(x);
        if (peak == 0) return x;
        double gain = TargetPeak / peak;
        double loudness = Signal.MaxWindowRms(x, LoudnessWindowSeconds) * gain;
        double ceiling = Audio.DbToGain(LoudnessCeilingDb);
        if (loudness > ceiling) gain *= ceiling / loudness;
        return Signal.Scale(x, gain);
    }

    public static void Fade(double[] x, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(x.Length / 2, Audio.Samples(inSeconds));
        int fadeOut = Math.Min(x.Length / 2, Audio.Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++)
        {
            x[i] *= Envelope.Smooth(i / (double)fadeIn);
        }
        for (int i = 0; i < fadeOut; i++)
        {
            x[x.Length - 1 - i] *= Envelope.Smooth(i / (double)fadeOut);
        }
    }
}
