using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Home;

/// <summary>A hand patting a soft rug: two muffled "pff, pff" thumps with the brush of the fabric's pile.</summary>
public sealed class RugPatRecipe : SoundRecipe
{
    public override string Name => "RugPat";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.5);
        Signal.Mix(x, Pat(rng, 1.0), 0.0, 1.0);
        Signal.Mix(x, Pat(rng, 0.92), 0.18, 0.8);
        return Signal.Process(x, Biquad.LowPass(2500));
    }

    private static double[] Pat(Rng rng, double pitch)
    {
        var pat = Parts.Thud(0.16, 140 * pitch, 60, 0.01, 0.035);
        var pile = Parts.Noise(0.12, rng, Biquad.BandPass(900 * pitch, 0.9), t => Envelope.Percussive(t, 0.004, 0.03), pink: true);
        Signal.Mix(pat, pile, 0, 0.7);
        return pat;
    }
}
