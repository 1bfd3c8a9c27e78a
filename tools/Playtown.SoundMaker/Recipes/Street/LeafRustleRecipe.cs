using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Street;

/// <summary>A tree shaken gently: a soft swish of leaves that swells and settles, with a few leafy flutters in it.</summary>
public sealed class LeafRustleRecipe : SoundRecipe
{
    public override string Name => "LeafRustle";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 0.9;
        var swish = Parts.SweptNoise(length, rng,
            t => 2200 + 1400 * Math.Sin(Math.PI * t / length),
            1.2,
            t => Envelope.Points(t, (0, 0), (0.12, 0.9), (0.35, 0.6), (0.5, 0.8), (length, 0)));
        // Leaves knocking together: quick bursts of bright noise, fewer as it settles.
        var flutter = Parts.PulseTrain(length, rng, t => 40 * (1 - t / length) + 6, t => 0.5 * (1 - t / length), 0.4);
        flutter = Signal.Process(flutter, Biquad.BandPass(4200, 1.5));
        Signal.Mix(swish, flutter, 0, 0.6);
        return Signal.Process(swish, Biquad.LowPass(8000));
    }
}
