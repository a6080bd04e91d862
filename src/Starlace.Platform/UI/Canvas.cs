using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// The root of a UI tree, drawn over the world through a camera. The canvas's rectangle covers
/// the game's screen (<see cref="Engine.ScreenWidth"/> by <see cref="Engine.ScreenHeight"/>) with
/// its pivot at the centre, so the world space of every node below it is screen space: pixels
/// from the lower-left corner, y up.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher order are drawn over, and receive taps before, lower ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>The node of the camera the canvas renders through, or null for the main camera.</summary>
    public Node? CameraNode { get; set; }

    /// <summary>The canvas's rectangle.</summary>
    public RectTransform RectTransform => Node.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"canvas '{Node.Name}' has no rectangle");

    /// <summary>Makes a root node of <paramref name="scene"/> carrying a canvas fitted to the screen.</summary>
    public static Canvas Create(Scene scene, string name, int sortOrder = 0, Node? cameraNode = null)
    {
        var node = new Node(name, scene) { Layer = Layers.UI };
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent(new Canvas { SortOrder = sortOrder, CameraNode = cameraNode });
        canvas.FitToScreen();
        return canvas;
    }

    /// <summary>
    /// Places the canvas over the whole screen: the size of the engine's screen, pivot at the
    /// centre, the node at the screen's centre, neither turned nor scaled.
    /// </summary>
    public void FitToScreen()
    {
        var engine = Node.Engine ?? throw new InvalidOperationException($"canvas '{Node.Name}' is not in a scene");
        var size = new Vector2(engine.ScreenWidth, engine.ScreenHeight);
        var rect = RectTransform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        Node.LocalEulerAngles = Vector3.Zero;
        Node.LocalScale = Vector3.One;
        Node.Position = new Vector3(size / 2, 0);
    }
}
