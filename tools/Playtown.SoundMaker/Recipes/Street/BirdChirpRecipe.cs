/*
 * Mixes three overlaid pitch sweeps from one helper into a 0.62 s buffer, then softens the top
 * with a single low-pass.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Street;

/// <summary>A little bird's "tweet-tweedle": three quick whistled chirps, each a fast upward flick with a trill.</summary>
public sealed class BirdChirpRecipe : SoundRecipe
{
    public override string Name => "BirdChirp";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.62);
        Signal.Mix(x, Chirp(2600, 3900, 0.085), 0.0, 1.0);
        Signal.Mix(x, Chirp(2900, 4200, 0.07), 0.14, 0.85);
        // Unlike the first two, this chirp falls, from 3100 to 2500 Hz.
        Signal.Mix(x, Chirp(3100, 2500, 0.16), 0.27, 0.9);
        return Signal.Process(x, Biquad.LowPass(7000));
    }

    /// <summary>
    /// The gate closes at length, so the extra 0.02 s leaves room for the 0.015 s release.
    /// </summary>
    private static double[] Chirp(double from, double to, double length) =>
        Parts.Tone(length + 0.02,
            t => Sweep.Exponential(t, length, from, to) * (1 + 0.03 * Math.Sin(2 * Math.PI * 45 * t)),
            t => Envelope.Adsr(t, 0.004, 0.02, 0.75, 0.015, length));
}
