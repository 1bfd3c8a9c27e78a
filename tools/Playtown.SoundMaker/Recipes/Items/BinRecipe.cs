using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>Something tossed into a plastic bin: a hollow clonk of the bin, then the rustle of the bag settling.</summary>
public sealed class BinRecipe : SoundRecipe
{
    public override string Name => "Bin";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.7);
        var clonk = Modal.Strike(0.4,
        [
            new Mode(205, 1.0, 0.06),
            new Mode(468, 0.7, 0.045),
            new Mode(757, 0.45, 0.03),
            new Mode(1230, 0.25, 0.018),
        ]);
        Signal.Mix(x, clonk, 0.0, 0.8);
        Signal.Mix(x, Parts.Thud(0.2, 120, 75, 0.02, 0.04), 0.0, 0.6);
        // The hollow inside of the bin rings like a short, dark "oom".
        Signal.Mix(x, Parts.Noise(0.3, rng, Biquad.BandPass(300, 4), t => Envelope.Percussive(t, 0.002, 0.05)), 0.0, 1.2);

        // Rustle: many little crinkles of the bag, thinning out.
        foreach (double t in Scatter.Poisson(rng, 0.04, 0.55, 70))
        {
            double fade = Math.Exp(-(t - 0.04) / 0.18);
            Signal.Mix(x, Parts.Tick(rng, rng.Range(2200, 5200), 1.2, rng.Range(0.001, 0.004)), t, 0.12 * fade * rng.Range(0.4, 1));
        }
        Signal.Mix(x, Parts.Noise(0.6, rng, Biquad.HighPass(2500), t => 0.03 * Envelope.Bump(t, 0.02, 0.5)), 0.0, 1.0);
        return Signal.Process(x, Biquad.LowPass(7000));
    }
}
