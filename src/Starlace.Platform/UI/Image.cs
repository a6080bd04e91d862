using System.Numerics;

namespace Starlace.Platform;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,
    /// <summary>The part given by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

/// <summary>A UI picture: a sprite (or a plain colour) over the node's rectangle, optionally revealed by a fill.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Whether the whole rectangle is drawn or only the filled part.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The shape of the fill.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>Where the fill starts; its meaning depends on <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Whether a radial fill turns clockwise (as seen on screen).</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of a filled image shows, clamped to [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The drawn part in normalised coordinates of the rectangle, a polygon drawn as a triangle fan
    /// from its first vertex; the whole rectangle for a simple image.
    /// </summary>
    public Vector2[] GetFillPolygon() => Type == ImageType.Filled
        ? ImageFill.Polygon(FillMethod, FillOrigin, FillClockwise, fillAmount)
        : ImageFill.Polygon(FillMethod.Horizontal, 0, true, 1f);

    /// <summary>True when <paramref name="localPoint"/> (in the space of <see cref="RectTransform.Rect"/>) lies on the drawn part.</summary>
    public bool IsDrawnAt(Vector2 localPoint)
    {
        var rect = RectTransform.Rect;
        if (!rect.Contains(localPoint)) return false;
        return Type == ImageType.Simple
            || ImageFill.Contains(FillMethod, FillOrigin, FillClockwise, fillAmount, rect.NormalizedOf(localPoint));
    }

    /// <inheritdoc />
    protected internal override Component Clone() => WithGraphicSettings(new Image
    {
        fillAmount = fillAmount,
        Sprite = Sprite,
        Type = Type,
        FillMethod = FillMethod,
        FillOrigin = FillOrigin,
        FillClockwise = FillClockwise,
    });
}
