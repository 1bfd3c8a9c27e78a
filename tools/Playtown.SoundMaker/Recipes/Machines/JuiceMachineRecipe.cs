/*
 * Mixes a filtered motor and a swept noise band into a 2 s loop, then places random bubbles on
 * top, wrapping any that cross the end.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>A juice blender: a busy motor whine that dips as the blades catch fruit, over swirling, bubbling juice.</summary>
public sealed class JuiceMachineRecipe : SoundRecipe
{
    public override string Name => "JuiceMachine";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.0);
        var chop = LoopParts.Wobble(n, 7.0, 0.2);
        var load = LoopParts.Wobble(n, 1.5, 0.03);

        // Louder chops lower the pitch slightly: chop at 1.2 multiplies it by 0.988, at 0.8 by
        // 0.992.
        var motor = LoopParts.Tone(n, t => 230 * load(t) * (1 - 0.01 * chop(t)), chop, p => Wave.SoftSaw(p, 9));
        Signal.ProcessLooped(motor, Biquad.LowPass(2200));

        // This curve bypasses Wobble, so its rate is fitted here; six turns bring the 500–1200 Hz
        // centre back to its start.
        double swirlHz = Phase.FitToLoop(3.0, n);
        var swirl = LoopParts.SweptNoise(n, rng, true, t => 850 + 350 * Math.Sin(2 * Math.PI * swirlHz * t), 2.0);

        var x = new double[n];
        Signal.Mix(x, motor, 0, 0.45);
        Signal.Mix(x, swirl, 0, 1.2);
        LoopParts.Place(x, Scatter.Poisson(rng, 0, 2.0, 16),
            _ => Parts.Bubble(rng.Range(450, 1100), rng.Range(6, 14), rng.Range(0.008, 0.018)),
            _ => rng.Range(0.15, 0.35));
        return x;
    }
}
