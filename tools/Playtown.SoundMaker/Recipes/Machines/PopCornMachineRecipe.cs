/*
 * Lays a steady bed of warm noise, hum and faint oil hiss, then scatters two independent sets of
 * hits over the 4 s loop: frequent pops and sparser, quiet glass pings. Hits near the end wrap to
 * the start, and one looped low-pass finishes the mix.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>A popcorn machine: a warm kettle hum under lots of little random pops, some kernels pinging the glass.</summary>
public sealed class PopCornMachineRecipe : SoundRecipe
{
    public override string Name => "PopCornMachine";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(4.0);
        var x = new double[n];

        var warmth = LoopParts.Noise(n, rng, true, Biquad.LowPass(280));
        Signal.Mix(x, warmth, 0, 0.5);
        Signal.Mix(x, LoopParts.Tone(n, _ => Phase.FitToLoop(100, n), _ => 1.0), 0, 0.05);
        var oil = LoopParts.Noise(n, rng, false, Biquad.BandPass(4500, 0.8));
        Signal.Mix(x, oil, 0, 0.02);

        LoopParts.Place(x, Scatter.Poisson(rng, 0, 4.0, 8), _ => Pop(rng), _ => rng.Range(0.35, 1.0));
        LoopParts.Place(x, Scatter.Poisson(rng, 0, 4.0, 1.5),
            _ => Modal.Strike(0.2, [new Mode(rng.Range(2600, 3400), 1, 0.03), new Mode(rng.Range(5200, 6000), 0.3, 0.015)]),
            _ => 0.07);
        return Signal.ProcessLooped(x, Biquad.LowPass(7500));
    }

    private static double[] Pop(Rng rng)
    {
        // One random pitch sets both modes, so the overtone stays at 2.7 times the base: 1000 Hz
        // gives 2700 Hz. The strike's 0.1 s buffer outlasts the tick and the 0.06 s thud mixed
        // into it.
        double hz = rng.Range(600, 1500);
        var pop = Modal.Strike(0.1, [new Mode(hz, 1, rng.Range(0.008, 0.018)), new Mode(hz * 2.7, 0.35, 0.006)]);
        Signal.Mix(pop, Parts.Tick(rng, rng.Range(1500, 2600), 1.0, 0.002), 0, 0.6);
        Signal.Mix(pop, Parts.Thud(0.06, 300, 160, 0.01, 0.012), 0, 0.4);
        return pop;
    }
}
