/*
 * Checks two helpers of the desktop player: the conversion of float samples to 16 bits, and the
 * list of characters its fonts must carry.
 */
using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class Pcm16Tests
{
    /// <summary>
    /// Full scale is 32767 both ways, so -1 gives -32767, not -32768. Half of it is 16383.5, which
    /// rounds to 16384.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(1.7f, 32767)]    // beyond full scale: clamped, not wrapped round to negative
    [InlineData(-3f, -32767)]
    [InlineData(float.NaN, 0)]
    public void FloatSamplesBecomeSixteenBit(float sample, short expected)
    {
        Assert.Equal(expected, Pcm16.FromFloat(new[] { sample })[0]);
    }
}

public sealed class GlyphSetTests
{
    [Theory]
    [InlineData("A~ ")]
    [InlineData("°éàüñß×")]
    [InlineData("‘’“”")]
    [InlineData("–—…•")]
    public void FontsCarryTheTypographyTheGameWrites(string characters)
    {
        // Goes by runes, not chars, because the list holds whole code points.
        foreach (var rune in characters.EnumerateRunes())
            Assert.Contains(rune.Value, GlyphSet.Codepoints);
    }

    [Fact]
    public void NoCodepointIsListedTwice()
    {
        Assert.Equal(GlyphSet.Codepoints.Length, GlyphSet.Codepoints.Distinct().Count());
    }
}
