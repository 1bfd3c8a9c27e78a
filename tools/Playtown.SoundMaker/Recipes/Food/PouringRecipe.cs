using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Food;

/// <summary>Juice pouring into a glass: a steady splashy stream full of little rising bubbles, with a deeper glug now and then.</summary>
public sealed class PouringRecipe : SoundRecipe
{
    public override string Name => "Pouring";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(3.0);
        var x = new double[n];

        var stream = LoopParts.Noise(n, rng, true, Biquad.BandPass(1700, 0.7), new OnePoleLowPass(4000));
        Signal.Shape(stream, LoopParts.Wobble(n, 0.67, 0.15));
        Signal.Mix(x, stream, 0, 0.5);

        LoopParts.Place(x, Scatter.Poisson(rng, 0, 3.0, 18),
            _ => Parts.Bubble(rng.Range(320, 950), rng.Range(4, 10), rng.Range(0.012, 0.03)),
            _ => rng.Range(0.2, 0.5));
        LoopParts.Place(x, Scatter.Jittered(rng, 0.2, 3.0, 0.75, 0.5),
            _ => Parts.Bubble(rng.Range(170, 240), rng.Range(2, 4), 0.045),
            _ => rng.Range(0.3, 0.45));
        return x;
    }
}
