namespace Playtown.SoundMaker.Synth;

/// <summary>
/// Second-order filter with the usual audio-cookbook coefficients. The cutoff can be moved every
/// sample (sweeps, wah-like gurgles); the state is kept, so moving it does not click.
/// </summary>
public sealed class Biquad : ISampleProcessor
{
    public enum Kind { LowPass, HighPass, BandPass }

    private readonly Kind _kind;
    private double _q;
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    private Biquad(Kind kind, double frequency, double q)
    {
        _kind = kind;
        _q = q;
        Set(frequency);
    }

    public static Biquad LowPass(double cutoffHz, double q = 0.7071) => new(Kind.LowPass, cutoffHz, q);

    public static Biquad HighPass(double cutoffHz, double q = 0.7071) => new(Kind.HighPass, cutoffHz, q);

    /// <summary>Band-pass with 0 dB at the centre; higher Q is narrower and more resonant.</summary>
    public static Biquad BandPass(double centreHz, double q) => new(Kind.BandPass, centreHz, q);

    public void Set(double frequency, double? q = null)
    {
        if (q is { } newQ) _q = newQ;
        double f = Math.Clamp(frequency, 10.0, Audio.SampleRate * 0.45);
        double w = 2.0 * Math.PI * f / Audio.SampleRate;
        double cos = Math.Cos(w);
        double alpha = Math.Sin(w) / (2.0 * _q);
        double a0 = 1.0 + alpha;
        (double b0, double b1, double b2) = _kind switch
        {
            Kind.LowPass => ((1 - cos) / 2, 1 - cos, (1 - cos) / 2),
            Kind.HighPass => ((1 + cos) / 2, -(1 + cos), (1 + cos) / 2),
            _ => (alpha, 0.0, -alpha),
        };
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2.0 * cos / a0;
        _a2 = (1.0 - alpha) / a0;
    }

    public double Process(double input)
    {
        double y = _b0 * input + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = input;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
