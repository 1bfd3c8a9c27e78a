using Playtown.SoundMaker.Recipes;
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Music;

/// <summary>The pitched voices of the band. Each returns one note, starting at sample 0, with its natural tail.</summary>
public static class Instruments
{
    /// <summary>
    /// A marimba bar: the fundamental plus the bar's overtone tuned near four times it, which dies
    /// much sooner, and a soft mallet knock. Lower bars ring longer.
    /// </summary>
    public static double[] Marimba(double hz, double velocity, Rng rng)
    {
        double ring = Math.Clamp(0.5 - (hz - 260) / 2500, 0.22, 0.5);
        var note = Modal.Strike(ring * 4,
        [
            new Mode(hz, 1.0, ring),
            new Mode(hz * 3.93, 0.22, ring * 0.16),
            new Mode(hz * 9.2, 0.05, ring * 0.04),
        ], 0.0025);
        var mallet = Parts.Noise(0.02, rng, new OnePoleLowPass(1800), t => Envelope.Percussive(t, 0.0005, 0.003));
        Signal.Mix(note, mallet, 0, 0.12);
        return Signal.Scale(note, velocity);
    }

    /// <summary>A music-box tine: a pure tone with a clean bell-like strike.</summary>
    public static double[] MusicBox(double hz, double velocity)
    {
        var tine = FmBell.Ring(hz, 1.6, 5.0, 0.9, 0.45);
        var body = Modal.Strike(1.6, [new Mode(hz * 2, 0.15, 0.12)]);
        Signal.Mix(tine, body, 0, 1.0);
        return Signal.Scale(tine, velocity);
    }

    /// <summary>A round, plucked-sounding bass: sine with a little second harmonic for small speakers, softly shaped.</summary>
    public static double[] Bass(double hz, double seconds, double velocity)
    {
        double gate = seconds * 0.88;
        var note = Parts.Tone(gate + 0.12, _ => hz,
            t => Envelope.Adsr(t, 0.008, 0.25, 0.55, 0.1, gate),
            p => Wave.Sine(p) + 0.3 * Wave.Sine(2 * p) + 0.1 * Wave.Triangle(3 * p));
        return Signal.Scale(Signal.Process(note, new OnePoleLowPass(900)), velocity);
    }

    /// <summary>A soft ukulele-like strum, strings a few milliseconds apart, lightly muted so it stays a backbeat.</summary>
    public static double[] Strum(int[] notes, double velocity, Rng rng, bool downStroke = true)
    {
        const double spread = 0.012;
        var strum = Signal.Silence(0.9 + spread * notes.Length);
        var order = downStroke ? notes : notes.Reverse().ToArray();
        for (int k = 0; k < order.Length; k++)
        {
            var str = Pluck.Note(Audio.MidiToHz(order[k]), 0.9, rng, 0.35, 0.991);
            Signal.Shape(str, t => 1 - Envelope.Smooth((t - 0.6) / 0.3));
            Signal.Mix(strum, str, k * spread, 1.0 - 0.1 * k);
        }
        return Signal.Scale(strum, velocity);
    }
}
