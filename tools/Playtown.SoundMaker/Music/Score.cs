namespace Playtown.SoundMaker.Music;

/// <summary>
/// The town's tune: 16 bars in C major at 100 bpm, four phrases (A A' B A''). The last bar sits on
/// G7 so the loop resolves home to C as it starts again.
/// </summary>
public static class Score
{
    public const double Bpm = 100;
    public const int BeatsPerBar = 4;
    public const int Bars = 16;

    public const string Chords =
        "C | Am | F | G | C | Am | F G | C | F | G | Em Am | Dm G | C | Am | Dm | G7";

    public const string Tune =
        "E5.2 G5.2 G5.1 A5.1 G5.2 | E5.2 C5.2 A4.2 C5.2 | F5.2 A5.2 A5.1 C6.1 A5.2 | G5.3 F5.1 E5.2 D5.2 |" +
        "E5.2 G5.2 G5.1 A5.1 G5.2 | C6.2 B5.1 A5.1 E5.4 | F5.1 E5.1 F5.1 A5.1 G5.1 F5.1 E5.1 D5.1 | C5.4 r.2 E5.1 G5.1 |" +
        "A5.1 C6.1 A5.1 F5.1 A5.2 C6.2 | B5.1 D6.1 B5.1 G5.1 B5.2 A5.2 | G5.2 E5.2 A5.2 C6.2 | F5.2 A5.2 G5.2 D5.2 |" +
        "E5.2 G5.2 G5.1 A5.1 G5.2 | C6.2 B5.1 A5.1 E5.2 C5.2 | D5.1 F5.1 A5.1 F5.1 D5.2 F5.2 | G5.2 F5.2 D5.2 B4.2";

    public static double SecondsPerBeat => 60.0 / Bpm;

    public static int TotalBeats => Bars * BeatsPerBar;

    /// <summary>Each bar's chords with the beat each starts on and how many beats it lasts.</summary>
    public static List<(double Beat, double Beats, Chord Chord)> ChordTimeline()
    {
        var timeline = new List<(double, double, Chord)>();
        string[] bars = Chords.Split('|', StringSplitOptions.TrimEntries);
        if (bars.Length != Bars) throw new InvalidOperationException($"The chords cover {bars.Length} bars, not {Bars}.");
        for (int bar = 0; bar < bars.Length; bar++)
        {
            string[] names = bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double each = (double)BeatsPerBar / names.Length;
            for (int k = 0; k < names.Length; k++)
            {
                timeline.Add((bar * BeatsPerBar + k * each, each, Chord.Named(names[k])));
            }
        }
        return timeline;
    }
}
