using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A playground swing: the chain creaks "eek" going forward and "ook" coming back, with a soft rush of air at the bottom of each arc.</summary>
public sealed class SwingRecipe : SoundRecipe
{
    public override string Name => "Swing";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.5);
        var x = new double[n];
        Signal.MixWrapped(x, Creak(rng, t => Sweep.Exponential(t, 0.32, 300, 420), 0.34, 1.0), 0.15, 1.0);
        Signal.MixWrapped(x, Creak(rng, t => Sweep.Exponential(t, 0.32, 250, 200), 0.34, 0.8), 1.4, 0.85);

        // Air is loudest at the bottom of the arc, twice per loop, between the creaks.
        double loop = Audio.Seconds(n);
        var air = LoopParts.Noise(n, rng, true, new OnePoleLowPass(650));
        Signal.Shape(air, t => Math.Pow(Math.Sin(2 * Math.PI * (t - 0.15) / loop), 2));
        Signal.Mix(x, air, 0, 0.08);
        return x;
    }

    private static double[] Creak(Rng rng, Func<double, double> rate, double length, double brightness)
    {
        var pulses = Parts.PulseTrain(length, rng, rate, t => Envelope.Bump(t, 0, length), 0.06);
        var creak = Parts.Resonate(pulses, (950 * brightness, 6, 1.0), (1750 * brightness, 5, 0.6), (2600 * brightness, 4, 0.25));
        return Signal.Scale(Signal.Process(creak, Biquad.LowPass(3500)), 6.0);
    }
}
