using System.Numerics;
using Starlace.Platform;

namespace Starlace.Collection;

/// <summary>
/// Shows the line renderer of its node on a canvas. The world is drawn under every canvas, so a
/// line that must show over a screen's UI is traced instead by thin images under a UI node, one
/// per step between its points, in the colour of the line's material and at its width. The trace
/// follows the line every frame and goes with the line's node.
/// </summary>
public sealed class CanvasLineView : Component
{
    /// <summary>The UI node the line is shown in.</summary>
    public Node area = null!;

    /// <summary>From a point of the line to a point in <see cref="area"/>'s space.</summary>
    public Func<Vector3, Vector2> toArea = null!;

    /// <summary>The stroke's picture: a soft band across, even along its length.</summary>
    public Sprite? stroke;

    /// <summary>The image's height as a multiple of the line's width, to leave room for the stroke's soft edge.</summary>
    public float strokeHeight = 1f;

    private readonly List<Image> steps = new();
    private Node? trace;

    /// <inheritdoc />
    protected override void Update() => Trace();

    /// <inheritdoc />
    protected override void OnDestroy() => trace?.Destroy();

    /// <summary>Lays the images along the line's points as they are now.</summary>
    public void Trace()
    {
        var line = Node.GetComponent<LineRenderer>() ?? throw new GameDataException($"'{Node.Name}' has no line renderer to show");
        trace ??= NewTrace();
        var points = line.GetWorldPositions();
        int needed = Math.Max(points.Length - 1, 0);
        while (steps.Count > needed)
        {
            steps[^1].Node.Destroy();
            steps.RemoveAt(steps.Count - 1);
        }
        while (steps.Count < needed) steps.Add(NewStep(steps.Count));
        if (needed == 0) return;

        var colour = line.SharedMaterial?.Color ?? Color.White;
        var origin = toArea(points[0]);
        float unit = Vector2.Distance(toArea(points[0] + Vector3.UnitX), origin);
        float height = line.StartWidth * line.WidthMultiplier * unit * strokeHeight;
        for (int k = 0; k < needed; k++)
        {
            var a = toArea(points[k]);
            var d = toArea(points[k + 1]) - a;
            var image = steps[k];
            image.Color = colour;
            image.Sprite = stroke;
            image.RectTransform.SizeDelta = new Vector2(d.Length(), height);
            image.Node.LocalPosition = new Vector3(a, 0);
            image.Node.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * Angles.Rad2Deg);
        }
    }

    // Under the area's other children, so that the marks the line joins are drawn over it.
    private Node NewTrace()
    {
        var node = new Node(Node.Name + "Trace", area) { Layer = Layers.UI };
        node.AddComponent<RectTransform>().SizeDelta = Vector2.Zero;
        node.SetSiblingIndex(0);
        return node;
    }

    private Image NewStep(int index)
    {
        var node = new Node($"Step{index}", trace!) { Layer = Layers.UI };
        var rect = node.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0, 0.5f);
        return node.AddComponent(new Image { RaycastTarget = false });
    }

    /// <inheritdoc />
    protected override Component Clone() =>
        new CanvasLineView { area = area, toArea = toArea, stroke = stroke, strokeHeight = strokeHeight };

    /// <inheritdoc />
    protected override void RedirectReferences(NodeCopy copy) => area = copy.Redirect(area);
}
