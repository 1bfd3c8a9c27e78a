/*
 * Sums three sine harmonics and band-passed noise into a 2 s loop, all swelling with one churn
 * curve and the harmonics sharing one pitch drift.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>An ice-cream churner: a smooth, almost singing motor with the slow rhythm of the paddle turning.</summary>
public sealed class IceCreamMachineRecipe : SoundRecipe
{
    public override string Name => "IceCreamMachine";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.0);
        var churn = LoopParts.Wobble(n, 2.0, 0.3);
        var drift = LoopParts.Wobble(n, 0.5, 0.015);
        // At 165 Hz the loop holds 330 whole cycles, so the multiples 2 and 3 also close on whole
        // cycles.
        double hz = Phase.FitToLoop(165, n);

        var x = new double[n];
        Signal.Mix(x, LoopParts.Tone(n, t => hz * drift(t), churn), 0, 0.6);
        Signal.Mix(x, LoopParts.Tone(n, t => 2 * hz * drift(t), churn), 0, 0.3);
        // Squared churn makes the top harmonic swell more than the others, brightening each turn.
        Signal.Mix(x, LoopParts.Tone(n, t => 3 * hz * drift(t), t => churn(t) * churn(t)), 0, 0.12);

        var air = LoopParts.Noise(n, rng, true, Biquad.BandPass(1400, 0.8));
        Signal.Shape(air, churn);
        Signal.Mix(x, air, 0, 0.35);
        return x;
    }
}
