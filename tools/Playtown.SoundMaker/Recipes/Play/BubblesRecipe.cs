using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A fish tapped in its tank: a little string of bubbles rising, "blub-blub-bloop", bigger ones first.</summary>
public sealed class BubblesRecipe : SoundRecipe
{
    public override string Name => "Bubbles";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.9);
        (double At, double Hz, double Gain)[] bubbles =
        [
            (0.0, 420, 1.0), (0.09, 520, 0.85), (0.17, 480, 0.7), (0.27, 640, 0.8), (0.34, 760, 0.6),
            (0.43, 700, 0.55), (0.52, 900, 0.5), (0.6, 1050, 0.4),
        ];
        foreach (var (at, hz, gain) in bubbles)
            Signal.Mix(x, Parts.Bubble(hz * (0.95 + 0.1 * rng.NextDouble()), 4.5, 0.035), at, gain);
        return Signal.Process(x, Biquad.LowPass(4200));
    }
}
