using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A wind-up toy plane: its propeller whirring up to speed with a buzzy little motor, then winding down.</summary>
public sealed class PlaneBuzzRecipe : SoundRecipe
{
    public override string Name => "PlaneBuzz";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 1.8;
        Func<double, double> amp = t => Envelope.Points(t, (0, 0), (0.25, 0.9), (0.5, 1), (1.3, 1), (1.78, 0));
        Func<double, double> speed = t => Envelope.Points(t, (0, 0.55), (0.45, 1), (1.25, 1.03), (1.8, 0.6));
        var motor = Parts.Tone(length,
            t => 150 * speed(t) * (1 + 0.015 * Math.Sin(2 * Math.PI * 9 * t)),
            amp,
            p => Wave.SoftSquare(p, 3.0));
        // Each blade passing chops the air: a fast flutter on a band of noise.
        var air = Parts.SweptNoise(length, rng, t => 900 + 700 * speed(t), 1.6,
            t => amp(t) * (0.55 + 0.45 * Math.Sin(2 * Math.PI * 28 * speed(t) * t)));
        var x = new double[motor.Length];
        Signal.Mix(x, Signal.Process(motor, Biquad.LowPass(1400)), 0, 0.55);
        Signal.Mix(x, air, 0, 1.2);
        return Signal.Process(x, Biquad.LowPass(5000));
    }
}
