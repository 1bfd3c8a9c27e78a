namespace Playtown.SoundMaker.Synth;

/// <summary>
/// Struck objects as a sum of decaying partials. Wood, plastic and tin differ mainly in how their
/// partials are spaced and how fast they die, which is what these recipes choose.
/// </summary>
public static class Modal
{
    public static double[] Strike(double seconds, IReadOnlyList<Mode> modes, double attack = 0.0006)
    {
        var x = Signal.FromTime(seconds, t =>
        {
            double sum = 0;
            foreach (var m in modes)
            {
                sum += m.Amplitude * Math.Sin(2 * Math.PI * m.Frequency * t) * Math.Exp(-t / m.Decay);
            }
            return sum * Math.Min(1.0, t / attack);
        });
        return Signal.FadeTail(x);
    }

    /// <summary>Modes at a base frequency times the given ratios, each higher one quieter and shorter.</summary>
    public static Mode[] Series(double baseHz, double decay, params double[] ratios)
        => ratios.Select((r, k) => new Mode(baseHz * r, 1.0 / (1 + k), decay / (1 + 0.6 * k))).ToArray();
}
