/*
 * Builds a two-second loop in which one looped phase track drives motor, gear and fizz, so the
 * three stay in step; the joint must close here because mastering only shifts and scales loops,
 * without fading their ends.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A little electric toy car: a small motor's whine going "vroom" up and down twice, with a faint brush fizz.</summary>
public sealed class ToyCarRecipe : SoundRecipe
{
    public override string Name => "ToyCar";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.0);
        var vroom = LoopParts.Wobble(n, 1.0, 0.14);
        var phase = Phase.TrackLooped(n, i => 270 * vroom(Audio.Seconds(i)));
        // Loudness follows pitch: a factor of 1.14 gives 0.8 + 0.6 * 0.14 = 0.884.
        var motor = Signal.FromIndex(n, i => Wave.SoftSquare(phase[i], 2.2) * (0.8 + 0.6 * (vroom(Audio.Seconds(i)) - 1)));
        Signal.ProcessLooped(motor, Biquad.LowPass(1900, 1.2));
        var gear = Signal.FromIndex(n, i => Wave.Sine(3 * phase[i]) * 0.5);

        var fizz = LoopParts.Noise(n, rng, false, Biquad.BandPass(4200, 1.0));
        for (int i = 0; i < n; i++)
        {
            fizz[i] *= 0.5 + 0.5 * Wave.Sine(phase[i]);
        }

        var x = new double[n];
        Signal.Mix(x, motor, 0, 1.0);
        Signal.Mix(x, gear, 0, 0.2);
        Signal.Mix(x, fizz, 0, 0.12);
        return x;
    }
}
