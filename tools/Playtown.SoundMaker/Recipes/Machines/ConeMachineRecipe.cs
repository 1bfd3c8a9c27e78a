using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>A soft-serve machine: a low geared motor, a faint gear whine and the soft squish of ice cream being pushed out.</summary>
public sealed class ConeMachineRecipe : SoundRecipe
{
    public override string Name => "ConeMachine";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.5);
        var swell = LoopParts.Wobble(n, 0.4, 0.12);
        var wobble = LoopParts.Wobble(n, 0.8, 0.006);

        var motor = LoopParts.Tone(n, t => 72 * wobble(t), swell, p => Wave.SoftSaw(p, 12));
        Signal.ProcessLooped(motor, Biquad.LowPass(520));
        var gears = LoopParts.Tone(n, t => 432 * wobble(t), LoopParts.Wobble(n, 7.2, 0.4));

        var squish = LoopParts.Noise(n, rng, true, Biquad.BandPass(380, 0.9));
        var push = LoopParts.Wobble(n, 1.2, 0.45);
        Signal.Shape(squish, push);

        var x = new double[n];
        Signal.Mix(x, motor, 0, 0.8);
        Signal.Mix(x, gears, 0, 0.07);
        Signal.Mix(x, squish, 0, 1.6);
        return x;
    }
}
