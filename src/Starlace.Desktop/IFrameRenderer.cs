using System.Numerics;
using Starlace.Desktop.Rendering;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// Where a frame is drawn: a target of <paramref name="Width"/>×<paramref name="Height"/> pixels (the
/// window, or a texture for a screenshot) and the box in it, in its pixels (y down), that the
/// 1080×1920 reference canvas is projected into.
/// </summary>
internal readonly record struct FrameView(Box Picture, int Width, int Height)
{
    /// <summary>A target that is the reference canvas itself.</summary>
    public static FrameView Reference => new(new Box(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight),
        Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);

    /// <summary>The whole target, in its pixels.</summary>
    public Box Whole => new(0, 0, Width, Height);

    /// <summary>Target pixels per reference-canvas pixel.</summary>
    public float Scale => Picture.Width / Letterbox.ReferenceWidth;

    /// <summary>A reference-canvas point (origin top-left, y down) in target pixels.</summary>
    public Vector2 FromCanvas(Vector2 canvasPoint) =>
        new(Picture.X + canvasPoint.X * Picture.Width / Letterbox.ReferenceWidth,
            Picture.Y + canvasPoint.Y * Picture.Height / Letterbox.ReferenceHeight);
}

/// <summary>Draws one frame of the game into the picture box of a <see cref="FrameView"/>.</summary>
internal interface IFrameRenderer
{
    /// <summary>
    /// Gathers what the current state of <paramref name="engine"/> shows, for the draws that follow,
    /// and returns hashes of its shapes and its colours (equal hashes: the same picture).
    /// </summary>
    (int Shapes, int Colours) Prepare(Engine engine);

    /// <summary>
    /// Draws what the last <see cref="Prepare"/> gathered into <paramref name="view"/>: all of it over
    /// a cleared target, or, given <paramref name="only"/>, at least those boxes of it (target pixels)
    /// painted afresh over the rest of a frame already there.
    /// </summary>
    void Draw(Engine engine, FrameView view, IReadOnlyList<Box>? only = null);

    /// <summary>Remembers the frame just drawn from the last <see cref="Prepare"/> as the one kept for <see cref="FindRecoloured"/>.</summary>
    void Keep(Engine engine);

    /// <summary>
    /// Adds to <paramref name="area"/> where the frame gathered by the last <see cref="Prepare"/> can
    /// differ from the kept one when the two differ only in colour.
    /// </summary>
    void FindRecoloured(Engine engine, FrameView view, RepaintArea area);
}
