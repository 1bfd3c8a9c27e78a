using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>The basin's tap turned on: a squeak of the handle, water splashing into the basin with bubbles, then a squeak off.</summary>
public sealed class TapWaterRecipe : SoundRecipe
{
    public override string Name => "TapWater";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 2.6;
        var x = Signal.Silence(length);
        Signal.Mix(x, Squeak(1.0), 0.0, 0.25);
        var flow = Parts.Noise(2.2, rng, Biquad.BandPass(1400, 0.7), t => 0.35 * Envelope.Points(t, (0, 0), (0.12, 1), (2.0, 0.9), (2.2, 0)), pink: true);
        Signal.Mix(x, flow, 0.12, 1.0);
        foreach (double t in Scatter.Poisson(rng, 0.2, 2.2, 14))
            Signal.Mix(x, Parts.Bubble(rng.Range(500, 1100), rng.Range(1.5, 3), rng.Range(0.03, 0.06)), t, rng.Range(0.15, 0.35));
        Signal.Mix(x, Squeak(0.9), 2.3, 0.2);
        return Signal.Process(x, Biquad.LowPass(6000));
    }

    private static double[] Squeak(double pitch) =>
        Parts.Tone(0.12, t => 1500 * pitch * (1 + 0.3 * t / 0.12), t => Envelope.Bump(t, 0, 0.12));
}
