using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Machines;

/// <summary>A hair trimmer: the blade's buzz at twice mains rate with a little chatter on top, kept soft and rounded.</summary>
public sealed class TrimmerRecipe : SoundRecipe
{
    public override string Name => "Trimmer";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(2.0);
        double hz = Phase.FitToLoop(120, n);
        var hand = LoopParts.Wobble(n, 1.0, 0.08);
        var buzzPhase = Phase.TrackLooped(n, _ => hz);
        var buzz = Signal.FromIndex(n, i => Wave.SoftSaw(buzzPhase[i], 10) * hand(Audio.Seconds(i)));
        Signal.ProcessLooped(buzz, Biquad.LowPass(1800, 0.9));

        // The blade chatters once per stroke: noise gated by the buzz itself.
        var chatter = LoopParts.Noise(n, rng, false, Biquad.BandPass(3200, 1.2));
        for (int i = 0; i < n; i++)
        {
            double gate = Math.Pow(0.5 + 0.5 * Wave.Sine(2 * buzzPhase[i]), 4);
            chatter[i] *= gate * hand(Audio.Seconds(i));
        }
        var hum = LoopParts.Tone(n, _ => 2 * hz, _ => 1.0);

        var x = new double[n];
        Signal.Mix(x, buzz, 0, 1.0);
        Signal.Mix(x, chatter, 0, 0.25);
        Signal.Mix(x, hum, 0, 0.25);
        return Signal.ProcessLooped(x, new OnePoleLowPass(5000));
    }
}
