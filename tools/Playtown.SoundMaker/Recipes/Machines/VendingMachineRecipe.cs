/*
 * Runs in two stages on one 1.25 s buffer: a motor tone shaped by a speed curve, then a drop whose
 * thud, tray ring and contact noise start together. Two flap taps follow, timed from the drop, so
 * moving the drop moves them too.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>A vending machine: the spiral's motor spins up, turns, winds down, and the item drops into the tray with a boxy clunk.</summary>
public sealed class VendingMachineRecipe : SoundRecipe
{
    public override string Name => "VendingMachine";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(1.25);
        const double motorEnd = 0.68;
        // Speed scales the 110 Hz motor, which starts at 66 Hz, reaches 110 Hz by 0.1 s and sinks
        // to 77 Hz at motorEnd.
        Func<double, double> speed = t => Envelope.Points(t, (0, 0.6), (0.1, 1.0), (motorEnd - 0.12, 1.0), (motorEnd, 0.7));
        var motor = Parts.Tone(motorEnd + 0.02,
            t => 110 * speed(t),
            t => Envelope.Adsr(t, 0.05, 0.1, 0.9, 0.08, motorEnd - 0.08) * (1 + 0.25 * Math.Sin(2 * Math.PI * 9 * t)),
            p => Wave.SoftSaw(p, 10));
        Signal.Process(motor, Biquad.LowPass(900));
        Signal.Mix(x, motor, 0, 0.55);

        // Leaves 0.1 s of quiet after the motor ends at 0.68 s; the 0.46 s thud and tray finish at
        // 1.24 s, just inside the buffer.
        const double drop = 0.78;
        Signal.Mix(x, Parts.Thud(0.46, 125, 58, 0.03, 0.07), drop, 1.0);
        var tray = Modal.Strike(0.46,
        [
            new Mode(232, 1.0, 0.08),
            new Mode(409, 0.6, 0.07),
            new Mode(655, 0.4, 0.05),
            new Mode(1020, 0.2, 0.03),
        ]);
        Signal.Mix(x, tray, drop, 0.45);
        Signal.Mix(x, Parts.Noise(0.04, rng, Biquad.LowPass(1500), t => Envelope.Percussive(t, 0.0006, 0.006)), drop, 0.4);
        // The flap swinging back.
        Signal.Mix(x, Modal.Strike(0.1, [new Mode(1450, 1, 0.01), new Mode(2300, 0.5, 0.006)]), drop + 0.09, 0.12);
        Signal.Mix(x, Modal.Strike(0.1, [new Mode(1500, 1, 0.01), new Mode(2380, 0.5, 0.006)]), drop + 0.15, 0.06);
        return x;
    }
}
