using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.School;

/// <summary>A painted apple hopping off its desk and back: a rising "bwip" up and a round, falling "bop" as it lands.</summary>
public sealed class AppleBoingRecipe : SoundRecipe
{
    public override string Name => "AppleBoing";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.6);
        Signal.Mix(x, Parts.Tone(0.16, t => Sweep.Exponential(t, 0.16, 420, 980), t => Envelope.Bump(t, 0, 0.16)), 0.0, 0.7);
        Signal.Mix(x, Parts.Tone(0.2, t => Sweep.Exponential(t, 0.2, 620, 300), t => Envelope.Percussive(t, 0.003, 0.07)), 0.34, 0.8);
        Signal.Mix(x, Parts.Thud(0.12, 160, 90, 0.015, 0.03), 0.34, 0.4);
        return Signal.Process(x, Biquad.LowPass(6000));
    }
}
