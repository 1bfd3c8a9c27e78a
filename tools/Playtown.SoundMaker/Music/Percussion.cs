using Playtown.SoundMaker.Recipes;
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Music;

/// <summary>The light kit of the band: a padded kick, a shaker, a wood block and a little triangle ding.</summary>
public static class Percussion
{
    public static double[] Kick() => Parts.Thud(0.3, 130, 52, 0.025, 0.11);

    public static double[] Shaker(Rng rng, double velocity)
    {
        var shake = Parts.Noise(0.08, rng, Biquad.BandPass(6500, 1.2), t => Envelope.Percussive(t, 0.004, 0.018));
        return Signal.Scale(shake, velocity);
    }

    public static double[] WoodBlock(double pitch = 1.0)
        => Modal.Strike(0.12, [new Mode(1050 * pitch, 1.0, 0.025), new Mode(2480 * pitch, 0.3, 0.01)], 0.0004);

    public static double[] Ding() => FmBell.Ring(Audio.MidiToHz(96), 1.2, 2.76, 0.6, 0.35);
}
