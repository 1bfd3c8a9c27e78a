namespace Playtown.SoundMaker.Synth;

/// <summary>One ringing partial of a struck object: frequency, starting level and decay time constant (s).</summary>
public readonly record struct Mode(double Frequency, double Amplitude, double Decay);
