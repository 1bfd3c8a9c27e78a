namespace Playtown.SoundMaker.Synth;

/// <summary>
/// SplitMix64: tiny, fast and fully specified here, so a seed gives the same numbers on every
/// runtime (System.Random's sequence is not a promise we want to depend on).
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    /// <summary>A seed taken from a name with FNV-1a, so each sound owns a stable stream.</summary>
    public static Rng ForName(string name)
    {
        ulong hash = 14695981039346656037UL;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return new Rng(hash);
    }

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public double Range(double low, double high) => low + (high - low) * NextDouble();

    /// <summary>Uniform in [-1, 1).</summary>
    public double Bipolar() => 2.0 * NextDouble() - 1.0;

    public int Next(int exclusiveMax) => (int)(NextDouble() * exclusiveMax);

    public T Pick<T>(IReadOnlyList<T> items) => items[Next(items.Count)];
}
