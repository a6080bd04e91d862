using System.Numerics;

namespace Starlace.Platform;

/// <summary>
/// A picture cut from a <see cref="Texture"/>: a pixel rectangle (y up from the texture's
/// lower-left corner), a pivot and a pixels-per-unit ratio that gives its size in the world.
/// </summary>
public sealed class Sprite
{
    /// <summary>
    /// Creates a sprite over <paramref name="pixelRect"/> of <paramref name="texture"/> (the whole
    /// texture if null), with a normalised <paramref name="pivot"/> (the centre if null).
    /// </summary>
    public Sprite(string name, Texture texture, RectF? pixelRect = null, Vector2? pivot = null, float pixelsPerUnit = 100f)
    {
        var rect = pixelRect ?? new RectF(0, 0, texture.Width, texture.Height);
        if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.Max.X > texture.Width || rect.Max.Y > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(pixelRect), $"sprite '{name}': rectangle {rect} does not fit texture '{texture.Name}' ({texture.Width}x{texture.Height})");
        if (pixelsPerUnit <= 0)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"sprite '{name}': pixels per unit must be positive, not {pixelsPerUnit}");
        Name = name;
        Texture = texture;
        PixelRect = rect;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>The sprite's name.</summary>
    public string Name { get; }

    /// <summary>The texture the pixels come from.</summary>
    public Texture Texture { get; }

    /// <summary>The sprite's pixels within <see cref="Texture"/>, y up from its lower-left corner.</summary>
    public RectF PixelRect { get; }

    /// <summary>The point the sprite is placed by, as a fraction of its size from its lower-left corner.</summary>
    public Vector2 Pivot { get; }

    /// <summary>How many texture pixels make one world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => PixelRect.Size / PixelsPerUnit;

    /// <summary>The sprite's extent in world units around its pivot, before any transform.</summary>
    public RectF LocalBounds
    {
        get
        {
            var size = WorldSize;
            var min = -Pivot * size;
            return new RectF(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <inheritdoc />
    public override string ToString() => $"Sprite({Name})";
}
