/*
 * Layers a noise swell, a low thud, ringing wood modes and a latch click into one buffer, then
 * low-passes the sum. The impact layers share a single start time, so moving it shifts them
 * together, but the air's envelope has its own times.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Home;

/// <summary>A door swinging shut: a short push of air, a soft wooden bump against the frame, and the latch's little click.</summary>
public sealed class DoorCloseRecipe : SoundRecipe
{
    public override string Name => "DoorClose";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.62);
        // Peaks at 0.19 s and is gone by 0.22 s, so the rush cuts off around the bump at 0.2 s.
        var air = Parts.Noise(0.22, rng, new OnePoleLowPass(500), t => Envelope.Points(t, (0, 0), (0.19, 1), (0.22, 0)), pink: true);
        Signal.Mix(x, air, 0.0, 0.5);

        const double bump = 0.2;
        Signal.Mix(x, Parts.Thud(0.4, 115, 55, 0.03, 0.09), bump, 1.0);
        var wood = Modal.Strike(0.35,
        [
            new Mode(182, 1.0, 0.1),
            new Mode(311, 0.6, 0.06),
            new Mode(563, 0.35, 0.035),
            new Mode(1120, 0.15, 0.015),
        ]);
        Signal.Mix(x, wood, bump, 0.5);
        Signal.Mix(x, Parts.Noise(0.03, rng, new OnePoleLowPass(1200), t => Envelope.Percussive(t, 0.0008, 0.006)), bump, 0.4);
        var latch = Modal.Strike(0.05, [new Mode(2200, 1, 0.005), new Mode(3350, 0.5, 0.003)]);
        Signal.Mix(x, latch, bump + 0.028, 0.15);
        return Signal.Process(x, Biquad.LowPass(4000));
    }
}
