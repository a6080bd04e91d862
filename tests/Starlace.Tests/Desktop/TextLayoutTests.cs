using System.Numerics;
using Starlace.Desktop.Rendering;
using Starlace.Platform;

namespace Starlace.Tests.Desktop;

public sealed class TextLayoutTests
{
    /// <summary>A monospaced font: letters half an em wide (bold ones 0.75), lines 1.25 em apart, ascent 1 em.</summary>
    private sealed class MonoMetrics : ITextMetrics
    {
        public float Advance(int codepoint, bool bold, bool italic, float size) => size * (bold ? 0.75f : 0.5f);
        public float LineHeight(float size) => size * 1.25f;
        public float Ascent(float size) => size;
    }

    private static TextLayout Lay(string text, float width, float height = 100,
        HorizontalAlignment h = HorizontalAlignment.Left, VerticalAlignment v = VerticalAlignment.Top, bool wrap = true, float size = 10)
    {
        var layout = new TextLayout();
        layout.Build(RichText.Parse(text, Color.White, size), new Vector2(width, height), h, v, wrap, new MonoMetrics());
        return layout;
    }

    /// <summary>The text of each line, from the glyphs' baselines.</summary>
    private static string[] Lines(TextLayout layout) =>
        layout.Glyphs.GroupBy(g => g.Pen.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.Codepoint)))).ToArray();

    [Theory]
    [InlineData("one two three", 1000, new[] { "onetwothree" })]
    [InlineData("one two three", 40, new[] { "onetwo", "three" })]         // 8 letters fit a line
    [InlineData("one two three", 35, new[] { "onetwo", "three" })]         // a word that just fits stays
    [InlineData("one two three", 30, new[] { "one", "two", "three" })]
    [InlineData("one two  three", 60, new[] { "onetwo", "three" })]        // spaces at the break are dropped
    [InlineData("a\nb\n\nc", 1000, new[] { "a", "b", "c" })]
    [InlineData("abcdefghij", 40, new[] { "abcdefgh", "ij" })]             // a word too long breaks between letters
    public void WordsWrapToTheWidth(string text, float width, string[] lines)
    {
        Assert.Equal(lines, Lines(Lay(text, width)));
    }

    [Fact]
    public void WithoutWrappingOnlyNewLinesBreak()
    {
        var layout = Lay("one two three\nfour", 20, wrap: false);
        Assert.Equal(new[] { "onetwothree", "four" }, Lines(layout));
    }

    [Fact]
    public void AnEmptyLineStillTakesItsHeight()
    {
        var layout = Lay("a\n\nb", 100);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(new[] { 10f, 10 + 2 * 12.5f }, layout.Glyphs.Select(g => g.Pen.Y));
    }

    [Theory]
    [InlineData(HorizontalAlignment.Left, 0)]
    [InlineData(HorizontalAlignment.Center, 40)]
    [InlineData(HorizontalAlignment.Right, 80)]
    public void LinesAlignAcrossTheBoxOnTheirWidthWithoutTrailingSpaces(HorizontalAlignment alignment, float firstX)
    {
        // "abcd " is 25 wide with its space, 20 without.
        var layout = Lay("abcd ", 100, h: alignment);
        Assert.Equal(firstX, layout.Glyphs[0].Pen.X, 4);
        Assert.Equal(20, layout.Extent.X, 4);
    }

    [Theory]
    [InlineData(VerticalAlignment.Top, 10)]
    [InlineData(VerticalAlignment.Middle, 10 + (100 - 25) / 2f)]
    [InlineData(VerticalAlignment.Bottom, 10 + 100 - 25)]
    public void TheBlockOfLinesAlignsUpAndDownTheBox(VerticalAlignment alignment, float firstBaseline)
    {
        var layout = Lay("ab\ncd", 100, height: 100, v: alignment);
        Assert.Equal(25, layout.Extent.Y, 4);
        Assert.Equal(firstBaseline, layout.Glyphs[0].Pen.Y, 4);
        Assert.Equal(firstBaseline + 12.5f, layout.Glyphs[2].Pen.Y, 4);
    }

    [Fact]
    public void RunsKeepTheirStyleAndALineIsAsTallAsItsLargestText()
    {
        var layout = Lay("a<b><color=red>b</color></b><size=20>c</size>\nd", 1000);
        var (a, b, c, d) = (layout.Glyphs[0], layout.Glyphs[1], layout.Glyphs[2], layout.Glyphs[3]);
        Assert.True(b.Bold);
        Assert.Equal(Color.Red, b.Color);
        Assert.Equal(20, c.Size);
        // Pens advance by each letter's own width: a (5), bold b (7.5).
        Assert.Equal(new[] { 0f, 5, 12.5f }, new[] { a.Pen.X, b.Pen.X, c.Pen.X });
        // One baseline for the first line, set by the 20-pixel letter, whose line is 25 tall;
        // the next line's 10-pixel letter sits 10 below that line's top.
        Assert.All(new[] { a, b, c }, g => Assert.Equal(20, g.Pen.Y, 4));
        Assert.Equal(25 + 10, d.Pen.Y, 4);
    }

    [Fact]
    public void SpacesAdvanceThePenButLeaveNoGlyph()
    {
        var layout = Lay("a b", 1000);
        Assert.Equal(new[] { 0f, 10 }, layout.Glyphs.Select(g => g.Pen.X));
    }

    [Theory]
    [InlineData("abcd", 20, 100, false, 0.5f, 1f)]          // fits as it is
    [InlineData("abcdefgh", 20, 100, false, 0.5f, 0.5f)]    // shrinks to the width
    [InlineData("abcdefgh", 10, 100, false, 0.5f, 0.5f)]    // nothing fits: the smallest size
    [InlineData("abcdefghij", 40, 100, true, 0.5f, 0.8f)]   // a word broken between letters does not count as fitting
    [InlineData("ab cd", 10, 12.5f, true, 0.25f, 0.5f)]     // two lines must fit the height too
    public void TextShrinksByOneFactorToTheLargestSizeThatFits(string text, float width, float height, bool wrap, float minScale, float expected)
    {
        var layout = new TextLayout();
        layout.BuildToFit(RichText.Parse(text, Color.White, 10), new Vector2(width, height),
            HorizontalAlignment.Left, VerticalAlignment.Top, wrap, minScale, new MonoMetrics());
        Assert.InRange(layout.Scale, expected - 0.011f, expected);
        Assert.All(layout.Glyphs, g => Assert.Equal(10 * layout.Scale, g.Size, 4));
        if (expected > minScale) Assert.True(layout.Extent.X <= width && layout.Extent.Y <= height);
    }
}
