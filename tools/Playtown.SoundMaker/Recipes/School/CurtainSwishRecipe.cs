using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>Curtains drawn along their rod: a soft fabric swish over the little rattle of the rings.</summary>
public sealed class CurtainSwishRecipe : SoundRecipe
{
    public override string Name => "CurtainSwish";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.7);
        var swish = Parts.SweptNoise(0.6, rng, t => Sweep.Exponential(t, 0.6, 900, 2200), 0.9, t => Envelope.Points(t, (0, 0), (0.15, 1), (0.45, 0.6), (0.6, 0)));
        Signal.Mix(x, swish, 0.0, 0.8);
        foreach (double t in new[] { 0.05, 0.13, 0.22, 0.3, 0.4 })
            Signal.Mix(x, Modal.Strike(0.05, [new Mode(rng.Range(2600, 3200), 1, 0.01), new Mode(5200, 0.3, 0.006)]), t, 0.18);
        return Signal.Process(x, Biquad.LowPass(7000));
    }
}
