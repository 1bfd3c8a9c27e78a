/*
 * Builds a 3 s loop from a motor tone, a steady whine and pulsing air, then scatters bells over
 * it. The motor and air share one spin curve so they pulse together, while motor and whine share
 * one slow pitch drift. Each layer has the loop's exact length.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>A cotton-candy machine: the spinning head's whirr pulsing with each turn, with a few fairground sparkles.</summary>
public sealed class CottonCandyMachineRecipe : SoundRecipe
{
    public override string Name => "CottonCandyMachine";

    public override bool Loops => true;

    private static readonly int[] SparkleNotes = [91, 93, 96, 98, 100, 103]; // G6 A6 C7 D7 E7 G7: no note can clash

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(3.0);
        var spin = LoopParts.Wobble(n, 6.0, 0.3);
        var drift = LoopParts.Wobble(n, 0.34, 0.01);

        var motor = LoopParts.Tone(n, t => 95 * drift(t), spin, p => Wave.SoftSquare(p, 1.6));
        Signal.ProcessLooped(motor, Biquad.LowPass(700));
        var whine = LoopParts.Tone(n, t => 570 * drift(t), _ => 1.0);

        var air = LoopParts.Noise(n, rng, true, Biquad.BandPass(900, 1.1));
        // Squaring widens the pulse from 0.7–1.3 to 0.49–1.69, so the air swings harder than the
        // motor.
        Signal.Shape(air, t => spin(t) * spin(t));

        var x = new double[n];
        Signal.Mix(x, motor, 0, 0.6);
        Signal.Mix(x, whine, 0, 0.06);
        Signal.Mix(x, air, 0, 0.9);

        var sparkles = Scatter.Jittered(rng, 0.1, 3.0, 0.55, 0.6);
        LoopParts.Place(x, sparkles,
            _ => FmBell.Ring(Audio.MidiToHz(rng.Pick(SparkleNotes)), 0.7, 3.0, 1.5, 0.22),
            _ => rng.Range(0.12, 0.2));
        // The looped filter runs after the bells are wrapped, so their tails at the start are
        // filtered too.
        return Signal.ProcessLooped(x, Biquad.LowPass(8000));
    }
}
