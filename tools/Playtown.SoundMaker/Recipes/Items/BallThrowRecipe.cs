using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>A ball flying past: a single airy whoosh that rises as it comes and falls as it goes.</summary>
public sealed class BallThrowRecipe : SoundRecipe
{
    public override string Name => "BallThrow";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 0.6;
        var whoosh = Parts.SweptNoise(length, rng,
            t => Envelope.Points(t, (0, 450), (0.24, 1500), (0.55, 650)), 1.1,
            t => Envelope.Points(t, (0, 0), (0.22, 1), (0.3, 0.85), (0.58, 0)));
        var low = Parts.SweptNoise(length, rng,
            t => Envelope.Points(t, (0, 220), (0.24, 500), (0.55, 260)), 1.5,
            t => Envelope.Bump(t, 0.02, 0.5));
        Signal.Mix(whoosh, low, 0, 0.6);
        return Signal.Process(whoosh, Biquad.LowPass(4500));
    }
}
