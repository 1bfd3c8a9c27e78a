namespace Playtown.SoundMaker.Synth;

/// <summary>Input minus its one-pole low-pass: removes rumble and DC gently.</summary>
public sealed class OnePoleHighPass : ISampleProcessor
{
    private readonly OnePoleLowPass _low;

    public OnePoleHighPass(double cutoffHz) => _low = new OnePoleLowPass(cutoffHz);

    public void SetCutoff(double cutoffHz) => _low.SetCutoff(cutoffHz);

    public double Process(double input) => input - _low.Process(input);
}
