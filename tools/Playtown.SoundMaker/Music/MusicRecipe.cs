using Playtown.SoundMaker.Recipes;
using Playtown.SoundMaker.Synth;

namespace Playtown.SoundMaker.Music;

/// <summary>
/// The background tune, arranged for marimba, music box, bass, strummed chords and a light kit.
/// It is rendered once with room for every tail, put through the reverb, and then the part past
/// the end is folded back onto the start: exactly what playing it in a loop would sound like, so the
/// joint is seamless and the last bar's ringing notes and echoes carry on into the first.
/// </summary>
public sealed class MusicRecipe : SoundRecipe
{
    private const double TailSeconds = 6.0;

    public override string Name => "Music";

    public override bool Loops => true;

    private static int Sample(double beat) => (int)Math.Round(beat * Score.SecondsPerBeat * Audio.SampleRate);

    /// <summary>Which phrase (0..3) a beat falls in.</summary>
    private static int PhraseOf(double beat) => (int)(beat / (4 * Score.BeatsPerBar));

    protected override double[] Synthesize(Rng rng)
    {
        int loopLength = Sample(Score.TotalBeats);
        var mix = new double[loopLength + Audio.Samples(TailSeconds)];
        var musicBox = new double[mix.Length];

        AddMelody(mix, musicBox, rng);
        AddHarmony(mix, rng);
        AddDrums(mix, rng);

        // The music box answers itself a dotted quarter later, softer and darker each time.
        Signal.Process(musicBox, new Echo(1.5 * Score.SecondsPerBeat, feedback: 0.3, wet: 0.35, toneHz: 2500));
        Signal.Mix(mix, musicBox);

        Signal.Process(mix, new OnePoleLowPass(9000));
        Signal.Process(mix, new Reverb(size: 0.5, damping: 0.45, wet: 0.28));
        return Signal.Fold(mix, loopLength);
    }

    private static void AddMelody(double[] mix, double[] musicBoxBus, Rng rng)
    {
        foreach (var note in Melody.Parse(Score.Tune))
        {
            int phrase = PhraseOf(note.Beat);
            double accent = note.Beat % Score.BeatsPerBar == 0 ? 1.0 : rng.Range(0.8, 0.92);
            double hz = Audio.MidiToHz(note.Midi);
            int at = Sample(note.Beat);

            // A: marimba alone; A': music box shadows an octave up; B: music box leads over a soft marimba; A'': both.
            double marimba = phrase == 2 ? 0.3 : 0.5;
            Signal.Mix(mix, Instruments.Marimba(hz, accent, rng), at, marimba);
            if (note.Beats >= 1.5)
            {
                // Long notes get a soft repeat, as a marimba player would roll them.
                Signal.Mix(mix, Instruments.Marimba(hz, accent * 0.5, rng), Sample(note.Beat + note.Beats / 2), marimba);
            }
            double musicBox = phrase switch { 1 => 0.14, 2 => 0.32, 3 => 0.12, _ => 0.0 };
            double boxHz = phrase == 2 ? hz : hz * 2;
            if (musicBox > 0) Signal.Mix(musicBoxBus, Instruments.MusicBox(boxHz, accent), at, musicBox);
        }
    }

    private static void AddHarmony(double[] mix, Rng rng)
    {
        foreach (var (beat, beats, chord) in Score.ChordTimeline())
        {
            // Bass: root, a pickup on the root, then the fifth; half-bar chords just get root and pickup.
            var pattern = beats >= Score.BeatsPerBar
                ? new (double Beat, double Length, int Midi)[] { (0, 1.5, chord.BassRoot), (1.5, 0.5, chord.BassRoot), (2, 1.5, chord.BassFifth), (3.5, 0.5, chord.BassRoot) }
                : [(0, 1.5, chord.BassRoot), (1.5, 0.5, chord.BassRoot)];
            foreach (var (offset, length, midi) in pattern)
            {
                double velocity = offset == 0 ? 1.0 : 0.8;
                var note = Instruments.Bass(Audio.MidiToHz(midi), length * Score.SecondsPerBeat, velocity);
                Signal.Mix(mix, note, Sample(beat + offset), 0.42);
            }

            // Strums on the backbeat (beats 2 and 4 of the bar), a lighter upstroke after each in the B phrase.
            for (double b = beat; b < beat + beats; b += 1)
            {
                if (((int)b) % 2 == 0) continue;
                Signal.Mix(mix, Instruments.Strum(chord.Voicing, 1.0, rng), Sample(b), 0.14);
                if (PhraseOf(b) == 2)
                    Signal.Mix(mix, Instruments.Strum(chord.Voicing, 0.6, rng, downStroke: false), Sample(b + 0.5), 0.12);
            }

            // In the B phrase the marimba rolls soft chord tones in eighths under the music box.
            if (PhraseOf(beat) == 2)
            {
                for (int k = 0; k < beats * 2; k++)
                {
                    int midi = chord.Voicing[k % chord.Voicing.Length] - 12 + (k % 4 == 3 ? 12 : 0);
                    Signal.Mix(mix, Instruments.Marimba(Audio.MidiToHz(midi), 0.5, rng), Sample(beat + k * 0.5), 0.3);
                }
            }
        }
    }

    private static void AddDrums(double[] mix, Rng rng)
    {
        for (int beat = 0; beat < Score.TotalBeats; beat++)
        {
            int inBar = beat % Score.BeatsPerBar;
            int bar = beat / Score.BeatsPerBar;
            int phrase = PhraseOf(beat);
            if (inBar is 0 or 2) Signal.Mix(mix, Percussion.Kick(), Sample(beat), inBar == 0 ? 0.5 : 0.38);

            double shake = phrase == 0 ? 0.5 : 0.8;
            Signal.Mix(mix, Percussion.Shaker(rng, 0.6), Sample(beat), 0.05 * shake);
            Signal.Mix(mix, Percussion.Shaker(rng, 1.0), Sample(beat + 0.5), 0.06 * shake);

            if (phrase > 0 && inBar == 3 && bar != Score.Bars - 1) Signal.Mix(mix, Percussion.WoodBlock(), Sample(beat), 0.1);
        }
        for (int bar = 0; bar < Score.Bars; bar += 4)
        {
            Signal.Mix(mix, Percussion.Ding(), Sample(bar * Score.BeatsPerBar), 0.06);
        }
        // A little wood-block fill at the end of the last bar leads back into the top.
        double last = (Score.Bars - 1) * Score.BeatsPerBar;
        double[] fill = [2.5, 3, 3.5];
        for (int k = 0; k < fill.Length; k++)
        {
            Signal.Mix(mix, Percussion.WoodBlock(1 + 0.12 * k), Sample(last + fill[k]), 0.1);
        }
    }
}
