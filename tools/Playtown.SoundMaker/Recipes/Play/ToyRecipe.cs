using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A rubber squeaky toy: squeezed ("squee", rising) and let go ("eek", falling), with the rubbery flutter of air through the whistle.</summary>
public sealed class ToyRecipe : SoundRecipe
{
    public override string Name => "Toy";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.55);
        Signal.Mix(x, Squeak(t => Sweep.Exponential(t, 0.2, 820, 1300), 0.22), 0.0, 1.0);
        Signal.Mix(x, Squeak(t => Sweep.Exponential(t, 0.2, 1380, 980), 0.22), 0.27, 0.8);
        return x;
    }

    private static double[] Squeak(Func<double, double> pitch, double length)
    {
        var tone = Parts.Tone(length + 0.03,
            t => pitch(t) * (1 + 0.025 * Math.Sin(2 * Math.PI * 28 * t)),
            t => Envelope.Adsr(t, 0.015, 0.05, 0.8, 0.03, length),
            p => Wave.SoftSaw(p, 6));
        // A rubbery "ee" vowel: one resonance around 2.4 kHz over the plain tone.
        var formant = Signal.Process((double[])tone.Clone(), Biquad.BandPass(2400, 2.5));
        Signal.Process(tone, Biquad.LowPass(1600));
        Signal.Mix(tone, formant, 0, 1.2);
        return tone;
    }
}
