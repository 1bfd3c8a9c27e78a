namespace Playtown.SoundMaker.Music;

/// <summary>A chord as the tune uses it: the bass root and a close, bright voicing for strumming.</summary>
public sealed record Chord(string Name, int BassRoot, int[] Voicing)
{
    public int BassFifth => BassRoot + 7;

    private static readonly Dictionary<string, Chord> Table = new[]
    {
        new Chord("C", 48, [60, 64, 67, 72]),
        new Chord("Dm", 50, [57, 62, 65, 69]),
        new Chord("Em", 52, [55, 59, 64, 67]),
        new Chord("F", 41, [57, 60, 65, 69]),
        new Chord("G", 43, [55, 59, 62, 67]),
        new Chord("G7", 43, [55, 59, 62, 65]),
        new Chord("Am", 45, [57, 60, 64, 69]),
    }.ToDictionary(c => c.Name);

    public static Chord Named(string name)
        => Table.TryGetValue(name, out var chord) ? chord : throw new KeyNotFoundException($"No chord called '{name}'.");
}
