using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A toy slide patted: a rubbery "wheee-eep" squeak that runs up and down the plastic, and a hollow bump.</summary>
public sealed class SlideSqueakRecipe : SoundRecipe
{
    public override string Name => "SlideSqueak";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 0.55;
        var squeak = Parts.Tone(length,
            t => Envelope.Points(t, (0, 700), (0.25, 1350), (0.45, 1050), (length, 980)) * (1 + 0.02 * Math.Sin(2 * Math.PI * 28 * t)),
            t => Envelope.Points(t, (0, 0), (0.03, 0.8), (0.3, 1), (0.45, 0.5), (length, 0)),
            p => Wave.SoftSquare(p, 0.8));
        squeak = Parts.Resonate(squeak, (1200, 3, 1.0), (2400, 4, 0.4));
        var x = Signal.Silence(0.65);
        Signal.Mix(x, squeak, 0.0, 0.6);
        Signal.Mix(x, Parts.Thud(0.18, 160, 90, 0.02, 0.05), 0.0, 0.5);
        return Signal.Process(x, Biquad.LowPass(6000));
    }
}
