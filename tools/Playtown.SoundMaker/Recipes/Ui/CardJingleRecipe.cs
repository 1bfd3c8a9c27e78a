using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Ui;

/// <summary>The town's invitation card: a bright "come and see" jingle, four plucked notes up a chord with a bell on top.</summary>
public sealed class CardJingleRecipe : SoundRecipe
{
    public override string Name => "CardJingle";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(1.15);
        var notes = new[] { (0.0, 523.25), (0.11, 659.25), (0.22, 783.99), (0.36, 1046.5) };
        foreach (var (at, hz) in notes)
            Signal.Mix(x, Pluck.Note(hz, 0.7, rng, brightness: 0.6, sustain: 0.996), at, 0.55);
        // A soft bell doubles the last note an octave up, and rings the jingle out.
        Signal.Mix(x, FmBell.Ring(2093, 0.75, 2.0, 0.8, 0.3), 0.36, 0.22);
        Signal.Mix(x, Parts.Thud(0.15, 140, 90, 0.02, 0.05), 0.0, 0.25);
        return Signal.Process(x, Biquad.LowPass(9000));
    }
}
