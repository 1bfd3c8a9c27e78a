using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>A wooden drawer pushed shut: a quick slide falling in pitch and a firm, hollow thunk.</summary>
public sealed class DrawerCloseRecipe : SoundRecipe
{
    public override string Name => "DrawerClose";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.5);
        var slide = Parts.SweptNoise(0.26, rng, t => Sweep.Linear(t, 0.26, 650, 330), 2.5, t => Envelope.Points(t, (0, 0), (0.03, 1), (0.26, 0.7)));
        Signal.Mix(x, slide, 0.0, 0.8);
        Signal.Mix(x, Modal.Strike(0.22, [new Mode(180, 1, 0.05), new Mode(455, 0.6, 0.03), new Mode(910, 0.3, 0.015)]), 0.26, 0.9);
        Signal.Mix(x, Parts.Thud(0.15, 140, 80, 0.02, 0.035), 0.26, 0.6);
        return Signal.Process(x, Biquad.LowPass(5000));
    }
}
