using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Home;

/// <summary>A piece of wooden furniture rocked by a tap: "tock-a-tock", its feet knocking the floor as it settles.</summary>
public sealed class FurnitureRockRecipe : SoundRecipe
{
    public override string Name => "FurnitureRock";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.55);
        var knocks = new[] { (0.0, 1.0, 1.0), (0.13, 1.08, 0.6), (0.23, 0.96, 0.38), (0.3, 1.04, 0.2) };
        foreach (var (at, pitch, gain) in knocks)
            Signal.Mix(x, Knock(rng, pitch), at, gain);
        return Signal.Process(x, Biquad.LowPass(3500));
    }

    // A hollow wooden leg: a low body resonance, a woody mid and a short tap of the hard edge.
    private static double[] Knock(Rng rng, double pitch)
    {
        var knock = Modal.Strike(0.22, [new Mode(165 * pitch, 1, 0.05), new Mode(420 * pitch, 0.6, 0.03), new Mode(980 * pitch, 0.22, 0.012)]);
        Signal.Mix(knock, Parts.Thud(0.1, 110 * pitch, 70, 0.015, 0.03), 0, 0.5);
        Signal.Mix(knock, Parts.Noise(0.03, rng, Biquad.BandPass(1800, 2), t => Envelope.Percussive(t, 0.0008, 0.005)), 0, 0.25);
        return knock;
    }
}
