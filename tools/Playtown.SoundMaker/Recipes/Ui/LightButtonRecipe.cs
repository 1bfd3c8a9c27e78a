using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Ui;

/// <summary>A rocker light switch: a crisp plastic snap and the smaller tick of it settling, rounded off so it is not sharp.</summary>
public sealed class LightButtonRecipe : SoundRecipe
{
    public override string Name => "LightBttn";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.13);
        Signal.Mix(x, Snap(rng, 1.0), 0.0, 1.0);
        Signal.Mix(x, Snap(rng, 1.12), 0.014, 0.35);
        // The hollow of the wall plate.
        Signal.Mix(x, Modal.Strike(0.1, [new Mode(420, 1, 0.012), new Mode(760, 0.5, 0.008)]), 0.0, 0.35);
        return Signal.Process(x, Biquad.LowPass(6500));
    }

    private static double[] Snap(Rng rng, double pitch)
    {
        var snap = Modal.Strike(0.06,
        [
            new Mode(2850 * pitch, 1.0, 0.0045),
            new Mode(4600 * pitch, 0.45, 0.0025),
            new Mode(1300 * pitch, 0.6, 0.008),
        ]);
        Signal.Mix(snap, Parts.Tick(rng, 3500 * pitch, 0.8, 0.0006), 0, 0.5);
        return snap;
    }
}
