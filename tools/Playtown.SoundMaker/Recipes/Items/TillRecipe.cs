using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>A toy till: two key clicks, the drawer rolling out with a thump, and a bright "ka-ching".</summary>
public sealed class TillRecipe : SoundRecipe
{
    public override string Name => "Till";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.9);
        Signal.Mix(x, Parts.Tick(rng, 2600, 3, 0.006), 0.0, 0.5);
        Signal.Mix(x, Parts.Tick(rng, 2300, 3, 0.006), 0.07, 0.45);

        var roll = Parts.SweptNoise(0.16, rng, t => Sweep.Exponential(t, 0.16, 500, 900), 1.4, t => Envelope.Bump(t, 0.0, 0.16));
        Signal.Mix(x, roll, 0.14, 0.45);
        Signal.Mix(x, Parts.Thud(0.2, 150, 80, 0.03, 0.05), 0.29, 0.8);

        // The bell: two notes a fourth apart, the second ringing on.
        Signal.Mix(x, FmBell.Ring(Audio.MidiToHz(88), 0.35, 3.5, 1.6, 0.12), 0.31, 0.3); // E6
        Signal.Mix(x, FmBell.Ring(Audio.MidiToHz(93), 0.55, 3.5, 1.6, 0.25), 0.4, 0.34); // A6
        return Signal.Process(x, Biquad.LowPass(9000));
    }
}
