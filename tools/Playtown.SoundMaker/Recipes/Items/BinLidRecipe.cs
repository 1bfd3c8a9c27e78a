using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Items;

/// <summary>A bin's swing lid flapped by a finger: a plastic "clack-a-clack" as it swings to and fro and comes to rest.</summary>
public sealed class BinLidRecipe : SoundRecipe
{
    public override string Name => "BinLid";

    protected override double[] Synthesize(Rng rng)
    {
        var x = Signal.Silence(0.6);
        var clacks = new[] { (0.0, 1.0, 1.0), (0.16, 0.97, 0.7), (0.28, 1.02, 0.45), (0.36, 0.99, 0.25) };
        foreach (var (at, pitch, gain) in clacks)
            Signal.Mix(x, Clack(rng, pitch), at, gain);
        // The lid's swing pushes a little air between the clacks.
        Signal.Mix(x, Parts.Noise(0.4, rng, new OnePoleLowPass(900), t => 0.25 * Envelope.Bump(t, 0.0, 0.4), pink: true), 0.0, 1.0);
        return Signal.Process(x, Biquad.LowPass(6000));
    }

    private static double[] Clack(Rng rng, double pitch)
    {
        var clack = Modal.Strike(0.12, [new Mode(690 * pitch, 1, 0.02), new Mode(1540 * pitch, 0.6, 0.012), new Mode(2950 * pitch, 0.3, 0.006)]);
        Signal.Mix(clack, Parts.Tick(rng, 3600 * pitch, 1.5, 0.002), 0, 0.3);
        return clack;
    }
}
