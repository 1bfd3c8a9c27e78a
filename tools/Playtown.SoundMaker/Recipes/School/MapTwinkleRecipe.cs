using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>The world map tapped: a little three-note "ta-da" on a music box, as if a far place was found.</summary>
public sealed class MapTwinkleRecipe : SoundRecipe
{
    public override string Name => "MapTwinkle";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.9);
        var notes = new[] { (0.0, 784.0), (0.12, 988.0), (0.24, 1319.0) };
        foreach (var (at, hz) in notes)
            Signal.Mix(x, FmBell.Ring(hz, 0.6, 3.5, 1.2, 0.25), at, 0.5);
        return Signal.Process(x, Biquad.LowPass(8000));
    }
}
