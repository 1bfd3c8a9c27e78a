namespace Playtown.SoundMaker.Synth;

/// <summary>A single feedback delay with a darkening filter in the loop, so repeats get softer and rounder.</summary>
public sealed class Echo : ISampleProcessor
{
    private readonly double[] _line;
    private readonly double _feedback;
    private readonly double _wet;
    private readonly OnePoleLowPass _tone;
    private int _index;

    public Echo(double delaySeconds, double feedback, double wet, double toneHz = 3000)
    {
        _line = new double[Math.Max(1, Audio.Samples(delaySeconds))];
        _feedback = feedback;
        _wet = wet;
        _tone = new OnePoleLowPass(toneHz);
    }

    public double Process(double input)
    {
        double delayed = _line[_index];
        _line[_index] = input + _tone.Process(delayed) * _feedback;
        _index = (_index + 1) % _line.Length;
        return input + delayed * _wet;
    }
}
