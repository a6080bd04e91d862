namespace Starlace.Platform;

/// <summary>A drawn UI element on a node with a <see cref="RectTransform"/>: a colour and whether it receives taps.</summary>
public abstract class Graphic : Component
{
    /// <summary>The tint (for an image) or the text colour (for a label).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When true (the default) the element receives taps and hides what lies beneath it from them.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The node's rectangle.</summary>
    public RectTransform RectTransform => Node.GetComponent<RectTransform>()
        ?? throw new InvalidOperationException($"{GetType().Name} on '{Node.Name}' needs a RectTransform on its node");

    /// <summary>Gives <paramref name="copy"/> the settings every graphic has.</summary>
    private protected T WithGraphicSettings<T>(T copy) where T : Graphic
    {
        copy.Color = Color;
        copy.RaycastTarget = RaycastTarget;
        return copy;
    }
}
