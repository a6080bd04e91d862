namespace Starlace.Desktop.Rendering;

/// <summary>
/// The mipmap levels of an RGBA8 picture, made on the CPU: each level halves the one before (rounded
/// down, at least one pixel) by averaging 2x2 blocks, down to 1x1, laid one after the other as the
/// graphics card takes them. Building them here keeps the card's own, slow on a software renderer,
/// out of the frame.
/// </summary>
internal static class MipChain
{
    /// <summary>Number of levels of a picture of <paramref name="width"/> by <paramref name="height"/>, the full size included.</summary>
    public static int LevelCount(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        return 1 + (int)Math.Log2(Math.Max(width, height));
    }

    /// <summary>Bytes of all the levels together.</summary>
    public static int ChainLength(int width, int height)
    {
        int total = 0, levels = LevelCount(width, height);
        for (int level = 0; level < levels; level++, width = Half(width), height = Half(height))
            total += width * height * 4;
        return total;
    }

    /// <summary>
    /// Writes the levels of the picture whose full-size pixels already fill the start of
    /// <paramref name="chain"/> (at least <see cref="ChainLength"/> long) after it.
    /// </summary>
    public static void Build(Span<byte> chain, int width, int height)
    {
        if (chain.Length < ChainLength(width, height)) throw new ArgumentException($"a {width}x{height} picture's levels need {ChainLength(width, height)} bytes, not {chain.Length}", nameof(chain));
        int from = 0, levels = LevelCount(width, height);
        for (int level = 1; level < levels; level++)
        {
            int to = from + width * height * 4;
            Halve(chain.Slice(from, width * height * 4), width, height, chain[to..]);
            from = to;
            width = Half(width);
            height = Half(height);
        }
    }

    private static int Half(int size) => Math.Max(1, size / 2);

    // Each pixel of the smaller level averages the 2x2 block above it; a side of one pixel repeats it.
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> into)
    {
        int w = Half(width), h = Half(height);
        int dx = width > 1 ? 1 : 0, dy = height > 1 ? 1 : 0;
        for (int y = 0; y < h; y++)
        {
            int row0 = 2 * y * dy * width, row1 = (2 * y * dy + dy) * width;
            for (int x = 0; x < w; x++)
            {
                int c0 = 2 * x * dx, c1 = 2 * x * dx + dx;
                int a = (row0 + c0) * 4, b = (row0 + c1) * 4, c = (row1 + c0) * 4, d = (row1 + c1) * 4;
                int o = (y * w + x) * 4;
                for (int k = 0; k < 4; k++)
                    into[o + k] = (byte)((source[a + k] + source[b + k] + source[c + k] + source[d + k] + 2) >> 2);
            }
        }
    }
}
