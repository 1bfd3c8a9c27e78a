using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Food;

/// <summary>A tub of hard candies shaken back and forth: each stroke throws a shower of small bright clicks against the plastic.</summary>
public sealed class CandyShakeRecipe : SoundRecipe
{
    public override string Name => "CandyShake";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(1.3);
        const double stroke = 0.19;
        for (int s = 0; s < 6; s++)
        {
            double at = 0.02 + s * stroke + rng.Range(-0.01, 0.01);
            double strength = s == 0 ? 1.0 : rng.Range(0.7, 0.95);
            // Candies hit the far wall nearly together, stragglers after.
            for (int c = 0; c < 22; c++)
            {
                double delay = -Math.Log(1 - rng.NextDouble()) * 0.025;
                Signal.Mix(x, Candy(rng), at + delay, strength * rng.Range(0.2, 0.6) * Math.Exp(-delay / 0.05));
            }
            Signal.Mix(x, Modal.Strike(0.12, [new Mode(520, 1, 0.02), new Mode(1130, 0.5, 0.012)]), at, 0.25 * strength);
        }
        // The clicks are tiny and spiky; rounding off their peaks lets the rattle be heard at a sane peak level.
        Signal.Saturate(Signal.Scale(x, 1 / Signal.Peak(x)), 2.5);
        return Signal.Process(x, Biquad.LowPass(7000));
    }

    private static double[] Candy(Rng rng)
    {
        double hz = rng.Range(2300, 4800);
        return Modal.Strike(0.05, [new Mode(hz, 1, rng.Range(0.003, 0.008)), new Mode(hz * 1.63, 0.4, 0.003)], 0.0003);
    }
}
