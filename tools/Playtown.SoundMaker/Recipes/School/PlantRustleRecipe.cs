using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>A pot plant brushed by a hand: leaves rustling in two soft waves as it sways and settles.</summary>
public sealed class PlantRustleRecipe : SoundRecipe
{
    public override string Name => "PlantRustle";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.9);
        foreach (double t in Scatter.Poisson(rng, 0.0, 0.85, 90))
        {
            double wave = 0.5 + 0.5 * Math.Cos(2 * Math.PI * t / 0.45);
            Signal.Mix(x, Parts.Tick(rng, rng.Range(1800, 4200), 1.0, rng.Range(0.002, 0.006)), t, 0.35 * wave * Math.Exp(-t / 0.6) * rng.Range(0.4, 1));
        }
        Signal.Mix(x, Parts.Noise(0.85, rng, Biquad.BandPass(2600, 0.9), t => 0.12 * Envelope.Points(t, (0, 0), (0.08, 1), (0.3, 0.4), (0.5, 0.7), (0.85, 0))), 0, 1);
        return Signal.Process(x, Biquad.LowPass(7000));
    }
}
