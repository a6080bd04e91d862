/*
 * Checks the level count, buffer size and averaging of a mip chain kept in one RGBA byte buffer,
 * the full image first and each smaller level right behind it. The caller sizes the buffer with
 * ChainLength and copies the full image in; Build then fills in the rest in place.
 */
using Starlace.Desktop.Rendering;

namespace Starlace.Tests.Desktop;

public class MipChainTests
{
    /// <summary>
    /// Sides halve rounding down but stop at 1: 5x3 gives 5x3, 2x1 and 1x1, or 15 + 2 + 1 pixels. A
    /// byte count of -1 skips the length check.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(4, 2, 3, (8 + 2 + 1) * 4)]
    [InlineData(5, 3, 3, (15 + 2 + 1) * 4)]
    [InlineData(1, 4, 3, (4 + 2 + 1) * 4)]
    [InlineData(1080, 1920, 11, -1)]
    public void LevelsHalveDownToOnePixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        if (bytes >= 0) Assert.Equal(bytes, MipChain.ChainLength(width, height));
    }

    [Fact]
    public void EachLevelAveragesTheBlocksAboveIt()
    {
        // 4x2: the left 2x2 block and the right one, then their average at 1x1.
        byte[] full =
        [
            0, 0, 0, 0,      8, 8, 8, 8,      100, 0, 0, 255,  100, 0, 0, 255,
            4, 4, 4, 4,      0, 0, 0, 0,      100, 0, 0, 255,  100, 0, 0, 255,
        ];
        var chain = new byte[MipChain.ChainLength(4, 2)];
        full.CopyTo(chain, 0);

        MipChain.Build(chain, 4, 2);

        Assert.Equal(full, chain[..32]);
        Assert.Equal([3, 3, 3, 3, 100, 0, 0, 255], chain[32..40]);
        // Halves round up: (3 + 100) / 2 = 51.5 gives 52, and (3 + 0) / 2 = 1.5 gives 2.
        Assert.Equal([52, 2, 2, 129], chain[40..44]);
    }

    [Fact]
    public void AOnePixelWideColumnHalvesAlongItsLength()
    {
        byte[] column = [10, 10, 10, 10, 20, 20, 20, 20, 30, 30, 30, 30, 40, 40, 40, 40];
        var chain = new byte[MipChain.ChainLength(1, 4)];
        column.CopyTo(chain, 0);

        MipChain.Build(chain, 1, 4);

        // With no neighbour to the side, pairs are averaged along the column: 10 and 20 give 15,
        // 30 and 40 give 35, and those two give 25.
        Assert.Equal([15, 15, 15, 15, 35, 35, 35, 35, 25, 25, 25, 25], chain[16..]);
    }

    [Fact]
    public void ABufferTooShortForTheLevelsIsRefused()
    {
        // A 4x2 chain needs 44 bytes; these 32 hold the full image alone.
        var e = Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[8 * 4], 4, 2));
        Assert.Contains("4x2", e.Message);
    }
}
