using System.Numerics;
using Starlace.Desktop;

namespace Starlace.Tests.Desktop;

public sealed class LetterboxTests
{
    [Theory]
    // screen units, render pixels, expected picture in render pixels
    [InlineData(540, 960, 540, 960, 0, 0, 540, 960)]       // the default window
    [InlineData(1080, 960, 1080, 960, 270, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 540, 1200, 0, 120, 540, 960)]   // tall: bars above and below
    [InlineData(540, 960, 1080, 1920, 0, 0, 1080, 1920)]   // high-DPI: twice the pixels
    [InlineData(1280, 1024, 1280, 1024, 352, 0, 576, 1024)] // a landscape fullscreen
    [InlineData(1001, 1001, 1001, 1001, 219, 0, 563, 1001)] // odd sizes land on whole pixels
    public void PictureFillsTheWindowAtNineBySixteen(int sw, int sh, int rw, int rh, float x, float y, float w, float h)
    {
        var box = new Letterbox(new Vector2(sw, sh), new Vector2(rw, rh));
        Assert.Equal(new Box(x, y, w, h), box.PictureInPixels);
    }

    [Theory]
    [InlineData(333, 777)]
    [InlineData(1920, 1080)]
    [InlineData(200, 201)]
    [InlineData(3000, 900)]
    public void ResizingKeepsTheAspectWithinAPixel(int width, int height)
    {
        var p = new Letterbox(new Vector2(width, height), new Vector2(width, height)).PictureInPixels;
        Assert.True(p.Width <= width && p.Height <= height, $"{p} overflows {width}x{height}");
        Assert.True(p.Width == width || p.Height == height, $"{p} does not touch the window's edges");
        Assert.InRange(p.Width, p.Height * 9 / 16 - 1, p.Height * 9 / 16 + 1);
    }

    [Theory]
    // window 1080x960 (picture at x 270..810), points in screen units → game space (y up)
    [InlineData(270, 0, 0, 1920)]      // picture's top-left corner
    [InlineData(810, 960, 1080, 0)]    // bottom-right corner
    [InlineData(540, 480, 540, 960)]   // centre
    [InlineData(100, 480, -340, 960)]  // on the left bar: outside 0..1080
    [InlineData(1000, 10, 1460, 1900)] // on the right bar
    public void MousePositionsMapToGameSpaceWithYUp(float mx, float my, float gx, float gy)
    {
        var box = new Letterbox(new Vector2(1080, 960), new Vector2(1080, 960));
        var game = box.WindowToGame(new Vector2(mx, my));
        Assert.Equal(gx, game.X, 3);
        Assert.Equal(gy, game.Y, 3);
    }

    [Fact]
    public void BarsAboveAndBelowMapOutsideTheHeight()
    {
        var box = new Letterbox(new Vector2(540, 1200), new Vector2(540, 1200));
        Assert.True(box.WindowToGame(new Vector2(270, 50)).Y > 1920);
        Assert.True(box.WindowToGame(new Vector2(270, 1150)).Y < 0);
    }

    [Fact]
    public void HighDpiMousePositionsAreInScreenUnits()
    {
        // Twice the render pixels per screen unit: the mouse still reports screen units.
        var box = new Letterbox(new Vector2(960, 960), new Vector2(1920, 1920));
        Assert.Equal(new Box(210, 0, 540, 960), box.PictureInScreenUnits);
        var centre = box.WindowToGame(new Vector2(480, 480));
        Assert.Equal(540, centre.X, 3);
        Assert.Equal(960, centre.Y, 3);
    }

    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 1024, 2560, 2048)]
    [InlineData(777, 333, 777, 333)]
    public void GameToWindowUndoesWindowToGame(int sw, int sh, int rw, int rh)
    {
        var box = new Letterbox(new Vector2(sw, sh), new Vector2(rw, rh));
        foreach (var point in new[] { new Vector2(0, 0), new Vector2(1080, 1920), new Vector2(123.5f, 1777), new Vector2(-50, 2000) })
        {
            var back = box.WindowToGame(box.GameToWindow(point));
            Assert.Equal(point.X, back.X, 2);
            Assert.Equal(point.Y, back.Y, 2);
        }
    }

    [Fact]
    public void AMinimisedWindowGivesFinitePositions()
    {
        var box = new Letterbox(Vector2.Zero, Vector2.Zero);
        var game = box.WindowToGame(new Vector2(10, 10));
        Assert.True(float.IsFinite(game.X) && float.IsFinite(game.Y));
    }
}
