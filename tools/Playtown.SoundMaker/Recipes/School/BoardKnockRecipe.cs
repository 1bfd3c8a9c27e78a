using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>Knuckles on a blackboard: "tok, tok", a dull slate knock with the wooden frame ringing a little.</summary>
public sealed class BoardKnockRecipe : SoundRecipe
{
    public override string Name => "BoardKnock";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.5);
        Signal.Mix(x, Knock(rng, 1.0), 0.0, 1.0);
        Signal.Mix(x, Knock(rng, 1.06), 0.17, 0.85);
        return Signal.Process(x, Biquad.LowPass(4000));
    }

    private static double[] Knock(Rng rng, double pitch)
    {
        var knock = Modal.Strike(0.2, [new Mode(240 * pitch, 1, 0.035), new Mode(610 * pitch, 0.55, 0.02), new Mode(1350 * pitch, 0.25, 0.01)]);
        Signal.Mix(knock, Parts.Noise(0.05, rng, Biquad.BandPass(1200, 1.5), t => Envelope.Percussive(t, 0.001, 0.01)), 0, 0.4);
        return knock;
    }
}
