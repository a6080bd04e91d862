/*
 * Checks that a content hash reacts to each byte and to trailing zeros, and that it comes out the
 * same when the bytes arrive in parts.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class ContentHashTests
{
    /// <summary>
    /// The 21 values all differ, and five bytes remain after the first 16.
    /// </summary>
    private static readonly byte[] Sample = Enumerable.Range(0, 21).Select(i => (byte)(i * 37 + 11)).ToArray();

    public static TheoryData<int> Positions => new(Enumerable.Range(0, Sample.Length));

    [Theory]
    [MemberData(nameof(Positions))]
    public void AnyChangedByteChangesTheHashInAWholeWordOrInTheTail(int position)
    {
        // Works on a clone, as the other cases share Sample.
        var changed = (byte[])Sample.Clone();
        changed[position] ^= 0x01;
        Assert.NotEqual(ContentHash.Of(Sample), ContentHash.Of(changed));
    }

    [Fact]
    public void ZerosAtTheEndAreNotTheSameAsNoBytes()
    {
        Assert.NotEqual(ContentHash.Of([1, 2, 3]), ContentHash.Of([1, 2, 3, 0]));
        Assert.NotEqual(ContentHash.Of([]), ContentHash.Of(new byte[8]));
    }

    [Fact]
    public void TakingTheBytesInWholeWordPartsGivesTheSameHashAsAtOnce()
    {
        var parts = new ContentHash();
        // The first part ends on a word boundary; the odd-length rest comes last.
        parts.Append(Sample.AsSpan(0, 16));
        parts.Append(Sample.AsSpan(16));
        Assert.Equal(ContentHash.Of(Sample), parts.Value);
    }
}
