/*
 * Builds a one-second loop of three evenly spaced bites, each a jaw thud overlaid with randomly
 * scattered ticks. Both the mixing and the final filter use the wrapping variants, because the end
 * must run on into the start.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Food;

/// <summary>Cartoon munching: three crunchy bites a second, each a crackle of the food over the soft "mm" of the jaw.</summary>
public sealed class EatingRecipe : SoundRecipe
{
    public override string Name => "Eating";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(1.0);
        var x = new double[n];
        double[] crunchiness = [1.0, 0.6, 0.8];
        for (int b = 0; b < 3; b++)
        {
            double at = b / 3.0;
            Signal.MixWrapped(x, Jaw(rng), at, 0.8);
            foreach (double t in Scatter.Poisson(rng, 0, 0.09, 450))
            {
                // Ticks weaken through the bite: one at t = 0.05 gets about 0.37 of the starting
                // level, before the random factor and the bite's own crunchiness.
                double crackle = crunchiness[b] * rng.Range(0.3, 1.0) * Math.Exp(-t / 0.05);
                Signal.MixWrapped(x, Parts.Tick(rng, rng.Range(1100, 3600), 1.3, rng.Range(0.0015, 0.004)), at + 0.01 + t, crackle);
            }
        }
        return Signal.ProcessLooped(x, Biquad.LowPass(6000));
    }

    private static double[] Jaw(Rng rng)
    {
        var jaw = Parts.Thud(0.15, 150, 100, 0.03, 0.04);
        Signal.Mix(jaw, Parts.Noise(0.15, rng, new OnePoleLowPass(500), t => Envelope.Bump(t, 0, 0.12)), 0, 1.5);
        return jaw;
    }
}
