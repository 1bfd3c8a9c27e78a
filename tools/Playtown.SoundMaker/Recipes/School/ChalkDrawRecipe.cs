using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>Chalk drawing on a board: two gritty strokes a second, each with a small, soft squeak where the chalk catches.</summary>
public sealed class ChalkDrawRecipe : SoundRecipe
{
    public override string Name => "ChalkDraw";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(1.0);
        var x = new double[n];
        Signal.MixWrapped(x, Stroke(rng, 1.0), 0.02, 1.0);
        Signal.MixWrapped(x, Stroke(rng, 0.92), 0.52, 0.85);
        return Signal.ProcessLooped(x, Biquad.LowPass(6000));
    }

    private static double[] Stroke(Rng rng, double pitch)
    {
        const double length = 0.4;
        var grit = Signal.Silence(length);
        foreach (double t in Scatter.Poisson(rng, 0, length, 260))
        {
            Signal.Mix(grit, Parts.Tick(rng, rng.Range(2500, 4500), 1.2, rng.Range(0.0008, 0.002)), t, rng.Range(0.3, 1.0));
        }
        var scratch = Parts.Noise(length, rng, Biquad.BandPass(3000, 1.5), _ => 0.25);
        Signal.Mix(grit, scratch, 0, 1.0);
        Signal.Shape(grit, t => Envelope.Bump(t, 0, length));

        // The squeak: where the chalk catches, a thin tone wavering in pitch.
        var squeak = Parts.Tone(0.14,
            t => 1850 * pitch * (1 + 0.02 * Math.Sin(2 * Math.PI * 22 * t)),
            t => Envelope.Bump(t, 0, 0.14));
        Signal.Mix(grit, squeak, 0.15, 0.12);
        return grit;
    }
}
