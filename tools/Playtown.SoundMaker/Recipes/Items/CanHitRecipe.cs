using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>A stack of tin cans knocked over: a first clang, then cans tumbling and rolling against each other.</summary>
public sealed class CanHitRecipe : SoundRecipe
{
    public override string Name => "CanHit";

    // Partials of a thin cylinder: clearly not harmonic, which is what says "tin".
    private static readonly double[] TinRatios = [1.0, 1.57, 2.31, 3.15, 4.2];

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.9);
        (double At, double Gain)[] hits =
        [
            (0.0, 1.0), (0.11, 0.65), (0.19, 0.55), (0.3, 0.45), (0.37, 0.3), (0.47, 0.28), (0.55, 0.18), (0.63, 0.12),
        ];
        foreach (var (at, gain) in hits)
        {
            Signal.Mix(x, Can(rng, rng.Range(430, 720)), at + rng.Range(-0.006, 0.006), gain);
        }
        return Signal.Process(x, Biquad.LowPass(6500));
    }

    private static double[] Can(Rng rng, double baseHz)
    {
        var modes = TinRatios
            .Select((r, k) => new Mode(baseHz * r * rng.Range(0.98, 1.02), 1.0 / (1 + 0.7 * k), 0.09 / (1 + 0.5 * k)))
            .ToArray();
        var can = Modal.Strike(0.3, modes);
        Signal.Mix(can, Parts.Noise(0.02, rng, Biquad.HighPass(2500), t => Envelope.Percussive(t, 0.0004, 0.002)), 0, 0.6);
        return can;
    }
}
