using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Photos;

/// <summary>
/// A toy camera taking a photo: the shutter's "ka-chick" (a bright snap with a breath of the blades, then a
/// lower one as it shuts) and the little motor winding on with a rising whirr, so the tap sounds like a camera.
/// </summary>
public sealed class ShutterRecipe : SoundRecipe
{
    public override string Name => "Shutter";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.5);
        Signal.Mix(x, Snap(rng, 1.0), 0.0, 1.0);
        var blades = Parts.SweptNoise(0.06, rng, t => 2600 + 50000 * t, 2.5, t => Envelope.Points(t, (0, 0), (0.01, 1), (0.06, 0)));
        Signal.Mix(x, blades, 0.004, 0.35);
        Signal.Mix(x, Snap(rng, 0.78), 0.075, 0.8);

        // The winder: a soft buzzing tone rising, with the faint chatter of its gears.
        const double wind = 0.16;
        var motor = Parts.Tone(0.3,
            t => 170 + 160 * t,
            t => Envelope.Points(t, (0, 0), (0.04, 1), (0.22, 0.8), (0.3, 0)),
            p => Wave.SoftSquare(p, 1.8));
        Signal.Mix(x, Signal.Process(motor, Biquad.LowPass(1400)), wind, 0.22);
        var gears = Parts.PulseTrain(0.28, rng, t => 55 + 40 * t, t => Envelope.Points(t, (0, 0), (0.05, 1), (0.28, 0)), jitter: 0.05);
        Signal.Mix(x, Signal.Process(gears, Biquad.BandPass(3200, 4)), wind, 0.5);
        return Signal.Process(x, Biquad.LowPass(7000));
    }

    private static double[] Snap(Rng rng, double pitch)
    {
        var snap = Modal.Strike(0.07,
        [
            new Mode(2400 * pitch, 1.0, 0.006),
            new Mode(3900 * pitch, 0.5, 0.004),
            new Mode(1150 * pitch, 0.55, 0.012),
        ]);
        Signal.Mix(snap, Parts.Tick(rng, 5000 * pitch, 1.2, 0.0008), 0, 0.6);
        return snap;
    }
}
