namespace Starlace.Generator;

/// <summary>
/// A small random source of our own (SplitMix64): the same seed gives the same draws on every
/// machine and runtime, which System.Random does not promise.
/// </summary>
public sealed class SeededRandom
{
    private ulong state;

    /// <summary>A source whose draws follow from <paramref name="seed"/> alone.</summary>
    public SeededRandom(ulong seed) => state = seed;

    /// <summary>The next 64 random bits.</summary>
    public ulong NextBits()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from 0 up to but not including <paramref name="count"/>.</summary>
    public int Next(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        return (int)(NextBits() % (ulong)count);
    }

    /// <summary>A number from <paramref name="low"/> up to <paramref name="high"/>, in 1/1024 steps so no float rounding can differ.</summary>
    public float Between(float low, float high) => low + (high - low) * Next(1025) / 1024f;
}
