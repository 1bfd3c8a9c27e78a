/*
 * Steps through a table of beats, rendering a fresh tom or snare for each, so the noise and the
 * slight gain variation differ from hit to hit. Hits are wrapped into a 2 s loop and the sum is
 * filtered as a loop.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A toy drum played as a little march: "boom, ta-ta, boom, ta, boom-ta", one bar at 120 bpm.</summary>
public sealed class DrumRecipe : SoundRecipe
{
    public override string Name => "Drum";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.0);
        var x = new double[n];
        (double Beat, bool Big, double Gain)[] pattern =
        [
            (0, true, 1.0), (1, false, 0.7), (1.5, false, 0.5), (2, true, 0.9), (3, false, 0.7), (3.5, true, 0.6), (3.75, false, 0.4),
        ];
        foreach (var (beat, big, gain) in pattern)
        {
            var hit = big ? Tom(rng) : Snare(rng);
            // Half a second per beat puts beat 3.5 at 1.75 s; that 0.9 s tom runs 0.65 s past the
            // end and rings on under the opening beat.
            Signal.MixWrapped(x, hit, beat * 0.5, gain * rng.Range(0.92, 1.0));
        }
        return Signal.ProcessLooped(x, Biquad.LowPass(8000));
    }

    private static double[] Tom(Rng rng)
    {
        var head = Parts.Thud(0.9, 200, 138, 0.025, 0.14);
        // These overtones are multiples of 138 Hz, the pitch the thud settles to, so change both
        // together.
        Signal.Mix(head, Modal.Strike(0.5, [new Mode(138 * 1.59, 0.5, 0.07), new Mode(138 * 2.14, 0.3, 0.05)]), 0, 0.4);
        Signal.Mix(head, Parts.Noise(0.03, rng, Biquad.BandPass(1500, 1.0), t => Envelope.Percussive(t, 0.0005, 0.006)), 0, 0.35);
        return head;
    }

    private static double[] Snare(Rng rng)
    {
        var head = Parts.Thud(0.35, 380, 300, 0.015, 0.05);
        Signal.Mix(head, Parts.Noise(0.3, rng, Biquad.BandPass(3200, 0.9), t => Envelope.Percussive(t, 0.001, 0.035)), 0, 0.55);
        return head;
    }
}
