namespace Playtown.SoundMaker.Music;

/// <summary>One note of the tune: where it starts and how long it lasts (in beats), its pitch (MIDI number) and how hard it is played.</summary>
public readonly record struct ScoreNote(double Beat, double Beats, int Midi, double Velocity = 1.0);
