namespace Playtown.SoundMaker.Music;

/// <summary>
/// Reads tunes written as "E5.2 G5.2 r.1 A5.1": a note name with octave (or r for a rest), a dot,
/// and a length in eighth notes. Bars are separated by '|' and must each be full, which catches typos.
/// </summary>
public static class Melody
{
    public static List<ScoreNote> Parse(string text, int eighthsPerBar = 8)
    {
        var notes = new List<ScoreNote>();
        string[] bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int position = 0;
            foreach (string token in bars[bar].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int dot = token.LastIndexOf('.');
                if (dot < 1) throw new FormatException($"'{token}' needs a length, like E5.2.");
                int eighths = int.Parse(token[(dot + 1)..], System.Globalization.CultureInfo.InvariantCulture);
                string pitch = token[..dot];
                if (pitch != "r")
                {
                    double beat = (bar * eighthsPerBar + position) / 2.0;
                    notes.Add(new ScoreNote(beat, eighths / 2.0, NoteNumber(pitch)));
                }
                position += eighths;
            }
            if (position != eighthsPerBar)
                throw new FormatException($"Bar {bar + 1} has {position} eighths, not {eighthsPerBar}: '{bars[bar]}'.");
        }
        return notes;
    }

    /// <summary>MIDI number of a name like C4 (60), F#5 or Bb3.</summary>
    public static int NoteNumber(string name)
    {
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note."),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        int octave = int.Parse(name[i..], System.Globalization.CultureInfo.InvariantCulture);
        return (octave + 1) * 12 + semitone;
    }
}
