/*
 * Plays five short taps from a table of times, pitches and gains, building each one anew, then
 * low-passes the whole mix.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A crab snapping its claws in play: "click-click ... click-click-click", each a tiny hard shell tap.</summary>
public sealed class CrabClickRecipe : SoundRecipe
{
    public override string Name => "CrabClick";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.6);
        (double At, double Pitch, double Gain)[] clicks =
        [
            (0.0, 1.0, 1.0), (0.075, 1.08, 0.8), (0.26, 0.95, 0.9), (0.315, 1.04, 0.75), (0.37, 1.15, 0.85),
        ];
        // Gaps of 0.075 s, 0.185 s and then twice 0.055 s group the taps as two and three.
        foreach (var (at, pitch, gain) in clicks)
        {
            Signal.Mix(x, Click(rng, pitch), at, gain);
        }
        return Signal.Process(x, Biquad.LowPass(7500));
    }

    private static double[] Click(Rng rng, double pitch)
    {
        var shell = Modal.Strike(0.05,
        [
            new Mode(2250 * pitch, 1.0, 0.005),
            new Mode(3700 * pitch, 0.6, 0.0035),
            new Mode(1450 * pitch, 0.5, 0.007),
        ], 0.0002);
        // Pitch moves the shell modes but not this tick. Its decay would give 3.5 ms, so Tick's
        // minimum of 4 ms applies.
        Signal.Mix(shell, Parts.Tick(rng, 5000, 1.0, 0.0005), 0, 0.4);
        return shell;
    }
}
