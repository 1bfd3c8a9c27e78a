namespace Playtown.SoundMaker.Synth;

/// <summary>Oscillator shapes as functions of phase in cycles (any real number; only the fraction matters).</summary>
public static class Wave
{
    private const double TwoPi = 2.0 * Math.PI;

    public static double Sine(double phase) => Math.Sin(TwoPi * phase);

    /// <summary>Triangle that starts at zero going up, like the sine.</summary>
    public static double Triangle(double phase)
    {
        double p = phase + 0.25;
        p -= Math.Floor(p);
        return 1.0 - 4.0 * Math.Abs(p - 0.5);
    }

    /// <summary>
    /// A square with rounded edges: a sine pushed through tanh. Low hardness is nearly a sine,
    /// high hardness nearly a square; keeping it moderate avoids the fizzy top end of a hard square.
    /// </summary>
    public static double SoftSquare(double phase, double hardness = 3.0)
        => Math.Tanh(hardness * Sine(phase)) / Math.Tanh(hardness);

    /// <summary>
    /// Band-limited sawtooth from a few harmonics, rolled off so it stays mellow. Phase 0 is the
    /// middle of the ramp (value 0), like the sine, so loops and notes never start on the steep edge.
    /// </summary>
    public static double SoftSaw(double phase, int harmonics = 8)
    {
        double sum = 0;
        for (int k = 1; k <= harmonics; k++)
        {
            sum += Math.Sin(TwoPi * k * (phase + 0.5)) / k;
        }
        return sum * 0.55;
    }
}
