namespace Playtown.Engine.Services;

/// <summary>The one source of random numbers, injectable so tests and replays are deterministic.</summary>
public interface IRandom
{
    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A number in [min, max], both ends included.</summary>
    float Range(float minInclusive, float maxInclusive);
}

public sealed class SystemRandom(int? seed = null) : IRandom
{
    private readonly Random _random = seed is { } s ? new Random(s) : new Random();

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        // NextDouble never returns 1; scaling by the next double above 1 lets the top end come out too.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(minInclusive + (maxInclusive - minInclusive) * t);
    }
}
