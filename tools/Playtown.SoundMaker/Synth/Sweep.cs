namespace Playtown.SoundMaker.Synth;

/// <summary>Pitch (or any parameter) moving over time.</summary>
public static class Sweep
{
    /// <summary>Geometric glide from one value to another over a duration, held at the ends: even steps in pitch.</summary>
    public static double Exponential(double t, double duration, double from, double to)
    {
        double u = Math.Clamp(t / duration, 0, 1);
        return from * Math.Pow(to / from, u);
    }

    public static double Linear(double t, double duration, double from, double to)
    {
        double u = Math.Clamp(t / duration, 0, 1);
        return from + (to - from) * u;
    }

    /// <summary>Falls (or rises) towards a target with a time constant, like a drum head's pitch settling.</summary>
    public static double Glide(double t, double from, double to, double timeConstant)
        => to + (from - to) * Math.Exp(-Math.Max(t, 0) / timeConstant);
}
