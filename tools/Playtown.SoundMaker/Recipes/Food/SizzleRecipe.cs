using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Food;

/// <summary>Food on a grill: a steady soft hiss that breathes a little, speckled with tiny crackles and the odd spit of fat.</summary>
public sealed class SizzleRecipe : SoundRecipe
{
    public override string Name => "Sizzle";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.0);
        var hiss = LoopParts.Noise(n, rng, false, Biquad.HighPass(2800), Biquad.LowPass(8000));
        // Slowly varying intensity: very low-passed noise, looped like the rest.
        var breath = LoopParts.Noise(n, rng, false, new OnePoleLowPass(3), new OnePoleLowPass(3));
        double scale = 1.0 / Math.Max(1e-9, Signal.Peak(breath));
        var x = new double[n];
        for (int i = 0; i < n; i++)
        {
            x[i] = hiss[i] * 0.25 * (1 + 0.35 * breath[i] * scale);
        }
        LoopParts.Place(x, Scatter.Poisson(rng, 0, 2.0, 60),
            _ => Parts.Tick(rng, rng.Range(3000, 6500), 1.5, rng.Range(0.0008, 0.002)),
            _ => rng.Range(0.15, 0.5));
        LoopParts.Place(x, Scatter.Poisson(rng, 0, 2.0, 5),
            _ => Modal.Strike(0.05, [new Mode(rng.Range(1600, 2600), 1, 0.006)]),
            _ => rng.Range(0.2, 0.35));
        // Hiss is the one sound here that is nearly all treble: take the very top off so it stays soft.
        return Signal.ProcessLooped(x, Biquad.LowPass(7000));
    }
}
