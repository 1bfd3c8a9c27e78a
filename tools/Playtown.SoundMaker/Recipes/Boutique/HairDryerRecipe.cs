using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Boutique;

/// <summary>A toy hair dryer: a soft motor whine that spins up, a warm rush of air, and a gentle spin-down.</summary>
public sealed class HairDryerRecipe : SoundRecipe
{
    public override string Name => "HairDryer";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 1.8;
        Func<double, double> speed = t => Envelope.Points(t, (0, 0.55), (0.35, 1), (1.35, 1), (1.8, 0.6));
        Func<double, double> level = t => Envelope.Points(t, (0, 0), (0.25, 1), (1.4, 1), (1.8, 0));
        var air = Parts.SweptNoise(length, rng, t => 900 * speed(t), 0.7, level);
        var whine = Parts.Tone(length, t => 330 * speed(t), t => 0.18 * level(t), Wave.Triangle);
        var hum = Parts.Tone(length, t => 110 * speed(t), t => 0.25 * level(t));
        Signal.Mix(air, whine, 0, 1.0);
        Signal.Mix(air, hum, 0, 1.0);
        return Signal.Process(air, Biquad.LowPass(3500));
    }
}
