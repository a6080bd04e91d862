using System.Numerics;

namespace Starlace.Platform;

/// <summary>Finds the UI element under a screen point, the way taps and clicks reach the UI.</summary>
public static class UiHitTester
{
    /// <summary>
    /// The topmost graphic that receives taps (<see cref="Graphic.RaycastTarget"/>) and whose
    /// rectangle, as turned and scaled, holds <paramref name="screenPoint"/>; null if none.
    /// </summary>
    public static Graphic? HitTest(Engine engine, Vector2 screenPoint)
    {
        var canvases = UiDrawOrder.Canvases(engine);
        for (int c = canvases.Count - 1; c >= 0; c--)
        {
            var graphics = UiDrawOrder.Graphics(canvases[c]).ToArray();
            for (int g = graphics.Length - 1; g >= 0; g--)
                if (graphics[g].RaycastTarget && graphics[g].RectTransform.ContainsScreenPoint(screenPoint))
                    return graphics[g];
        }
        return null;
    }

    /// <summary>
    /// The button a tap at <paramref name="screenPoint"/> goes to: the nearest button on the hit
    /// graphic's node or above it, under the same canvas; null if the tap hits nothing or no button.
    /// </summary>
    public static Button? FindButton(Engine engine, Vector2 screenPoint) => FindControl<Button>(engine, screenPoint);

    /// <summary>The slider a press at <paramref name="screenPoint"/> takes hold of, found as <see cref="FindButton"/> finds a button.</summary>
    public static Slider? FindSlider(Engine engine, Vector2 screenPoint) => FindControl<Slider>(engine, screenPoint);

    private static T? FindControl<T>(Engine engine, Vector2 screenPoint) where T : Component
    {
        for (var node = HitTest(engine, screenPoint)?.Node; node != null; node = node.Parent)
        {
            if (node.GetComponent<T>() is { } control) return control;
            if (node.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
