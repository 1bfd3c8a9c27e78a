using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>A wooden drawer pulled out: a rumbling slide that rises a little, and a soft knock as it stops.</summary>
public sealed class DrawerOpenRecipe : SoundRecipe
{
    public override string Name => "DrawerOpen";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.6);
        var slide = Parts.SweptNoise(0.42, rng, t => Sweep.Linear(t, 0.42, 380, 700), 2.5, t => Envelope.Points(t, (0, 0), (0.05, 1), (0.36, 0.8), (0.42, 0)));
        Signal.Shape(slide, t => 1 + 0.35 * Math.Sin(2 * Math.PI * 31 * t));
        Signal.Mix(x, slide, 0.0, 0.9);
        Signal.Mix(x, Modal.Strike(0.16, [new Mode(310, 1, 0.03), new Mode(720, 0.5, 0.018)]), 0.42, 0.55);
        return Signal.Process(x, Biquad.LowPass(4500));
    }
}
