using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>A picture knocked on its nail: a light wooden tap, then a springy "boing" that wavers as it swings.</summary>
public sealed class PictureWobbleRecipe : SoundRecipe
{
    public override string Name => "PictureWobble";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.75);
        Signal.Mix(x, Modal.Strike(0.1, [new Mode(900, 1, 0.012), new Mode(1900, 0.4, 0.008)]), 0.0, 0.5);
        var boing = Parts.Tone(0.7, t => 330 * (1 + 0.12 * Math.Sin(2 * Math.PI * 7 * t) * Math.Exp(-t / 0.35)), t => Envelope.Percussive(t, 0.004, 0.22));
        Signal.Mix(x, boing, 0.02, 0.8);
        return Signal.Process(x, Biquad.LowPass(5000));
    }
}
