using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>A felt duster wiping a board: a soft swish to the right, a soft swish back, over and over.</summary>
public sealed class DusterWipeRecipe : SoundRecipe
{
    public override string Name => "DusterWipe";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(1.0);
        var x = new double[n];
        Signal.MixWrapped(x, Swish(rng, 650, 1150), 0.02, 1.0);
        Signal.MixWrapped(x, Swish(rng, 1100, 700), 0.52, 0.9);
        return Signal.ProcessLooped(x, Biquad.LowPass(3000));
    }

    private static double[] Swish(Rng rng, double fromHz, double toHz)
    {
        const double length = 0.44;
        var swish = Parts.SweptNoise(length, rng, t => Sweep.Exponential(t, length, fromHz, toHz), 0.8,
            t => Envelope.Points(t, (0, 0), (0.12, 1), (0.3, 0.9), (length, 0)));
        // Felt dragging over the board: a gentle flutter in the level.
        Signal.Shape(swish, t => 1 + 0.15 * Math.Sin(2 * Math.PI * 23 * t));
        return swish;
    }
}
