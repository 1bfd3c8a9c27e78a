/*
 * Builds a one-second loop by mixing two gulps and two slurps into a silent buffer. Parts go in
 * through MixWrapped, so that a tail passing the end carries on at the start. They share one rng,
 * so reordering the calls changes the sound.
 */
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Recipes.Food;

/// <summary>Cartoon drinking: "gulp" twice a second (a throaty dip and a pop back up), with a little slurp in between.</summary>
public sealed class DrinkingRecipe : SoundRecipe
{
    public override string Name => "Drinking";

    public override bool Loops => true;

    protected override double[] Synthesize(Rng rng)
    {
        int n = Audio.Samples(1.0);
        var x = new double[n];
        Signal.MixWrapped(x, Gulp(rng, 1.0), 0.03, 1.0);
        // Half a second after the first gulp, so the pulse stays even across the repeat: 0.03,
        // 0.53, 1.03.
        Signal.MixWrapped(x, Gulp(rng, 0.94), 0.53, 0.9);
        Signal.MixWrapped(x, Slurp(rng), 0.26, 0.5);
        Signal.MixWrapped(x, Slurp(rng), 0.77, 0.4);
        return x;
    }

    private static double[] Gulp(Rng rng, double pitch)
    {
        var throat = Parts.Tone(0.16,
            t => pitch * Envelope.Points(t, (0, 250), (0.07, 165), (0.12, 210)),
            t => Envelope.Adsr(t, 0.01, 0.04, 0.7, 0.05, 0.08),
            p => 0.8 * Wave.Sine(p) + 0.2 * Wave.Triangle(2 * p));
        var gulp = Signal.Process(throat, Biquad.LowPass(1200));
        // Enters at 0.1 s, while the throat's pitch climbs back from its low at 0.07 s.
        Signal.Mix(gulp, Parts.Bubble(520 * pitch, 9, 0.015), 0.1, 0.6);
        Signal.Mix(gulp, Parts.Noise(0.05, rng, Biquad.BandPass(700, 2), t => Envelope.Percussive(t, 0.001, 0.01)), 0.1, 0.5);
        return gulp;
    }

    private static double[] Slurp(Rng rng)
        => Parts.SweptNoise(0.16, rng, t => Sweep.Exponential(t, 0.16, 1300, 2800), 3.0, t => Envelope.Bump(t, 0, 0.16));
}
