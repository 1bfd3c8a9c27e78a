/*
 * Renders the same landing three times with rising pitch and falling gain, at gaps that shrink
 * from 0.135 s to 0.08 s, as a bounce dying away does.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>Something soft landing: a low plop with a muffled contact, then a small bounce.</summary>
public sealed class ItemDropRecipe : SoundRecipe
{
    public override string Name => "ItemDrop";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.42);
        Signal.Mix(x, Landing(rng, 1.0), 0.0, 1.0);
        Signal.Mix(x, Landing(rng, 1.12), 0.135, 0.3);
        Signal.Mix(x, Landing(rng, 1.2), 0.215, 0.1);
        return x;
    }

    private static double[] Landing(Rng rng, double pitch)
    {
        // The thud is the longest layer, so its buffer carries the other two. Pitch scales the
        // thud and modes but leaves the contact noise at 700 Hz.
        var body = Parts.Thud(0.4, 170 * pitch, 70 * pitch, 0.03, 0.065);
        Signal.Mix(body, Modal.Strike(0.2, [new Mode(320 * pitch, 1, 0.04), new Mode(610 * pitch, 0.4, 0.02)]), 0, 0.35);
        Signal.Mix(body, Parts.Noise(0.05, rng, Biquad.LowPass(700), t => Envelope.Percussive(t, 0.001, 0.012)), 0, 0.6);
        return body;
    }
}
