namespace Starlace.Platform;

/// <summary>
/// The order UI is drawn in: canvases by <see cref="Canvas.SortOrder"/> (equal orders in scene
/// order), and within a canvas its graphics depth first in child order, so later siblings are
/// drawn over earlier ones. Taps go to the last drawn element under the pointer.
/// </summary>
public static class UiDrawOrder
{
    /// <summary>The enabled canvases on active nodes of the loaded scenes, back to front.</summary>
    public static IReadOnlyList<Canvas> Canvases(Engine engine) =>
        engine.FindComponents<Canvas>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.SortOrder).ToArray();

    /// <summary>
    /// The enabled graphics on active nodes drawn by <paramref name="canvas"/>, back to front. A
    /// canvas nested below it draws its own part of the tree.
    /// </summary>
    public static IEnumerable<Graphic> Graphics(Canvas canvas) => GraphicsBelow(canvas.Node, canvas);

    private static IEnumerable<Graphic> GraphicsBelow(Node node, Canvas canvas)
    {
        if (!node.ActiveSelf || node.IsDestroyed) yield break;
        if (node != canvas.Node && node.GetComponent<Canvas>() != null) yield break;
        foreach (var graphic in node.GetComponents<Graphic>())
            if (graphic.Enabled) yield return graphic;
        foreach (var child in node.Children.ToArray())
            foreach (var graphic in GraphicsBelow(child, canvas))
                yield return graphic;
    }
}
