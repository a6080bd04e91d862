using System.Numerics;
using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// Maps the game's spaces onto the picture box of a drawing target (target pixels, origin top-left,
/// y down, as Raylib draws): world space through the main camera, and screen space (origin
/// bottom-left, y up) where the UI lives. The box holds the 1080×1920 reference canvas at whatever
/// size the window shows it, so everything is drawn once, at the size it is seen. Built once per
/// frame; every mapping is a matrix for row vectors.
/// </summary>
internal readonly struct CanvasProjection
{
    private CanvasProjection(Matrix4x4 worldToCanvas, Matrix4x4 screenToCanvas, float pixelsPerUnit, bool hasWorld)
    {
        WorldToCanvas = worldToCanvas;
        ScreenToCanvas = screenToCanvas;
        PixelsPerUnit = pixelsPerUnit;
        HasWorld = hasWorld;
    }

    /// <summary>World point to target pixels; z comes out as the depth in front of the camera.</summary>
    public Matrix4x4 WorldToCanvas { get; }

    /// <summary>Game screen point (the UI's world space) to target pixels.</summary>
    public Matrix4x4 ScreenToCanvas { get; }

    /// <summary>Target pixels per world unit, up the view; what line widths in world units scale by.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>False when there is no camera: the world is not drawn, only the UI.</summary>
    public bool HasWorld { get; }

    /// <summary>
    /// The mapping for <paramref name="camera"/> (null: UI only) with a screen of
    /// <paramref name="screenSize"/> game pixels shown in <paramref name="picture"/> (target pixels, y down).
    /// </summary>
    public static CanvasProjection Create(Camera? camera, Vector2 screenSize, Box picture)
    {
        var scale = new Vector2(picture.Width, picture.Height) / screenSize;
        var screenToCanvas = Matrix4x4.CreateScale(scale.X, -scale.Y, 1)
            * Matrix4x4.CreateTranslation(picture.X, picture.Y + picture.Height, 0);
        if (camera == null) return new CanvasProjection(Matrix4x4.Identity, screenToCanvas, 0, false);

        // Screen pixels per world unit, as the camera's view fits its height to the screen's.
        float pixelsPerUnit = screenSize.Y / (2 * camera.OrthographicSize);
        var worldToScreen = Matrix4x4.CreateTranslation(-camera.Node.Position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camera.Node.Rotation))
            * Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1)
            * Matrix4x4.CreateTranslation(screenSize.X / 2, screenSize.Y / 2, 0);
        return new CanvasProjection(worldToScreen * screenToCanvas, screenToCanvas, pixelsPerUnit * scale.Y, true);
    }

    /// <summary>Where local point (x, y, 0) of a node with the given local-to-canvas matrix lands.</summary>
    public static Vector2 Apply(in Matrix4x4 localToCanvas, Vector2 local) =>
        new(local.X * localToCanvas.M11 + local.Y * localToCanvas.M21 + localToCanvas.M41,
            local.X * localToCanvas.M12 + local.Y * localToCanvas.M22 + localToCanvas.M42);
}
