namespace Playtown.SoundMaker.Synth;

/// <summary>Amplitude shapes as functions of time in seconds.</summary>
public static class Envelope
{
    /// <summary>Attack, decay to sustain, hold while the gate is open, then release. Curves are smooth (cosine) so nothing clicks.</summary>
    public static double Adsr(double t, double attack, double decay, double sustain, double release, double gate)
    {
        if (t < 0) return 0;
        double level = LevelWhileHeld(Math.Min(t, gate), attack, decay, sustain);
        if (t <= gate) return level;
        double r = (t - gate) / release;
        return r >= 1 ? 0 : level * Smooth(1 - r);
    }

    private static double LevelWhileHeld(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return Smooth(t / attack);
        double d = (t - attack) / decay;
        return d >= 1 ? sustain : 1 - (1 - sustain) * Smooth(d);
    }

    /// <summary>A quick linear rise, then an exponential fall with the given time constant: plucks, hits, pops.</summary>
    public static double Percussive(double t, double attack, double decayTime)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / decayTime);
    }

    /// <summary>A raised-cosine bump from 0 up to 1 and back, over [start, start + length].</summary>
    public static double Bump(double t, double start, double length)
    {
        double u = (t - start) / length;
        if (u <= 0 || u >= 1) return 0;
        return 0.5 - 0.5 * Math.Cos(2 * Math.PI * u);
    }

    /// <summary>Piecewise-linear through (time, value) points, held flat outside them.</summary>
    public static double Points(double t, params (double Time, double Value)[] points)
    {
        if (t <= points[0].Time) return points[0].Value;
        for (int i = 1; i < points.Length; i++)
        {
            if (t <= points[i].Time)
            {
                var (t0, v0) = points[i - 1];
                var (t1, v1) = points[i];
                return v0 + (v1 - v0) * (t - t0) / (t1 - t0);
            }
        }
        return points[^1].Value;
    }

    /// <summary>Cosine ease from 0 to 1 over u in [0, 1].</summary>
    public static double Smooth(double u)
    {
        if (u <= 0) return 0;
        if (u >= 1) return 1;
        return 0.5 - 0.5 * Math.Cos(Math.PI * u);
    }
}
