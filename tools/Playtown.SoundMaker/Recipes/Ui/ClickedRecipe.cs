using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Ui;

/// <summary>A soft bubble-like "plip" for taps on buttons: short, round, rising a little so it feels friendly.</summary>
public sealed class ClickedRecipe : SoundRecipe
{
    public override string Name => "Clicked";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 0.12;
        var pop = Parts.Tone(length,
            t => Sweep.Glide(t, 620, 1150, 0.012),
            t => Envelope.Percussive(t, 0.0015, 0.022));
        var overtone = Parts.Tone(length,
            t => 2 * Sweep.Glide(t, 620, 1150, 0.012),
            t => Envelope.Percussive(t, 0.0015, 0.010));
        Signal.Mix(pop, overtone, 0, 0.18);
        Signal.Mix(pop, Parts.Tick(rng, 3000, 1.5, 0.0015), 0, 0.12);
        return pop;
    }
}
