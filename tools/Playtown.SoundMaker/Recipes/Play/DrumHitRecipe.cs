using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>The toy drum tapped: a quick "ba-dum" on its skin, a high tap then a round boom, and a tiny rattle of its snares.</summary>
public sealed class DrumHitRecipe : SoundRecipe
{
    public override string Name => "DrumHit";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.75);
        var tap = Parts.Thud(0.25, 420, 330, 0.012, 0.04);
        Signal.Mix(tap, Parts.Noise(0.12, rng, Biquad.BandPass(2800, 1.1), t => Envelope.Percussive(t, 0.001, 0.02)), 0, 0.4);
        Signal.Mix(x, tap, 0.0, 0.6);
        var boom = Parts.Thud(0.6, 170, 110, 0.03, 0.16);
        Signal.Mix(boom, Modal.Strike(0.45, [new Mode(110 * 1.59, 0.5, 0.08), new Mode(110 * 2.14, 0.3, 0.05)]), 0, 0.35);
        Signal.Mix(x, boom, 0.12, 1.0);
        Signal.Mix(x, Parts.Noise(0.3, rng, Biquad.BandPass(4200, 1.4), t => 0.25 * Envelope.Percussive(t, 0.002, 0.08)), 0.12, 1.0);
        return Signal.Process(x, Biquad.LowPass(7000));
    }
}
