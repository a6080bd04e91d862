using System.Numerics;
using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// A floating-point RGBA canvas for procedural art. Shapes are given as signed distances in pixels
/// (negative inside); a pixel's coverage is how much of it lies inside, so every edge is smooth.
/// Coordinates count from the lower-left corner, y up, pixel centres at half steps.
/// </summary>
internal sealed class SdfCanvas
{
    // Premultiplied colour: compositing stays exact however many layers are painted.
    private readonly Vector4[] pixels;

    public SdfCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new Vector4[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public Vector2 Center => new(Width / 2f, Height / 2f);

    /// <summary>1 inside, falling to 0 towards the border, so that no halo ends in a hard edge.</summary>
    public float BorderFade(Vector2 p)
    {
        float edge = MathF.Min(MathF.Min(p.X, Width - p.X), MathF.Min(p.Y, Height - p.Y));
        return Sdf.SmoothStep(0, MathF.Min(Width, Height) * 0.15f, edge);
    }

    /// <summary>Coverage of a pixel by a shape whose edge is at signed distance <paramref name="d"/> pixels.</summary>
    public static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>
    /// Paints every pixel with the colour <paramref name="shade"/> gives at its centre; the colour's
    /// alpha is its coverage. Painted over what is there.
    /// </summary>
    public void Paint(Func<Vector2, Color> shade)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var c = shade(new Vector2(x + 0.5f, y + 0.5f));
                if (c.A > 0) Over(x, y, c);
            }
    }

    /// <summary>Fills a shape given by its signed distance with one colour.</summary>
    public void Fill(Func<Vector2, float> distance, Color color) =>
        Paint(p => color.WithAlpha(color.A * Coverage(distance(p))));

    /// <summary>Strokes the zero line of a signed distance with a line <paramref name="width"/> pixels wide.</summary>
    public void Stroke(Func<Vector2, float> distance, float width, Color color) =>
        Fill(p => MathF.Abs(distance(p)) - width / 2, color);

    /// <summary>Paints <paramref name="c"/> over one pixel (source over).</summary>
    public void Over(int x, int y, Color c)
    {
        ref var dst = ref pixels[y * Width + x];
        float a = Math.Clamp(c.A, 0f, 1f);
        var src = new Vector4(c.R * a, c.G * a, c.B * a, a);
        dst = src + dst * (1 - a);
    }

    /// <summary>Removes coverage where a shape lies: used to cut holes (a crack, a gap in a ring).</summary>
    public void Erase(Func<Vector2, float> distance)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                pixels[y * Width + x] *= 1 - Coverage(distance(new Vector2(x + 0.5f, y + 0.5f)));
    }

    /// <summary>The canvas as a texture (straight alpha, as the renderer expects).</summary>
    public Texture ToTexture(string name)
    {
        var texture = new Texture(Width, Height, name);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                var p = pixels[y * Width + x];
                texture.SetPixel(x, y, p.W <= 0 ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W));
            }
        return texture;
    }
}
