using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Play;

/// <summary>A toy car's horn: "beep beep" on a bright major third, scooping up into each note like a squeezed bulb.</summary>
public sealed class CarHornRecipe : SoundRecipe
{
    public override string Name => "CarHorn";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.68);
        Signal.Mix(x, Beep(0.18), 0.0, 1.0);
        Signal.Mix(x, Beep(0.24), 0.29, 1.0);
        return x;
    }

    private static double[] Beep(double gate)
    {
        double length = gate + 0.06;
        Func<double, double> scoop = t => Sweep.Glide(t, 0.93, 1.0, 0.012);
        Func<double, double> amp = t => Envelope.Adsr(t, 0.01, 0.05, 0.85, 0.05, gate);
        var low = Parts.Tone(length, t => Audio.MidiToHz(74) * scoop(t), amp, p => Wave.SoftSquare(p, 2.0));  // D5
        var high = Parts.Tone(length, t => Audio.MidiToHz(78) * scoop(t), amp, p => Wave.SoftSquare(p, 2.0)); // F#5
        Signal.Mix(low, high, 0, 0.8);
        return Signal.Process(low, Biquad.LowPass(2600, 1.0));
    }
}
