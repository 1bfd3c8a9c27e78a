/*
 * Layers four one-shot pieces into a 0.65 s buffer: a falling noise sweep, then a thud, a struck
 * wafer body and a short noise burst that all start at one shared landing time.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>A wafer cone sliding down its chute, then landing in the holder with a small hollow "thunk".</summary>
public sealed class ConeOutRecipe : SoundRecipe
{
    public override string Name => "ConeOut";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.65);
        var slide = Parts.SweptNoise(0.34, rng,
            t => Sweep.Exponential(t, 0.32, 1300, 650), 1.6,
            t => Envelope.Bump(t, 0.0, 0.34));
        Signal.Mix(x, slide, 0.0, 0.5);

        // The slide lasts 0.34 s, so this overlaps its fading end by 10 ms; the 0.3 s thud then
        // finishes at 0.63 s, inside the buffer.
        const double land = 0.33;
        Signal.Mix(x, Parts.Thud(0.3, 165, 85, 0.035, 0.06), land, 0.9);
        var wafer = Modal.Strike(0.25,
        [
            new Mode(380, 1.0, 0.04),
            new Mode(820, 0.6, 0.025),
            new Mode(1340, 0.3, 0.015),
        ]);
        Signal.Mix(x, wafer, land, 0.45);
        Signal.Mix(x, Parts.Noise(0.04, rng, Biquad.LowPass(1200), t => Envelope.Percussive(t, 0.0008, 0.008)), land, 0.35);
        return x;
    }
}
