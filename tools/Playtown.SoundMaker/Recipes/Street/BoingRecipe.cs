using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Street;

/// <summary>A cartoon spring "boing": a round tone that bounces down and up in pitch as it wobbles to rest.</summary>
public sealed class BoingRecipe : SoundRecipe
{
    public override string Name => "Boing";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 0.7;
        var boing = Parts.Tone(length,
            t => 260 * (1 + 0.35 * Math.Exp(-5 * t) * Math.Sin(2 * Math.PI * 11 * t)) * (1 + 0.25 * Math.Exp(-14 * t)),
            t => Envelope.Percussive(t, 0.004, 0.22),
            p => Wave.SoftSquare(p, 1.2));
        Signal.Mix(boing, Parts.Thud(0.12, 180, 90, 0.02, 0.03), 0, 0.5);
        return Signal.Process(boing, Biquad.LowPass(2600));
    }
}
