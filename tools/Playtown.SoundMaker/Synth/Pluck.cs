namespace Playtown.SoundMaker.Synth;

/// <summary>
/// Karplus-Strong plucked string: a burst of noise circulating in a tuned delay line that gently
/// low-passes itself each trip. A first-order all-pass supplies the fractional part of the delay so
/// chords stay in tune.
/// </summary>
public static class Pluck
{
    /// <param name="brightness">0..1: how bright the pick is (filters the starting noise).</param>
    /// <param name="sustain">Per-trip loss, close to 1: 0.996 rings long, 0.98 is short and muted.</param>
    public static double[] Note(double frequency, double seconds, Rng rng, double brightness = 0.5, double sustain = 0.995)
    {
        int length = Audio.Samples(seconds);
        double period = Audio.SampleRate / frequency - 0.5; // the two-point average delays by half a sample
        int delay = Math.Max(2, (int)Math.Floor(period));
        double fraction = period - delay;
        if (fraction < 0.1)
        {
            delay -= 1;
            fraction += 1;
        }
        double c = (1 - fraction) / (1 + fraction);

        var line = new double[delay];
        var pick = new OnePoleLowPass(600 + 9000 * brightness);
        for (int i = 0; i < delay; i++)
        {
            line[i] = pick.Process(rng.Bipolar());
        }
        double mean = line.Average();
        for (int i = 0; i < delay; i++)
        {
            line[i] -= mean;
        }

        var output = new double[length];
        int index = 0;
        double previous = 0, apIn = 0, apOut = 0;
        for (int i = 0; i < length; i++)
        {
            double current = line[index];
            double averaged = 0.5 * (current + previous) * sustain;
            previous = current;
            double tuned = c * averaged + apIn - c * apOut;
            apIn = averaged;
            apOut = tuned;
            line[index] = tuned;
            output[i] = current;
            index = (index + 1) % delay;
        }
        return Signal.FadeTail(output);
    }
}
