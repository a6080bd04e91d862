using System.Numerics;
using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// Per-pixel drawing for the menu art: shapes are signed distance fields (negative inside, in
/// pixels) turned into anti-aliased coverage, and layers are composed with straight alpha.
/// </summary>
internal static class UiPainter
{
    /// <summary>
    /// A texture whose every pixel is <paramref name="shade"/> at the pixel's centre (y up), painted
    /// when it is first used. The shade must be a pure function of the point: rows are shaded side
    /// by side on the thread pool.
    /// </summary>
    public static Texture Paint(string name, int width, int height, Func<Vector2, Color> shade) =>
        new(width, height, (y, row) =>
        {
            for (int x = 0; x < row.Length; x++) row[x] = shade(new Vector2(x + 0.5f, y + 0.5f));
        }, name);

    /// <summary>A sprite over the whole of a freshly painted texture.</summary>
    public static Sprite Sprite(string name, int width, int height, Func<Vector2, Color> shade) =>
        new(name, Paint(name, width, height, shade));

    /// <summary>
    /// Like <see cref="Sprite"/>, kept in <see cref="PaintedFiles"/>: for a picture whose pixels
    /// depend on nothing but its name (sizes and shape numbers included) and the painters' code.
    /// </summary>
    public static Sprite KeptSprite(string name, int width, int height, Func<Vector2, Color> shade) =>
        new(name, PaintedFiles.GetOrPaint(name, () => Paint(name, width, height, shade)));

    /// <summary>How much of a pixel a shape covers, from the shape's signed distance at the pixel's centre.</summary>
    public static float Coverage(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>Signed distance to a disc.</summary>
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    /// <summary>Signed distance to a ring of the given mid radius and half thickness.</summary>
    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfThickness) =>
        MathF.Abs(Vector2.Distance(p, centre) - radius) - halfThickness;

    /// <summary>Signed distance to a rectangle with rounded corners.</summary>
    public static float RoundedRect(Vector2 p, Vector2 centre, Vector2 halfSize, float cornerRadius)
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(cornerRadius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - cornerRadius;
    }

    /// <summary>Signed distance to a stroke from <paramref name="a"/> to <paramref name="b"/> with round caps.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - halfWidth;
    }

    /// <summary><paramref name="top"/> painted over <paramref name="below"/>, both with straight alpha.</summary>
    public static Color Over(Color top, Color below)
    {
        float a = top.A + below.A * (1 - top.A);
        if (a <= 0) return Color.Clear;
        float Mix(float t, float b) => (t * top.A + b * below.A * (1 - top.A)) / a;
        return new Color(Mix(top.R, below.R), Mix(top.G, below.G), Mix(top.B, below.B), a);
    }

    /// <summary>The colour with its alpha multiplied by <paramref name="factor"/>.</summary>
    public static Color Fade(Color color, float factor) => color.WithAlpha(color.A * factor);

    /// <summary>The straight mix of two colours, alpha included.</summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>Smooth Hermite step from 0 at <paramref name="edge0"/> to 1 at <paramref name="edge1"/>.</summary>
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
