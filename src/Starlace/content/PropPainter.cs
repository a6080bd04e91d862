using System.Numerics;
using Starlace.Platform;

namespace Starlace.Content;

/// <summary>Draws the field's props: mirrors, obstacles, tab knobs, pivot hubs, panel arms and the burst of a breaking planet.</summary>
internal static class PropPainter
{
    /// <summary>Texture pixels from one stripe of a mirror's backing to the next.</summary>
    public const float BackingStripePeriod = 9f;

    /// <summary>A bright silver bar along x, <paramref name="length"/> by <paramref name="thickness"/> pixels, with a soft sheen.</summary>
    public static void Mirror(SdfCanvas canvas, float length, float thickness)
    {
        var c = canvas.Center;
        var half = new Vector2(length, thickness) / 2;
        canvas.Paint(p =>
        {
            float d = Sdf.RoundedBox(p, c, half, thickness / 2);
            return new Color(0.75f, 0.85f, 1f, d < 0 ? 0 : 0.35f * MathF.Exp(-d / (thickness * 0.6f)) * canvas.BorderFade(p));
        });
        canvas.Paint(p =>
        {
            float coverage = SdfCanvas.Coverage(Sdf.RoundedBox(p, c, half, thickness / 2));
            if (coverage <= 0) return Color.Clear;
            float across = (p.Y - c.Y) / half.Y; // -1 bottom .. 1 top
            float along = (p.X - c.X) / half.X;
            float sheen = MathF.Exp(-MathF.Pow((across - 0.25f) / 0.35f, 2));
            float streak = 0.5f + 0.5f * MathF.Sin(along * 7f + across * 2f);
            var steel = Sdf.Mix(new Color(0.55f, 0.60f, 0.72f), new Color(0.86f, 0.90f, 0.98f), 0.5f + 0.5f * across);
            return Sdf.Mix(steel, Color.White, sheen * (0.65f + 0.25f * streak)).WithAlpha(coverage);
        });
    }

    /// <summary>A dark slab with a faint lilac rim; <paramref name="backing"/> slabs sit behind mirrors and are boldly striped.</summary>
    public static void Obstacle(SdfCanvas canvas, Vector2 size, bool backing)
    {
        var c = canvas.Center;
        var half = size / 2;
        float corner = MathF.Min(MathF.Min(half.X, half.Y) * 0.5f, 6f);
        var rim = new Color(0.62f, 0.52f, 0.90f);
        canvas.Paint(p =>
        {
            float d = Sdf.RoundedBox(p, c, half, corner);
            float coverage = SdfCanvas.Coverage(d);
            float glow = d > 0 ? 0.22f * MathF.Exp(-d / 4f) : 0;
            if (coverage <= 0) return rim.WithAlpha(glow);
            float depth = Math.Clamp(-d / 5f, 0f, 1f);
            var body = Sdf.Mix(new Color(0.07f, 0.06f, 0.13f), new Color(0.14f, 0.12f, 0.24f), (p.Y - c.Y + half.Y) / (2 * half.Y));
            if (backing)
            {
                // Bold stripes, as a mirror's back is drawn in a ray diagram: the silver face beside
                // it is smooth, so the two read apart whatever the eye makes of their colours.
                float stripe = Sdf.SmoothStep(-0.3f, 0.3f, MathF.Sin((p.X - p.Y) * MathF.Tau / BackingStripePeriod));
                body = Sdf.Mix(body, Sdf.Mix(rim, Color.White, 0.3f), 0.8f * stripe);
            }
            else
            {
                // Faint diagonal hatching says "solid" without shouting.
                float hatch = 0.5f + 0.5f * MathF.Sin((p.X + p.Y) * 0.55f);
                body = Sdf.Add(body, rim, 0.05f * hatch);
            }
            return Sdf.Mix(rim, body, 0.35f + 0.65f * depth).WithAlpha(coverage);
        });
    }

    /// <summary>
    /// A glowing handle knob of <paramref name="radius"/> pixels in the colour <paramref name="tint"/>.
    /// A shooting knob is round with a four-pointed star at its heart, where the beam leaves; a cover
    /// knob is a rounded square with grip ridges. They differ in outline, not only in colour.
    /// </summary>
    public static void Knob(SdfCanvas canvas, float radius, Color tint, bool shoots)
    {
        var c = canvas.Center;
        var square = new Vector2(radius * 0.9f);
        float Outline(Vector2 p, float inset) => shoots
            ? Sdf.Circle(p, c, radius - inset)
            : Sdf.RoundedBox(p, c, square - new Vector2(inset), radius * 0.3f);
        canvas.Paint(p =>
        {
            float d = Outline(p, 0);
            return tint.WithAlpha(d < -1 ? 0 : 0.55f * MathF.Exp(-MathF.Max(d, 0) / (radius * 0.45f)) * canvas.BorderFade(p));
        });
        canvas.Fill(p => Outline(p, 0), Sdf.Mix(tint, new Color(0.08f, 0.06f, 0.16f), 0.55f).WithAlpha(0.92f));
        canvas.Stroke(p => Outline(p, radius * 0.14f), radius * 0.16f, Sdf.Mix(tint, Color.White, 0.45f));
        var light = Sdf.Mix(tint, Color.White, 0.6f);
        if (shoots)
        {
            canvas.Paint(p =>
            {
                var d = p - c;
                float r = d.Length();
                float spike = MathF.Pow(MathF.Abs(MathF.Cos(2 * MathF.Atan2(d.Y, d.X))), 14);
                float reach = radius * (0.2f + 0.42f * spike);
                float core = MathF.Exp(-(r * r) / (radius * radius * 0.12f));
                return light.WithAlpha(MathF.Max(SdfCanvas.Coverage(r - reach), core));
            });
            return;
        }
        canvas.Paint(p =>
        {
            float d = Vector2.Distance(p, c);
            return light.WithAlpha(0.5f * MathF.Exp(-(d * d) / (radius * radius * 0.12f)) * SdfCanvas.Coverage(d - radius * 0.7f));
        });
        // Three grip ridges across the face: something to take hold of.
        for (int i = -1; i <= 1; i++)
        {
            var from = c + new Vector2(-radius * 0.38f, i * radius * 0.3f);
            var to = c + new Vector2(radius * 0.38f, i * radius * 0.3f);
            canvas.Fill(p => Sdf.Segment(p, from, to) - radius * 0.06f, Color.White.WithAlpha(0.8f));
        }
    }

    /// <summary>
    /// The ring round the tab the keys act on: a bright line of <paramref name="radius"/> pixels,
    /// <paramref name="width"/> wide, in a soft glow of <paramref name="tint"/> on both sides.
    /// </summary>
    public static void FocusRing(SdfCanvas canvas, float radius, float width, Color tint)
    {
        var c = canvas.Center;
        canvas.Paint(p =>
        {
            float d = MathF.Abs(Sdf.Circle(p, c, radius));
            return tint.WithAlpha(0.55f * MathF.Exp(-d / (width * 1.4f)) * canvas.BorderFade(p));
        });
        canvas.Stroke(p => Sdf.Circle(p, c, radius), width, Sdf.Mix(tint, Color.White, 0.35f));
    }

    /// <summary>The small ring a panel turns about.</summary>
    public static void Hub(SdfCanvas canvas, float radius, Color tint)
    {
        var c = canvas.Center;
        canvas.Fill(p => Sdf.Circle(p, c, radius), new Color(0.10f, 0.08f, 0.20f, 0.85f));
        canvas.Stroke(p => Sdf.Circle(p, c, radius * 0.8f), radius * 0.25f, tint.WithAlpha(0.85f));
        canvas.Fill(p => Sdf.Circle(p, c, radius * 0.25f), Sdf.Mix(tint, Color.White, 0.5f));
    }

    /// <summary>
    /// A translucent plate from the hub (bottom) up to the tab (top): tapering, with bright edges,
    /// <paramref name="length"/> pixels long and <paramref name="width"/> wide at the hub.
    /// </summary>
    public static void Arm(SdfCanvas canvas, float length, float width, Color tint)
    {
        float cx = canvas.Width / 2f;
        float margin = (canvas.Height - length) / 2;
        float HalfWidth(float y) => width / 2 * (1 - 0.45f * Math.Clamp((y - margin) / length, 0f, 1f));
        canvas.Paint(p =>
        {
            float y = Math.Clamp(p.Y, margin, margin + length);
            float hw = HalfWidth(y);
            float across = MathF.Abs(p.X - cx) - hw;
            float d = MathF.Max(across, MathF.Max(margin - p.Y, p.Y - margin - length));
            float coverage = SdfCanvas.Coverage(d);
            if (coverage <= 0) return Color.Clear;
            float edge = MathF.Exp(-MathF.Pow((across + 1.5f) / 1.4f, 2));
            float fade = 0.55f + 0.45f * Sdf.SmoothStep(margin, margin + length, p.Y);
            return Sdf.Mix(tint.WithAlpha(0.22f), Sdf.Mix(tint, Color.White, 0.4f).WithAlpha(0.75f), edge).WithAlpha((0.22f + 0.53f * edge) * coverage * fade);
        });
    }

    /// <summary>A star-shaped burst of warm light: the flash of a breaking planet.</summary>
    public static void Burst(SdfCanvas canvas, float radius)
    {
        var c = canvas.Center;
        canvas.Paint(p =>
        {
            var d = p - c;
            float r = d.Length() / radius;
            float angle = MathF.Atan2(d.Y, d.X);
            float rays = MathF.Pow(MathF.Abs(MathF.Cos(angle * 4)), 12) * 0.8f + MathF.Pow(MathF.Abs(MathF.Cos(angle * 4 + 0.4f)), 30) * 0.5f;
            float a = MathF.Exp(-r * r * 6) + rays * MathF.Exp(-r * 2.6f) * (1 - Sdf.SmoothStep(0.8f, 1f, r));
            var color = Sdf.Mix(new Color(1f, 0.62f, 0.35f), new Color(1f, 0.97f, 0.85f), MathF.Exp(-r * 3));
            return color.WithAlpha(Math.Clamp(a, 0f, 1f));
        });
    }
}
