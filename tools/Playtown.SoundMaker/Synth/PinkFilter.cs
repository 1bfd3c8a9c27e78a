namespace Playtown.SoundMaker.Synth;

/// <summary>Paul Kellet's economy pink filter: turns white noise into a softer, warmer hiss (-3 dB per octave).</summary>
public sealed class PinkFilter : ISampleProcessor
{
    private double _b0, _b1, _b2;

    /// <param name="input">A sample of white noise.</param>
    public double Process(double input)
    {
        var white = input;
        _b0 = 0.99765 * _b0 + white * 0.0990460;
        _b1 = 0.96300 * _b1 + white * 0.2965164;
        _b2 = 0.57000 * _b2 + white * 1.0526913;
        return (_b0 + _b1 + _b2 + white * 0.1848) * 0.25;
    }
}
