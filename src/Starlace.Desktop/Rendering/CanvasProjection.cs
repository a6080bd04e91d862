using System.Numerics;
using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// Maps the game's spaces onto the reference canvas (1080×1920 pixels, origin top-left, y down, as
/// Raylib draws into it): world space through the main camera, and screen space (origin bottom-left,
/// y up) where the UI lives. Built once per frame; every mapping is a matrix for row vectors.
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

    /// <summary>World point to canvas pixels; z comes out as the depth in front of the camera.</summary>
    public Matrix4x4 WorldToCanvas { get; }

    /// <summary>Game screen point (the UI's world space) to canvas pixels.</summary>
    public Matrix4x4 ScreenToCanvas { get; }

    /// <summary>Canvas pixels per world unit, up the view; what line widths in world units scale by.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>False when there is no camera: the world is not drawn, only the UI.</summary>
    public bool HasWorld { get; }

    /// <summary>The mapping for <paramref name="camera"/> (null: UI only) with a screen of <paramref name="screenSize"/> game pixels.</summary>
    public static CanvasProjection Create(Camera? camera, Vector2 screenSize)
    {
        var canvasScale = new Vector2(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight) / screenSize;
        var screenToCanvas = Matrix4x4.CreateScale(canvasScale.X, -canvasScale.Y, 1)
            * Matrix4x4.CreateTranslation(0, Letterbox.ReferenceHeight, 0);
        if (camera == null) return new CanvasProjection(Matrix4x4.Identity, screenToCanvas, 0, false);

        // Screen pixels per world unit, as the camera's view fits its height to the screen's.
        float pixelsPerUnit = screenSize.Y / (2 * camera.OrthographicSize);
        var worldToScreen = Matrix4x4.CreateTranslation(-camera.Node.Position)
            * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(camera.Node.Rotation))
            * Matrix4x4.CreateScale(pixelsPerUnit, pixelsPerUnit, 1)
            * Matrix4x4.CreateTranslation(screenSize.X / 2, screenSize.Y / 2, 0);
        return new CanvasProjection(worldToScreen * screenToCanvas, screenToCanvas, pixelsPerUnit * canvasScale.Y, true);
    }

    /// <summary>Where local point (x, y, 0) of a node with the given local-to-canvas matrix lands.</summary>
    public static Vector2 Apply(in Matrix4x4 localToCanvas, Vector2 local) =>
        new(local.X * localToCanvas.M11 + local.Y * localToCanvas.M21 + localToCanvas.M41,
            local.X * localToCanvas.M12 + local.Y * localToCanvas.M22 + localToCanvas.M42);
}
