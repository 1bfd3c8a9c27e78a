using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A party popper: a round, cushioned pop, then confetti twinkling and rustling down.</summary>
public sealed class PartyPopperRecipe : SoundRecipe
{
    public override string Name => "PartyPoper";

    private static readonly int[] Twinkles = [86, 88, 91, 93, 96, 98, 100]; // D6..E7, pentatonic

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(1.0);
        Signal.Mix(x, Parts.Noise(0.1, rng, Biquad.LowPass(2200), t => Envelope.Percussive(t, 0.0008, 0.012)), 0.0, 1.0);
        Signal.Mix(x, Parts.Thud(0.12, 190, 90, 0.012, 0.025), 0.0, 0.7);

        // More twinkles right after the pop, fewer as the confetti settles.
        for (int k = 0; k < 16; k++)
        {
            double at = 0.05 + -Math.Log(1 - rng.NextDouble()) * 0.2;
            if (at > 0.8) continue;
            var bell = FmBell.Ring(Audio.MidiToHz(rng.Pick(Twinkles)), 0.25, 3.5, 1.0, 0.07);
            Signal.Mix(x, bell, at, 0.2 * Math.Exp(-(at - 0.05) / 0.45));
        }
        foreach (double t in Scatter.Poisson(rng, 0.05, 0.85, 90))
        {
            double fade = Math.Exp(-(t - 0.05) / 0.25);
            Signal.Mix(x, Parts.Tick(rng, rng.Range(3000, 7000), 1.5, 0.0015), t, 0.06 * fade * rng.Range(0.3, 1));
        }
        return Signal.Process(x, Biquad.LowPass(8500));
    }
}
