namespace Starlace.Platform;

/// <summary>Uniform random numbers, seedable so that tests repeat.</summary>
public sealed class RandomSource
{
    private Random random;

    /// <summary>Creates a source with a seed, or seeded from the clock when null.</summary>
    public RandomSource(int? seed = null) => random = seed is int s ? new Random(s) : new Random();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A uniformly distributed float in the closed range [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        // Draw from [0, 2^24] inclusive so both ends can come up.
        const int steps = 1 << 24;
        float t = random.Next(steps + 1) / (float)steps;
        return Math.Clamp(min + (max - min) * t, min, max);
    }
}
