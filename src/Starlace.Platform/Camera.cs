using System.Numerics;
using System.Runtime.CompilerServices;

namespace Starlace.Platform;

/// <summary>
/// An orthographic camera. Its node's world position is the centre of the view and its node's world
/// rotation turns the view (an unturned camera looks along +z); the node's scale is ignored. The view
/// is <see cref="OrthographicSize"/> world units from centre to top and as wide as the engine's screen
/// aspect asks. Screen points are in pixels of the engine's screen space, origin bottom-left, y up;
/// viewport points run 0..1 across the view. The z of a screen or viewport point is its depth in
/// front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    private static readonly ConditionalWeakTable<Engine, Camera> mainByEngine = new();

    /// <summary>Half the view's height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Depth of the near plane in front of the camera, where screen rays start.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Width over height of the engine's screen space.</summary>
    public float Aspect => (float)Engine.ScreenWidth / Engine.ScreenHeight;

    /// <summary>The world direction the camera looks in.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Node.Rotation);

    /// <summary>
    /// The first enabled camera on an active node tagged <see cref="MainCameraTag"/>, or null. The
    /// answer is kept until that camera is destroyed, disabled, deactivated or untagged.
    /// </summary>
    public static Camera? FindMain(Engine engine)
    {
        if (mainByEngine.TryGetValue(engine, out var cached) && cached.IsMainOf(engine)) return cached;
        foreach (var camera in engine.FindComponents<Camera>())
        {
            if (!camera.IsMainOf(engine)) continue;
            mainByEngine.AddOrUpdate(engine, camera);
            return camera;
        }
        mainByEngine.Remove(engine);
        return null;
    }

    /// <summary>The world point at a screen point; its z is the depth in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>The screen point of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreen(WorldToViewportPoint(world));

    /// <summary>The viewport point (0..1 across the view) of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 view = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        return new Vector3(view.X / (2 * HalfWidth) + 0.5f, view.Y / (2 * OrthographicSize) + 0.5f, view.Z);
    }

    /// <summary>The world point at a viewport point; its z is the depth in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var view = new Vector3((viewport.X - 0.5f) * 2 * HalfWidth, (viewport.Y - 0.5f) * 2 * OrthographicSize, viewport.Z);
        return Node.Position + Vector3.Transform(view, Node.Rotation);
    }

    /// <summary>The ray from the near plane at a screen point along <see cref="Forward"/>; the input's z is ignored.</summary>
    public Ray3 ScreenPointToRay(Vector3 screen) =>
        new(ScreenToWorldPoint(screen with { Z = NearClipPlane }), Forward);

    private float HalfWidth => OrthographicSize * Aspect;

    private Vector3 ScreenToViewport(Vector3 screen) =>
        new(screen.X / Engine.ScreenWidth, screen.Y / Engine.ScreenHeight, screen.Z);

    private Vector3 ViewportToScreen(Vector3 viewport) =>
        new(viewport.X * Engine.ScreenWidth, viewport.Y * Engine.ScreenHeight, viewport.Z);

    private bool IsMainOf(Engine engine) =>
        IsActiveAndEnabled && Node.Tag == MainCameraTag && Node.Engine == engine;
}
