namespace Playtown.SoundMaker.Synth;

public static class Noise
{
    public static double[] White(int length, Rng rng)
    {
        var x = new double[length];
        for (int i = 0; i < length; i++)
        {
            x[i] = rng.Bipolar();
        }
        return x;
    }

    public static double[] Pink(int length, Rng rng) => Signal.Process(White(length, rng), new PinkFilter());

    /// <summary>Noise that repeats seamlessly every <paramref name="length"/> samples (white noise wraps freely; the pink filter is run as a loop).</summary>
    public static double[] Looped(int length, Rng rng, bool pink)
    {
        var x = White(length, rng);
        return pink ? Signal.ProcessLooped(x, new PinkFilter(), 2) : x;
    }
}
