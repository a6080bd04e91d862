using System.Numerics;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// A layer drawn upright over the whole picture: its texture, colour, and where its local lower-left
/// and upper-right corners land in the target with their texture coordinates. The bars beside the
/// picture are painted with it stretched out from the picture's edge.
/// </summary>
internal readonly record struct Backdrop(uint Texture, Premultiplied Color, Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax)
{
    /// <summary>
    /// True when a quad with local corners landing at <paramref name="min"/>, <paramref name="max"/>
    /// and <paramref name="across"/> (lower-left, upper-right, upper-left) is neither turned nor
    /// skewed and covers <paramref name="picture"/> (to within a pixel).
    /// </summary>
    public static bool Covers(Vector2 min, Vector2 max, Vector2 across, Box picture)
    {
        const float pixel = 1f;
        bool upright = MathF.Abs(across.X - min.X) < pixel && MathF.Abs(across.Y - max.Y) < pixel;
        float left = MathF.Min(min.X, max.X), right = MathF.Max(min.X, max.X);
        float top = MathF.Min(min.Y, max.Y), bottom = MathF.Max(min.Y, max.Y);
        return upright && left <= picture.X + pixel && top <= picture.Y + pixel
            && right >= picture.X + picture.Width - pixel && bottom >= picture.Y + picture.Height - pixel;
    }

    /// <summary>The texture coordinate of the picture's nearest edge point to <paramref name="target"/>, so a bar repeats the edge.</summary>
    public Vector2 EdgeUv(Vector2 target, Box picture)
    {
        var edge = new Vector2(Math.Clamp(target.X, picture.X, picture.X + picture.Width), Math.Clamp(target.Y, picture.Y, picture.Y + picture.Height));
        var t = (edge - Min) / (Max - Min);
        return UvMin + t * (UvMax - UvMin);
    }
}
