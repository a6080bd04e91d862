using System.Numerics;
using Starlace.Desktop;
using Starlace.Desktop.Rendering;

namespace Starlace.Tests.Desktop;

/// <summary>The bars around a picture that does not fit the window's shape, and how they continue the scene's backdrop.</summary>
public sealed class BarsTests
{
    private static readonly Box Landscape = new(547, 0, 506, 900);

    [Theory]
    // window, picture, and the bars as x y width height; ...
    [InlineData(540, 960, 0, 0, 540, 960, "")]                      // the window's shape: no bars
    [InlineData(1600, 900, 547, 0, 506, 900, "0 0 547 900; 1053 0 547 900")]
    [InlineData(540, 1200, 0, 120, 540, 960, "0 0 540 120; 0 1080 540 120")]
    [InlineData(1001, 1001, 219, 0, 563, 1001, "0 0 219 1001; 782 0 219 1001")]
    public void BarsCoverExactlyWhatThePictureLeaves(int width, int height, float x, float y, float w, float h, string expected)
    {
        var bars = NightSky.Bars(new FrameView(new Box(x, y, w, h), width, height));
        var boxes = expected.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(b => b.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse).ToArray())
            .Select(n => new Box(n[0], n[1], n[2], n[3]));
        Assert.Equal(boxes, bars);
        Assert.Equal(width * height - w * h, bars.Sum(b => b.Width * b.Height), 1);
    }

    [Theory]
    // lower-left, upper-right and upper-left corners in target pixels
    [InlineData(547, 900, 1053, 0, 547, 0, true)]            // exactly the picture
    [InlineData(540, 910, 1060, -10, 540, -10, true)]        // larger than the picture
    [InlineData(1053, 0, 547, 900, 1053, 900, true)]         // turned half round: still upright
    [InlineData(547.5f, 899.5f, 1052.5f, 0.5f, 547.5f, 0.5f, true)] // within a pixel
    [InlineData(560, 900, 1053, 0, 560, 0, false)]           // falls short on the left
    [InlineData(547, 900, 1053, 40, 547, 40, false)]         // falls short at the top
    [InlineData(500, 950, 1100, -50, 520, -50, false)]       // skewed
    public void OnlyAnUprightLayerOverTheWholePictureIsABackdrop(
        float minX, float minY, float maxX, float maxY, float acrossX, float acrossY, bool covers)
    {
        Assert.Equal(covers, Backdrop.Covers(new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(acrossX, acrossY), Landscape));
    }

    [Theory]
    // a point of a bar, and the texture coordinate it shows: the picture's nearest edge point's
    [InlineData(0, 0, 0, 1)]          // far left, top: the picture's top-left texel
    [InlineData(300, 450, 0, 0.5f)]   // left bar, half way down
    [InlineData(1600, 900, 1, 0)]     // far right, bottom
    [InlineData(1300, 225, 1, 0.75f)]
    [InlineData(800, 450, 0.5f, 0.5f)] // inside the picture: its own texel
    public void ABarRepeatsTheBackdropAtThePicturesEdge(float x, float y, float u, float v)
    {
        // The backdrop lies exactly on the picture; its texture is stored top row last (v up).
        var backdrop = new Backdrop(0, default, new Vector2(547, 900), new Vector2(1053, 0), new Vector2(0, 0), new Vector2(1, 1));
        var uv = backdrop.EdgeUv(new Vector2(x, y), Landscape);
        Assert.Equal(u, uv.X, 3);
        Assert.Equal(v, uv.Y, 3);
    }
}
