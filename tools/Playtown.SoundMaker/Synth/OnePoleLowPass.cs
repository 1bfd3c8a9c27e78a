namespace Playtown.SoundMaker.Synth;

/// <summary>The gentlest low-pass there is (6 dB per octave): rounds off edges without ringing.</summary>
public sealed class OnePoleLowPass : ISampleProcessor
{
    private double _a;
    private double _y;

    public OnePoleLowPass(double cutoffHz) => SetCutoff(cutoffHz);

    public void SetCutoff(double cutoffHz)
        => _a = 1.0 - Math.Exp(-2.0 * Math.PI * Math.Clamp(cutoffHz, 1.0, Audio.SampleRate * 0.45) / Audio.SampleRate);

    public double Process(double input) => _y += _a * (input - _y);
}
