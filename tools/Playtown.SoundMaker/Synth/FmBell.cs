namespace Playtown.SoundMaker.Synth;

/// <summary>
/// Two-operator FM: a modulator at a non-integer ratio gives the clangy partials of a bell; letting
/// the modulation index fall faster than the tone makes the strike bright and the ring pure.
/// </summary>
public static class FmBell
{
    public static double[] Ring(double frequency, double seconds, double ratio = 3.5, double index = 2.0, double decay = 0.6)
    {
        var x = Signal.FromTime(seconds, t =>
        {
            double env = Envelope.Percussive(t, 0.0015, decay);
            double modIndex = index * Math.Exp(-t / (decay * 0.35));
            double modulator = Math.Sin(2 * Math.PI * frequency * ratio * t);
            return env * Math.Sin(2 * Math.PI * frequency * t + modIndex * modulator);
        });
        return Signal.FadeTail(x);
    }
}
