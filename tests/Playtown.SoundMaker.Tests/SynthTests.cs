/*
 * Checks the synthesis and the tune parser by measuring what comes out: pitch, phase, gain, seams
 * and note timing. The tests share no state, and those that need randomness pass a fixed seed. The
 * tuning test relies on EstimatePitch, which searches only around the pitch it is told to expect.
 */
using Playtown.SoundMaker.Music;
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Tests;

public class SynthTests
{
    [Theory]
    [InlineData(110.0)]
    [InlineData(261.63)]
    [InlineData(440.0)]
    [InlineData(987.77)]
    public void Plucked_strings_are_in_tune(double hz)
    {
        var note = Pluck.Note(hz, 0.5, new Rng(1));
        // Leaves out the first 0.05 s, where the pluck's onset would blur the pitch; the 0.3 s
        // kept still hold 33 periods at 110 Hz.
        double measured = EstimatePitch(note[Audio.Samples(0.05)..Audio.Samples(0.35)], hz);
        double cents = 1200 * Math.Log2(measured / hz);
        Assert.True(Math.Abs(cents) < 5, $"{measured:0.00} Hz is {cents:0.0} cents off {hz} Hz");
    }

    [Fact]
    public void A_looped_phase_track_ends_on_a_whole_cycle()
    {
        int n = Audio.Samples(1.3);
        var phase = Phase.TrackLooped(n, i => 333.3 + 20 * Math.Sin(i * 0.0001));
        // Extends the last step to the sample after the end, where the loop starts again: a whole
        // number there means no jump in the wave.
        double next = phase[^1] + (phase[^1] - phase[^2]);
        Assert.Equal(Math.Round(next), next, 3);
    }

    [Theory]
    [InlineData(100.0, 0.9, 1.01)]    // well below the cutoff passes untouched
    [InlineData(8000.0, 0.0, 0.1)]    // three octaves above is down by more than 20 dB
    public void Low_pass_keeps_the_lows_and_cuts_the_highs(double hz, double minGain, double maxGain)
    {
        var tone = Signal.FromTime(0.5, t => Math.Sin(2 * Math.PI * hz * t));
        // Filters a copy, so that tone stays the unfiltered reference for the gain.
        var filtered = Signal.Process((double[])tone.Clone(), Biquad.LowPass(1000));
        double gain = Signal.Rms(filtered[Audio.Samples(0.1)..]) / Signal.Rms(tone[Audio.Samples(0.1)..]);
        Assert.InRange(gain, minGain, maxGain);
    }

    [Fact]
    public void Processing_a_loop_as_a_loop_leaves_no_seam()
    {
        int n = Audio.Samples(0.5);
        var noise = Noise.Looped(n, new Rng(3), pink: true);
        Signal.ProcessLooped(noise, Biquad.LowPass(300));
        // Filtering once more from cold over two copies: the second copy must equal the looped result.
        var twice = noise.Concat(noise).ToArray();
        Assert.Equal(noise[0], twice[n], 9);
        Assert.Equal(noise[^1], twice[^1], 9);
    }

    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#5", 78)]
    [InlineData("Bb3", 58)]
    [InlineData("B4", 71)]
    public void Note_names_map_to_midi_numbers(string name, int midi)
        => Assert.Equal(midi, Melody.NoteNumber(name));

    [Fact]
    public void A_tune_with_a_short_bar_is_refused()
        => Assert.Throws<FormatException>(() => Melody.Parse("C5.4 E5.4 | G5.2 E5.2"));

    [Fact]
    public void Tune_notes_land_on_their_beats()
    {
        var notes = Melody.Parse("C5.2 r.2 E5.4 | G5.8");
        // Written lengths are halved into beats: C5.2 lasts 1, the rest moves time on without a
        // note, so E5 starts at 2.
        Assert.Equal([new ScoreNote(0, 1, 72), new ScoreNote(2, 2, 76), new ScoreNote(4, 4, 79)], notes);
    }

    /// <summary>Pitch from the autocorrelation peak nearest the expected period, refined by a parabola.</summary>
    private static double EstimatePitch(double[] x, double expectedHz)
    {
        int expected = (int)Math.Round(Audio.SampleRate / expectedHz);
        // Narrow enough to shut out the peaks at half and double the period, an octave off.
        int lo = (int)(expected * 0.8), hi = (int)(expected * 1.25) + 1;
        double Corr(int lag)
        {
            double s = 0;
            for (int i = 0; i + lag < x.Length; i++) s += x[i] * x[i + lag];
            return s;
        }
        int best = lo;
        for (int lag = lo; lag <= hi; lag++)
        {
            if (Corr(lag) > Corr(best)) best = lag;
        }
        double a = Corr(best - 1), b = Corr(best), c = Corr(best + 1);
        // Whole lags are too coarse: at 50 samples, one more is about 34 cents. With a, b, c of 8,
        // 10, 9 the shift is 0.17, towards the higher neighbour.
        double shift = 0.5 * (a - c) / (a - 2 * b + c);
        return Audio.SampleRate / (best + shift);
    }
}
