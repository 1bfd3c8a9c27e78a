using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Ui;

/// <summary>A machine's "beep-boop": a higher then a lower rounded tone, like a friendly toy appliance.</summary>
public sealed class MachineButtonRecipe : SoundRecipe
{
    public override string Name => "MachineBtn";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.4);
        Signal.Mix(x, Beep(Audio.MidiToHz(83), 0.11), 0.0, 1.0);  // B5
        Signal.Mix(x, Beep(Audio.MidiToHz(76), 0.16), 0.14, 1.0); // E5
        return Signal.Process(x, Biquad.LowPass(3200));
    }

    private static double[] Beep(double hz, double gate)
    {
        return Parts.Tone(gate + 0.06,
            t => hz * (1 + 0.004 * Math.Sin(2 * Math.PI * 6 * t)),
            t => Envelope.Adsr(t, 0.006, 0.05, 0.7, 0.045, gate),
            p => Wave.SoftSquare(p, 1.4));
    }
}
