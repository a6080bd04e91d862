/*
 * Checks sprite geometry and texture pixels against small cases worked out by hand. The sprite
 * tests turn pixel rectangles, pivots and pixels per unit into world sizes and bounds. The texture
 * tests write through SetPixel, BlendPixel, Fill or a callback that shades a row at a time, and
 * read back through GetPixel or the raw bytes, four to a pixel.
 */
using System.Numerics;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class SpriteTests
{
    /// <summary>
    /// Compares corner and size by distance, because a turn by 90 degrees can leave rounding that
    /// exact equality would reject.
    /// </summary>
    private static void Near(RectF expected, RectF actual) =>
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < 1e-4f && Vector2.Distance(expected.Size, actual.Size) < 1e-4f,
            $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(100f, 2f, 1f)]
    [InlineData(50f, 4f, 2f)]
    [InlineData(200f, 1f, 0.5f)]
    public void WorldSizeComesFromPixelsPerUnit(float pixelsPerUnit, float width, float height)
    {
        // For example, 200 by 100 pixels at 50 to the unit is 4 by 2 units.
        var sprite = new Sprite("s", new Texture(200, 100), pixelsPerUnit: pixelsPerUnit);
        Assert.Equal(new Vector2(width, height), sprite.WorldSize);
    }

    [Fact]
    public void BoundsAreTakenThroughTheNodeWithFlipsAboutThePivot()
    {
        // 40 by 20 pixels at 10 to the unit is 4 by 2 units, and the zero pivot puts the lower
        // left corner on the node's origin.
        var sprite = new Sprite("s", new Texture(64, 64), new RectF(0, 0, 40, 20), pivot: Vector2.Zero, pixelsPerUnit: 10);
        var renderer = new TestWorld().Add<SpriteRenderer>("r");
        renderer.Sprite = sprite;
        Near(new RectF(0, 0, 4, 2), renderer.LocalBounds);

        renderer.Node.Position = new Vector3(1, 2, 0);
        renderer.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        renderer.Node.LocalScale = new Vector3(2, 2, 1);
        // Local +x turns to +y: 8 up, and local +y to -x: 4 left.
        Near(new RectF(-3, 2, 4, 8), renderer.WorldBounds);

        // Mirrors x about the pivot, so 0..4 becomes -4..0. Doubled and turned onto y that is
        // -8..0, and the node's y of 2 moves it to -6..2.
        renderer.FlipX = true;
        Near(new RectF(-4, 0, 4, 2), renderer.LocalBounds);
        Near(new RectF(-3, -6, 4, 8), renderer.WorldBounds);
    }

    /// <summary>
    /// In turn: a start below zero, a width one pixel too large, a start inside whose end is at 70,
    /// and a width of zero.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 10f, 10f)]
    [InlineData(0f, 0f, 65f, 10f)]
    [InlineData(60f, 60f, 10f, 10f)]
    [InlineData(0f, 0f, 0f, 10f)]
    public void RectanglesOutsideTheTextureAreRefused(float x, float y, float w, float h) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite("s", new Texture(64, 64), new RectF(x, y, w, h)));

    [Fact]
    public void PixelsCountFromTheLowerLeftAndAreStoredTopRowFirst()
    {
        var texture = new Texture(2, 3);
        texture.SetPixel(0, 0, Color.Red);
        texture.SetPixel(1, 2, Color.Blue);

        Assert.Equal(Color.Red, texture.GetPixel(0, 0));
        // Row y starts at byte (height - 1 - y) * width * 4, so here y 0 starts at 16 and y 2 at
        // 0; pixel (1, 2) is then at 4.
        var bytes = texture.Pixels.ToArray();
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[16..20]); // bottom row, first pixel
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, bytes[4..8]); // top row, second pixel
    }

    [Fact]
    public void AShadedTextureIsPaintedOnceWhenItsPixelsAreFirstUsed()
    {
        int rowsShaded = 0;
        var shaded = new Texture(3, 4, (y, row) =>
        {
            // Counted atomically, since the parallel readers below may call for the pixels from
            // several threads.
            Interlocked.Increment(ref rowsShaded);
            // The callback's y counts from the bottom as SetPixel's does; the comparison below
            // depends on that.
            for (int x = 0; x < row.Length; x++) row[x] = new Color(x / 2f, y / 3f, 0.5f, 1f);
        });
        var bySetPixel = new Texture(3, 4);
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 3; x++) bySetPixel.SetPixel(x, y, new Color(x / 2f, y / 3f, 0.5f, 1f));

        // The size is known without shading a row.
        Assert.Equal((3, 4, 0), (shaded.Width, shaded.Height, rowsShaded));
        // Eight readers compete for the first use. A final count of 4, one per row, shows that
        // they shared one painting and that the later SetPixel did not start another.
        Parallel.For(0, 8, _ => Assert.Equal(bySetPixel.Pixels.ToArray(), shaded.Pixels.ToArray()));
        shaded.SetPixel(0, 0, Color.Red);

        Assert.Equal(4, rowsShaded);
        Assert.Equal(Color.Red, shaded.GetPixel(0, 0));
    }

    [Fact]
    public void DrawingPastTheEdgeIsClippedButReadingThereIsAnError()
    {
        var texture = new Texture(4, 4);
        int revision = texture.Revision;
        // One column past the right edge, then one row below the bottom: neither write may throw
        // or raise the revision.
        texture.SetPixel(4, 0, Color.White);
        texture.BlendPixel(0, -1, Color.White);
        Assert.Equal(revision, texture.Revision);
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(0, 4));
    }

    [Fact]
    public void BlendingPaintsOverByAlphaAndFillReplacesAll()
    {
        var texture = new Texture(2, 2);
        texture.Fill(Color.Blue);
        // Half red over opaque blue gives 0.5 of each and leaves alpha at 1. The check allows two
        // decimals because a channel is stored as a byte.
        texture.BlendPixel(1, 1, Color.Red.WithAlpha(0.5f));
        texture.BlendPixel(0, 0, Color.Clear);

        var mixed = texture.GetPixel(1, 1);
        Assert.Equal(0.5f, mixed.R, 2);
        Assert.Equal(0.5f, mixed.B, 2);
        Assert.Equal(1f, mixed.A);
        Assert.Equal(Color.Blue, texture.GetPixel(0, 0));

        var onClear = new Texture(1, 1);
        // With nothing underneath, the red is not thinned: it reads back as 1, and only alpha
        // carries the 0.5.
        onClear.BlendPixel(0, 0, Color.Red.WithAlpha(0.5f));
        Assert.Equal(1f, onClear.GetPixel(0, 0).R, 2);
        Assert.Equal(0.5f, onClear.GetPixel(0, 0).A, 2);
    }
}
