namespace Playtown.SoundMaker.Synth;

/// <summary>
/// Running phase (in cycles) of an oscillator whose frequency changes per sample. Working with the
/// whole phase track lets a loop be closed exactly: scale it so the last sample lands on a whole cycle.
/// </summary>
public static class Phase
{
    public static double[] Track(int length, Func<int, double> frequencyAt, double startPhase = 0)
    {
        var phase = new double[length];
        double p = startPhase;
        for (int i = 0; i < length; i++)
        {
            phase[i] = p;
            p += frequencyAt(i) / Audio.SampleRate;
        }
        return phase;
    }

    /// <summary>Like <see cref="Track"/>, but nudged so that sample <paramref name="length"/> would be a whole cycle: the wave wraps seamlessly.</summary>
    public static double[] TrackLooped(int length, Func<int, double> frequencyAt)
    {
        var phase = Track(length, frequencyAt);
        double total = phase[^1] + frequencyAt(length - 1) / Audio.SampleRate;
        double cycles = Math.Max(1.0, Math.Round(total));
        double scale = cycles / total;
        for (int i = 0; i < length; i++)
        {
            phase[i] *= scale;
        }
        return phase;
    }

    /// <summary>A frequency rounded to the nearest one that fits a whole number of cycles into the loop.</summary>
    public static double FitToLoop(double frequency, int loopLength)
    {
        double cycles = Math.Max(1.0, Math.Round(frequency * loopLength / Audio.SampleRate));
        return cycles * Audio.SampleRate / loopLength;
    }
}
