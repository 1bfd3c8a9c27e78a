using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Ui;

/// <summary>
/// The whole town tidied at once: two quick sweeps of a soft broom, then a rising run of little bells that
/// sparkle away, as if every room had been put straight with a wave of a wand.
/// </summary>
public sealed class TownTidyRecipe : SoundRecipe
{
    public override string Name => "TownTidy";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(1.6);
        Signal.Mix(x, Sweep(rng, 900, 2400), 0.0, 0.55);
        Signal.Mix(x, Sweep(rng, 1100, 2900), 0.2, 0.5);
        // C major, up two octaves, quicker as it climbs.
        var notes = new[] { 523.3, 659.3, 784.0, 1046.5, 1318.5, 1568.0, 2093.0 };
        var at = 0.42;
        for (var i = 0; i < notes.Length; i++)
        {
            Signal.Mix(x, FmBell.Ring(notes[i], 0.7, 3.0, 1.4, 0.22), at, 0.34 + 0.02 * i);
            at += 0.075 - 0.004 * i;
        }
        // The last sparkle: two high glints that ring a little longer.
        Signal.Mix(x, FmBell.Ring(3136, 0.6, 2.0, 0.9, 0.3), at + 0.06, 0.22);
        Signal.Mix(x, FmBell.Ring(2637, 0.6, 2.0, 0.9, 0.3), at + 0.16, 0.18);
        return Signal.Process(x, Biquad.LowPass(9000));
    }

    private static double[] Sweep(Rng rng, double fromHz, double toHz)
    {
        const double length = 0.22;
        return Parts.SweptNoise(length, rng, t => Synth.Sweep.Exponential(t, length, fromHz, toHz), 1.1,
            t => Envelope.Points(t, (0, 0), (0.05, 1), (0.14, 0.7), (length, 0)));
    }
}
