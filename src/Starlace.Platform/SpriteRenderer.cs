namespace Starlace.Platform;

/// <summary>Draws a <see cref="Sprite"/> at its node, tinted, in sorting order.</summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The picture to draw; nothing is drawn while null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Renderers with a higher order are drawn over lower ones.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Mirrors the sprite left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the sprite top to bottom about its pivot.</summary>
    public bool FlipY { get; set; }

    /// <summary>The drawn extent in the node's own space (flips mirror it about the pivot); empty without a sprite.</summary>
    public RectF LocalBounds
    {
        get
        {
            if (Sprite == null) return default;
            var b = Sprite.LocalBounds;
            float x = FlipX ? -b.Max.X : b.X;
            float y = FlipY ? -b.Max.Y : b.Y;
            return new RectF(x, y, b.Width, b.Height);
        }
    }

    /// <summary>The smallest world-axis rectangle (x, y) that holds the drawn sprite, through the node's transform.</summary>
    public RectF WorldBounds => Sprite == null
        ? new RectF(Node.Position.X, Node.Position.Y, 0, 0)
        : RectF.Bounding(LocalBounds.TransformCorners(Node.LocalToWorld));

    /// <inheritdoc />
    protected internal override Component Clone() =>
        new SpriteRenderer { Sprite = Sprite, Color = Color, SortingOrder = SortingOrder, FlipX = FlipX, FlipY = FlipY };
}
