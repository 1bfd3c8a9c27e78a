using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A toy cuckoo clock: a wooden tick-tock, then "cuck-oo, cuck-oo" on a falling major third, soft and breathy.</summary>
public sealed class ClockChimeRecipe : SoundRecipe
{
    public override string Name => "ClockChime";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(1.65);
        Signal.Mix(x, Wood(rng, 1.0), 0.0, 0.7);
        Signal.Mix(x, Wood(rng, 0.8), 0.16, 0.6);
        Signal.Mix(x, Coo(Audio.MidiToHz(76), 0.16), 0.36, 1.0); // E5
        Signal.Mix(x, Coo(Audio.MidiToHz(72), 0.26), 0.56, 0.9); // C5
        Signal.Mix(x, Coo(Audio.MidiToHz(76), 0.16), 0.92, 0.85);
        Signal.Mix(x, Coo(Audio.MidiToHz(72), 0.3), 1.12, 0.8);
        return Signal.Process(x, Biquad.LowPass(5200));
    }

    // A hollow, flute-like note that scoops up a little into its pitch.
    private static double[] Coo(double hz, double gate)
    {
        double length = gate + 0.12;
        var tone = Parts.Tone(length,
            t => hz * Sweep.Glide(t, 0.96, 1.0, 0.02),
            t => Envelope.Adsr(t, 0.02, 0.06, 0.75, 0.1, gate),
            p => 0.85 * Wave.Sine(p) + 0.15 * Wave.Triangle(p));
        return tone;
    }

    private static double[] Wood(Rng rng, double pitch)
    {
        var knock = Modal.Strike(0.09,
        [
            new Mode(1250 * pitch, 1.0, 0.018),
            new Mode(2900 * pitch, 0.5, 0.01),
        ]);
        Signal.Mix(knock, Parts.Tick(rng, 3800 * pitch, 2.0, 0.002), 0, 0.5);
        return knock;
    }
}
