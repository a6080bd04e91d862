/*
 * Paints the game icon in memory and judges it by counting pixels, so there is no reference
 * picture to keep up to date. The size theory checks the cut corners and then sorts the opaque
 * pixels into dark sky and bright figure. The other tests look for the gold star and for the
 * refusal of a size that is too small.
 */
using Starlace.Content;

namespace Starlace.Tests.Content;

public sealed class GameIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(512)]
    public void TheIconIsARoundedTileOfNightSkyWithAFigureThatShowsAtEverySize(int size)
    {
        var icon = GameIcon.Paint(size);

        Assert.Equal((size, size), (icon.Width, icon.Height));
        // Rounded corners: the very corner pixels are see-through, the middle of each edge is not.
        foreach (var (x, y) in new[] { (0, 0), (size - 1, 0), (0, size - 1), (size - 1, size - 1) })
            Assert.True(icon.GetPixel(x, y).A < 0.1f, $"corner ({x}, {y}) is not cut away at {size}px");
        // Row 0 is the bottom row, so this samples row 1 at 16 px and row 32 at 512 px.
        Assert.True(icon.GetPixel(size / 2, size / 16).A > 0.9f, $"the tile does not reach near its bottom edge at {size}px");
        // The sky is dark and blue-violet; the figure's stars and lines are near white.
        var pixels = Enumerable.Range(0, size * size).Select(i => icon.GetPixel(i % size, i / size)).Where(c => c.A > 0.99f).ToList();
        float Brightness(Starlace.Platform.Color c) => (c.R + c.G + c.B) / 3;
        int dark = pixels.Count(c => Brightness(c) < 0.25f && c.B > c.G);
        int light = pixels.Count(c => Brightness(c) > 0.8f);
        Assert.True(dark > pixels.Count / 2, $"{dark} of {pixels.Count} pixels are night sky at {size}px");
        // The limit grows with the side and not with the area: 4 pixels at 16 px, 128 at 512 px.
        Assert.True(light >= size / 4, $"only {light} bright pixels: the figure does not show at {size}px");
    }

    [Fact]
    public void OneStarOfTheFigureIsGold()
    {
        var icon = GameIcon.Paint(128);
        // The blue limit keeps the near-white stars and lines out of the count.
        var gold = Enumerable.Range(0, 128 * 128).Select(i => icon.GetPixel(i % 128, i / 128))
            .Count(c => c.R > 0.9f && c.G > 0.75f && c.B < 0.7f);
        Assert.True(gold > 20, $"{gold} gold pixels");
    }

    [Fact]
    public void AnIconTooSmallToDrawTheFigureIsRefused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => GameIcon.Paint(8));
        Assert.Contains("not 8", error.Message);
    }
}
