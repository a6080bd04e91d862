/*
 * Checks how RepaintArea turns added boxes into pixel boxes to paint again: widened, clipped to
 * the target and merged where that is cheaper. Rows write boxes as text; Parse reads them and Area
 * feeds them to a RepaintArea that Clear has sized. The tests then compare its Boxes or its Small
 * flag with what is expected.
 */
using System.Numerics;
using Starlace.Desktop;
using Starlace.Desktop.Rendering;

namespace Starlace.Tests.Desktop;

public sealed class RepaintAreaTests
{
    private static RepaintArea Area(string boxes, int width = 540, int height = 960)
    {
        var area = new RepaintArea();
        area.Clear(width, height);
        // Add takes two opposite corners, not a corner and a size.
        foreach (var b in Parse(boxes)) area.Add(new Vector2(b.X, b.Y), new Vector2(b.X + b.Width, b.Y + b.Height));
        return area;
    }

    private static IEnumerable<Box> Parse(string boxes) => boxes.Split(';', StringSplitOptions.RemoveEmptyEntries)
        .Select(b => b.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse).ToArray())
        .Select(n => new Box(n[0], n[1], n[2], n[3]));

    [Theory]
    // boxes added (x y width height, target pixels), and the boxes to paint
    [InlineData("10.5 20.2 4 4", "9 19 7 7")]                          // out to whole pixels and a pixel more
    [InlineData("-5 -5 10 10; 535 955 10 10", "0 0 6 6; 534 954 6 6")] // clipped to the target
    [InlineData("600 10 5 5; 10 -40 5 5", "")]                          // wholly outside: nothing
    [InlineData("100 100 20 20; 110 110 20 20", "99 99 32 32")]         // overlapping: one box
    [InlineData("100 100 10 10; 140 100 10 10", "99 99 52 12")]         // near: one box costs less than two
    [InlineData("10 10 10 10; 400 800 10 10", "9 9 12 12; 399 799 12 12")] // far apart: two
    [InlineData("10 10 10 10; 200 10 10 10; 105 10 10 10; 50 10 10 10; 150 10 10 10", "9 9 202 12")] // a row closing up: one
    public void BoxesAreWidenedClippedAndMergedWhereThatIsCheaper(string added, string expected)
    {
        // Both sides are sorted by X, so the order in which merged boxes come out does not matter.
        Assert.Equal(Parse(expected).OrderBy(b => b.X), Area(added).Boxes.OrderBy(b => b.X));
    }

    /// <summary>
    /// 540×400 is 216,000 of 518,400 pixels, so about 42% of the target is already too much to
    /// count as small.
    /// </summary>
    [Theory]
    [InlineData("0 0 100 100", true)]
    [InlineData("0 0 540 400", false)]        // most of the window: drawn whole instead
    [InlineData("", true)]
    public void OnlyASmallAreaIsTouchedUp(string added, bool small) => Assert.Equal(small, Area(added).Small);

    [Fact]
    public void ManyScatteredBoxesAreMergedIntoAFewThatStillCoverThemAll()
    {
        // The fixed seed repeats the same stars. Next(530) gives at most 529, so a star ends by
        // 535 of 540 across and 955 of 960 down: none is clipped, and the check below can ask for
        // whole stars.
        var random = new Random(5);
        var stars = Enumerable.Range(0, 120).Select(_ => new Box(random.Next(530), random.Next(950), 6, 6)).ToArray();
        var area = Area(string.Join(";", stars.Select(b => $"{b.X} {b.Y} {b.Width} {b.Height}")));
        Assert.InRange(area.Boxes.Count, 1, RepaintArea.MostBoxes);
        Assert.All(stars, star => Assert.Contains(area.Boxes, b =>
            b.X <= star.X && b.Y <= star.Y && b.X + b.Width >= star.X + star.Width && b.Y + b.Height >= star.Y + star.Height));
    }

    [Fact]
    public void ClearingStartsAfreshForANewSize()
    {
        var area = Area("500 900 20 20");
        area.Clear(100, 100);
        Assert.Empty(area.Boxes);
        // The near edge is 90 less the extra pixel; the far edge is cut at the new size, 100,
        // which leaves 11.
        area.Add(new Vector2(90, 90), new Vector2(200, 200));
        Assert.Equal(new Box(89, 89, 11, 11), Assert.Single(area.Boxes));
    }
}
