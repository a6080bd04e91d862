using System.Numerics;
using Starlace.Platform;

namespace Starlace.Content;

/// <summary>Draws the night sky: the background gradient, stars, the veil, and the textures lines are painted with.</summary>
internal static class SkyPainter
{
    /// <summary>Deep blue-violet from the top down, with two faint nebula clouds; dithered against banding.</summary>
    public static void Background(SdfCanvas canvas)
    {
        var top = new Color(0.025f, 0.035f, 0.11f);
        var middle = new Color(0.07f, 0.055f, 0.20f);
        var bottom = new Color(0.17f, 0.09f, 0.27f);
        float w = canvas.Width, h = canvas.Height;
        canvas.Paint(p =>
        {
            float t = p.Y / h;
            var color = t > 0.5f ? Sdf.Mix(middle, top, (t - 0.5f) * 2) : Sdf.Mix(bottom, middle, t * 2);
            var uv = new Vector2(p.X / w, p.Y / h * 16f / 9f);
            float cloud = Sdf.Fractal(uv * 3.2f, 21);
            float violet = MathF.Exp(-Vector2.DistanceSquared(uv, new Vector2(0.25f, 0.55f)) / 0.10f) * Sdf.SmoothStep(0.45f, 0.8f, cloud);
            float teal = MathF.Exp(-Vector2.DistanceSquared(uv, new Vector2(0.80f, 1.25f)) / 0.08f) * Sdf.SmoothStep(0.5f, 0.85f, Sdf.Fractal(uv * 2.7f, 37));
            color = Sdf.Add(color, new Color(0.45f, 0.25f, 0.65f), violet * 0.16f);
            color = Sdf.Add(color, new Color(0.20f, 0.45f, 0.60f), teal * 0.12f);
            float dither = (Sdf.Hash((int)p.X, (int)p.Y, 5) - 0.5f) / 255f;
            return new Color(color.R + dither, color.G + dither, color.B + dither);
        });
    }

    /// <summary>A soft round star with a faint four-point glint.</summary>
    public static void Star(SdfCanvas canvas)
    {
        var c = canvas.Center;
        float r = canvas.Width / 2f;
        canvas.Paint(p =>
        {
            var d = (p - c) / r;
            float core = MathF.Exp(-d.LengthSquared() * 28);
            float halo = MathF.Exp(-d.Length() * 5) * 0.35f;
            float glint = (MathF.Exp(-MathF.Abs(d.X) * 40) + MathF.Exp(-MathF.Abs(d.Y) * 40)) * MathF.Exp(-d.Length() * 4) * 0.45f;
            float a = Math.Clamp(core + halo + glint, 0f, 1f) * (1 - Sdf.SmoothStep(0.85f, 1f, d.Length()));
            return Color.White.WithAlpha(a);
        });
    }

    /// <summary>A misty veil with soft edges, lighter at the middle.</summary>
    public static void Veil(SdfCanvas canvas)
    {
        float w = canvas.Width, h = canvas.Height;
        canvas.Paint(p =>
        {
            var uv = new Vector2(p.X / w, p.Y / h);
            float edge = Sdf.SmoothStep(0f, 0.08f, MathF.Min(MathF.Min(uv.X, 1 - uv.X), MathF.Min(uv.Y, 1 - uv.Y)));
            float mist = Sdf.Fractal(new Vector2(uv.X * 4f, uv.Y * 5.5f), 51);
            float a = (0.30f + 0.28f * mist) * edge;
            return Sdf.Mix(new Color(0.38f, 0.34f, 0.58f), new Color(0.62f, 0.58f, 0.82f), mist).WithAlpha(a);
        });
    }

    /// <summary>
    /// The beam texture: x runs along the line and is the same everywhere (so it tiles without a
    /// seam), y runs across it: a white-hot core fading softly to the edges.
    /// </summary>
    public static void BeamGlow(SdfCanvas canvas)
    {
        float h = canvas.Height;
        canvas.Paint(p =>
        {
            float v = (p.Y / h) * 2 - 1;
            float core = MathF.Exp(-MathF.Pow(v / 0.16f, 2));
            float glow = MathF.Exp(-MathF.Pow(v / 0.45f, 2)) * 0.55f;
            float a = Math.Clamp(core + glow, 0f, 1f) * (1 - Sdf.SmoothStep(0.85f, 1f, MathF.Abs(v)));
            return Color.White.WithAlpha(a);
        });
    }

    /// <summary>
    /// The earlier beam's texture: x runs along the line, three soft-ended dashes per tile; y runs
    /// across it, a core narrower than the beam's with a fainter halo. Broken and thin, the earlier
    /// beam reads apart from the latest one without its colour.
    /// </summary>
    public static void BeamDash(SdfCanvas canvas)
    {
        const int dashes = 3;
        const float dashShare = 0.5f;
        float period = canvas.Width / (float)dashes;
        float halfDash = period * dashShare / 2;
        float h = canvas.Height;
        canvas.Paint(p =>
        {
            float v = (p.Y / h) * 2 - 1;
            float fromDashMiddle = MathF.Abs(p.X % period - period / 2);
            float dash = 1 - Sdf.SmoothStep(halfDash - 2f, halfDash + 1f, fromDashMiddle);
            float core = MathF.Exp(-MathF.Pow(v / 0.12f, 2));
            float glow = MathF.Exp(-MathF.Pow(v / 0.28f, 2)) * 0.3f;
            float a = Math.Clamp(core + glow, 0f, 1f) * dash * (1 - Sdf.SmoothStep(0.85f, 1f, MathF.Abs(v)));
            return Color.White.WithAlpha(a);
        });
    }

    /// <summary>A dotted track texture for tab orbits: x along the line (four dots per tile), y across.</summary>
    public static void OrbitDots(SdfCanvas canvas)
    {
        float dotRadius = canvas.Height * 0.32f;
        float spacing = canvas.Width / 4f;
        canvas.Paint(p =>
        {
            float x = p.X % spacing - spacing / 2;
            float d = new Vector2(x, p.Y - canvas.Height / 2f).Length() - dotRadius;
            return Color.White.WithAlpha(SdfCanvas.Coverage(d) * 0.9f + (d > 0 ? 0.2f * MathF.Exp(-d / 2f) : 0));
        });
    }
}
