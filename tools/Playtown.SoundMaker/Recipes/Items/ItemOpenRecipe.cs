using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>Something popping open: a bright rising "bloop" that ends in two little sparkles.</summary>
public sealed class ItemOpenRecipe : SoundRecipe
{
    public override string Name => "ItemOpen";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.5);
        Func<double, double> pitch = t => Sweep.Exponential(t, 0.18, 260, 1040);
        Signal.Mix(x, Parts.Tone(0.42, pitch, t => Envelope.Adsr(t, 0.012, 0.1, 0.65, 0.14, 0.2)), 0, 0.8);
        Signal.Mix(x, Parts.Tone(0.42, t => 2 * pitch(t), t => Envelope.Adsr(t, 0.012, 0.08, 0.3, 0.1, 0.18), Wave.Triangle), 0, 0.25);
        // The little pop of the lid at the very start.
        Signal.Mix(x, Parts.Noise(0.03, rng, Biquad.BandPass(1400, 1.2), t => Envelope.Percussive(t, 0.0008, 0.004)), 0, 0.5);
        Signal.Mix(x, FmBell.Ring(Audio.MidiToHz(96), 0.3, 3.5, 1.2, 0.07), 0.17, 0.22); // C7
        Signal.Mix(x, FmBell.Ring(Audio.MidiToHz(100), 0.26, 3.5, 1.2, 0.06), 0.23, 0.16); // E7
        return Signal.Process(x, Biquad.LowPass(8500));
    }
}
