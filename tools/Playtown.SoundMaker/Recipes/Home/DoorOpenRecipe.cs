using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Home;

/// <summary>
/// A wooden door creaking open slowly. A creak is the hinge sticking and slipping many times a
/// second; each slip rings the door's wood. The slip rate climbs and settles, which the ear hears as
/// the creak's rising-falling voice.
/// </summary>
public sealed class DoorOpenRecipe : SoundRecipe
{
    public override string Name => "DoorOpen";

    protected override double[] Synthesize(Rng rng)
    {
        const double length = 1.25;
        var pulses = Parts.PulseTrain(length, rng,
            t => Envelope.Points(t, (0, 38), (0.45, 95), (0.8, 120), (1.15, 80)),
            t => Envelope.Points(t, (0, 0), (0.12, 0.8), (0.5, 1.0), (0.9, 0.7), (1.15, 0)) * (1 + 0.3 * Math.Sin(2 * Math.PI * 3.3 * t)),
            0.15);
        var creak = Parts.Resonate(pulses, (620, 7, 1.0), (1230, 6, 0.7), (1980, 5, 0.35), (310, 4, 0.5));
        Signal.Process(creak, Biquad.LowPass(3200));

        var air = Parts.Noise(length, rng, new OnePoleLowPass(420), t => Envelope.Bump(t, 0.1, 1.1), pink: true);
        Signal.Mix(creak, air, 0, 0.06);
        return creak;
    }
}
