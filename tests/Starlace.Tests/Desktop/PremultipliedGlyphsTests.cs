using Raylib_cs;
using Starlace.Desktop.Rendering;

namespace Starlace.Tests.Desktop;

public sealed class PremultipliedGlyphsTests
{
    // The atlas is premultiplied on our side to skip Raylib's round trip through the card: text must
    // come out byte for byte as Raylib's own premultiply and conversion made it.
    [Fact]
    public unsafe void EveryAlphaComesOutAsRaylibsOwnConversionMakesIt()
    {
        var image = Raylib.GenImageColor(256, 1, Color.White);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var greyAlpha = new Span<byte>(image.Data, 512);
        for (int a = 0; a < 256; a++)
        {
            greyAlpha[2 * a] = 255;
            greyAlpha[2 * a + 1] = (byte)a;
        }
        var ours = new byte[256 * 4];
        PremultipliedGlyphs.Write(greyAlpha, ours);

        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var raylibs = new ReadOnlySpan<byte>(image.Data, 256 * 4).ToArray();
        Raylib.UnloadImage(image);

        Assert.Equal(raylibs, ours);
    }
}
