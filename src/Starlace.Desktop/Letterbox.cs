using System.Numerics;

namespace Starlace.Desktop;

/// <summary>An axis-aligned rectangle, y down, in whatever units its owner states.</summary>
internal readonly record struct Box(float X, float Y, float Width, float Height);

/// <summary>
/// Fits the portrait reference canvas into a window of any size, keeping its aspect and centring it
/// between bars (which the renderer fills with sky). The window has two sizes: screen units (what
/// mouse positions use) and render pixels (the framebuffer; larger on a high-DPI display). The
/// picture is placed on whole render pixels so that its edges stay sharp.
/// </summary>
internal sealed class Letterbox
{
    /// <summary>Width of the reference canvas, the game's screen space.</summary>
    public const int ReferenceWidth = 1080;

    /// <summary>Height of the reference canvas.</summary>
    public const int ReferenceHeight = 1920;

    private readonly Vector2 pixelsPerScreenUnit;

    /// <summary>Fits the canvas into a window of <paramref name="screenSize"/> units and <paramref name="renderSize"/> pixels.</summary>
    public Letterbox(Vector2 screenSize, Vector2 renderSize)
    {
        ScreenSize = screenSize;
        RenderSize = renderSize;
        // A minimised window reports zero; one pixel keeps every conversion finite.
        screenSize = Vector2.Max(screenSize, Vector2.One);
        renderSize = Vector2.Max(renderSize, Vector2.One);
        pixelsPerScreenUnit = renderSize / screenSize;

        float scale = MathF.Min(renderSize.X / ReferenceWidth, renderSize.Y / ReferenceHeight);
        float width = MathF.Max(1, MathF.Round(ReferenceWidth * scale));
        float height = MathF.Max(1, MathF.Round(ReferenceHeight * scale));
        PictureInPixels = new Box(MathF.Floor((renderSize.X - width) / 2), MathF.Floor((renderSize.Y - height) / 2), width, height);
    }

    /// <summary>The window's size in screen units, as given.</summary>
    public Vector2 ScreenSize { get; }

    /// <summary>The window's size in render pixels, as given.</summary>
    public Vector2 RenderSize { get; }

    /// <summary>Where the picture lies in the window, in render pixels (y down).</summary>
    public Box PictureInPixels { get; }

    /// <summary>Where the picture lies in the window, in screen units (y down).</summary>
    public Box PictureInScreenUnits => new(
        PictureInPixels.X / pixelsPerScreenUnit.X, PictureInPixels.Y / pixelsPerScreenUnit.Y,
        PictureInPixels.Width / pixelsPerScreenUnit.X, PictureInPixels.Height / pixelsPerScreenUnit.Y);

    /// <summary>
    /// A window position in screen units (y down, as the mouse reports it) in the game's screen space
    /// (origin bottom-left, y up, 1080×1920). A point on a bar lies outside that range.
    /// </summary>
    public Vector2 WindowToGame(Vector2 screenPoint)
    {
        var pixel = screenPoint * pixelsPerScreenUnit;
        var p = PictureInPixels;
        float x = (pixel.X - p.X) / p.Width * ReferenceWidth;
        float yDown = (pixel.Y - p.Y) / p.Height * ReferenceHeight;
        return new Vector2(x, ReferenceHeight - yDown);
    }

    /// <summary>The inverse of <see cref="WindowToGame"/>: a game screen point as a window position in screen units.</summary>
    public Vector2 GameToWindow(Vector2 gamePoint)
    {
        var p = PictureInPixels;
        float x = p.X + gamePoint.X / ReferenceWidth * p.Width;
        float y = p.Y + (ReferenceHeight - gamePoint.Y) / ReferenceHeight * p.Height;
        return new Vector2(x, y) / pixelsPerScreenUnit;
    }
}
