namespace Starlace.Platform;

/// <summary>
/// Base of the layouts that place a node's child rectangles. Layout happens only when a scene
/// builder calls <see cref="SetLayout"/>; at play time children keep the places they were given.
/// </summary>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> rectChildren = new();

    /// <summary>The children taking part in the last layout: active children with a rectangle, in child order.</summary>
    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    /// <summary>Gathers the children taking part and lays them out.</summary>
    public void SetLayout()
    {
        rectChildren.Clear();
        foreach (var child in Node.Children)
            if (child.ActiveSelf && !child.IsDestroyed && child.GetComponent<RectTransform>() is { } rect)
                rectChildren.Add(rect);
        ArrangeChildren();
    }

    /// <summary>Places <see cref="RectChildren"/>.</summary>
    protected abstract void ArrangeChildren();
}
