using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Ui;

/// <summary>An empty place asking for its cup or bowl: a soft, questioning "doo-dee?", the second note up and bending higher.</summary>
public sealed class EmptyPlaceRecipe : SoundRecipe
{
    public override string Name => "EmptyPlace";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.6);
        Signal.Mix(x, Note(587.3, 587.3, 0.18), 0.0, 0.8);
        // The second note rises a little at its end, as a question does.
        Signal.Mix(x, Note(880, 990, 0.3), 0.2, 0.9);
        return Signal.Process(x, Biquad.LowPass(5000));
    }

    private static double[] Note(double from, double to, double length) =>
        Parts.Tone(length + 0.08,
            t => Sweep.Glide(t, from, to, length) * (1 + 0.006 * Math.Sin(2 * Math.PI * 6 * t)),
            t => Envelope.Adsr(t, 0.01, 0.05, 0.7, 0.07, length),
            p => Wave.SoftSquare(p, 0.6));
}
