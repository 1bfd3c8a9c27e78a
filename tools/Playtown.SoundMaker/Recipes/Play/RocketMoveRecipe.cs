/*
 * Renders a noise sweep, a gliding tone and a low rumble at one common length, then mixes and
 * low-passes them. The whoosh and tone share an amplitude curve and a 1.3 s rise, so they climb as
 * one.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A toy rocket taking off: a low rumble lifting into a rising whoosh, with a playful "wheee" tone riding on it.</summary>
public sealed class RocketMoveRecipe : SoundRecipe
{
    public override string Name => "RocketMove";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 1.5;
        Func<double, double> amp = t => Envelope.Points(t, (0, 0), (0.45, 1), (1.05, 1), (1.48, 0));
        var whoosh = Parts.SweptNoise(length, rng, t => Sweep.Exponential(t, 1.3, 260, 3400), 1.3, amp);
        var wheee = Parts.Tone(length,
            t => Sweep.Exponential(t, 1.3, 220, 880) * (1 + 0.02 * Math.Sin(2 * Math.PI * 6 * t)),
            t => amp(t) * 0.9,
            p => 0.8 * Wave.Sine(p) + 0.2 * Wave.Triangle(p));
        // The rumble has its own curve, down to 0.2 by 0.9 s while the other layers are still at
        // full level, so the weight shifts upwards.
        var rumble = Parts.Noise(length, rng, Biquad.LowPass(180), t => Envelope.Points(t, (0, 0), (0.15, 1), (0.9, 0.2), (1.4, 0)), pink: true);

        var x = new double[whoosh.Length];
        Signal.Mix(x, whoosh, 0, 1.0);
        Signal.Mix(x, wheee, 0, 0.22);
        Signal.Mix(x, rumble, 0, 1.4);
        return Signal.Process(x, Biquad.LowPass(6000));
    }
}
