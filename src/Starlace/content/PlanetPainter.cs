/*
 * Draws each planet kind as a stack of full-canvas layers. Paint picks the layers by mode, and
 * since the canvas puts every new layer over the earlier ones, the order of calls is the depth
 * order: halos first, then bodies, then cracks or the near half of a ring. Sphere and Asteroid
 * share Surface, which works in disc units, while edge softness is worked out in pixels. BlackHole
 * and Ringed each paint a ring in two passes with the body between them, so the ring seems to pass
 * round it.
 */
using System.Numerics;
using Starlace.Platform;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Content;

/// <summary>
/// Draws planet bodies: soft-shaded discs lit from the upper left with a cool rim light from behind,
/// in a few calm hues, each kind with its own mark (twin moon, accretion ring, rock, crack, ring).
/// </summary>
internal static class PlanetPainter
{
    /// <summary>Calm hues for plain planets; a stage cycles through them.</summary>
    public static readonly Color[] Hues =
    [
        new(0.47f, 0.69f, 0.96f), // sky blue
        new(0.42f, 0.83f, 0.78f), // sea green
        new(0.96f, 0.62f, 0.71f), // rose
        new(0.98f, 0.80f, 0.50f), // amber
        new(0.73f, 0.64f, 0.97f), // lilac
    ];

    /// <summary>
    /// Canvas y points up and z points at the viewer. Unit length keeps the dot product with a
    /// surface normal within -1 to 1.
    /// </summary>
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.45f, 0.55f, 0.72f));
    private static readonly Vector2 RimSide = Vector2.Normalize(new Vector2(0.7f, -0.75f));
    private static readonly Color RimLight = new(0.72f, 0.85f, 1f);

    /// <summary>Paints the body of a planet of <paramref name="mode"/> with disc radius <paramref name="radius"/> pixels about the canvas centre.</summary>
    public static void Paint(SdfCanvas canvas, PlanetMode mode, Color hue, float radius)
    {
        var c = canvas.Center;
        switch (mode)
        {
            case PlanetMode.DoublePlanet:
                // The centres lie about 1.57 radii apart, which leaves a gap of about 0.2 radius
                // between the discs. The twin reaches 1.58 radii to the right, so the canvas must
                // extend at least that far. Both halos go down before either sphere, so neither
                // tints a body.
                var twin = c + new Vector2(1.22f, 0.98f) * radius;
                Glow(canvas, twin, radius * 0.36f, new Color(0.80f, 0.72f, 1f));
                Glow(canvas, c, radius, hue);
                Sphere(canvas, c, radius, hue, banding: 0.05f, seed: 3);
                Sphere(canvas, twin, radius * 0.36f, new Color(0.80f, 0.72f, 1f), banding: 0, seed: 4);
                break;
            case PlanetMode.BlackHoleSafe:
            case PlanetMode.BlackHoleOut:
                BlackHole(canvas, c, radius, mode == PlanetMode.BlackHoleOut);
                break;
            case PlanetMode.Asteroid:
                Asteroid(canvas, c, radius);
                break;
            case PlanetMode.Range:
                Glow(canvas, c, radius, hue);
                Sphere(canvas, c, radius, hue, banding: 0.04f, seed: 7);
                Crack(canvas, c, radius);
                break;
            case PlanetMode.TwicePlanet:
                Ringed(canvas, c, radius, hue);
                break;
            default:
                Glow(canvas, c, radius, hue);
                // The red component seeds the bands, so a hue keeps its pattern on every painting:
                // red 0.5 gives seed 50.
                Sphere(canvas, c, radius, hue, banding: 0.07f, seed: (int)(hue.R * 100));
                break;
        }
    }

    /// <summary>A soft halo around a disc.</summary>
    private static void Glow(SdfCanvas canvas, Vector2 c, float radius, Color hue) =>
        canvas.Paint(p =>
        {
            float d = Vector2.Distance(p, c) - radius;
            // The halo runs two pixels under the disc's edge, so the edge's half-covered pixels
            // blend with halo and not with bare background.
            if (d < -2) return Color.Clear;
            // Alpha falls by a factor of e every 0.22 radius: at radius 100 it is 0.30 on the edge
            // and about 0.11 at 22 pixels out.
            float a = 0.30f * MathF.Exp(-MathF.Max(d, 0) / (radius * 0.22f)) * canvas.BorderFade(p);
            return Sdf.Mix(hue, Color.White, 0.35f).WithAlpha(a);
        });

    /// <summary>A lit sphere: diffuse shade, faint bands, a soft highlight and a rim light on the far side.</summary>
    private static void Sphere(SdfCanvas canvas, Vector2 c, float radius, Color hue, float banding, int seed)
    {
        var shadow = new Color(hue.R * 0.22f + 0.05f, hue.G * 0.20f + 0.04f, hue.B * 0.30f + 0.12f);
        canvas.Paint(p =>
        {
            float coverage = SdfCanvas.Coverage(Vector2.Distance(p, c) - radius);
            if (coverage <= 0) return Color.Clear;
            return Surface((p - c) / radius, hue, shadow, banding, seed).WithAlpha(coverage);
        });
    }

    /// <summary>
    /// Shades the point n of a unit disc as if it were a sphere seen head-on. The caller sets the
    /// alpha from its own outline.
    /// </summary>
    private static Color Surface(Vector2 n, Color hue, Color shadow, float banding, int seed)
    {
        // Edge pixels, and bulges of the asteroid, can lie beyond length 1; without the limit the
        // square root below would give NaN.
        float d2 = MathF.Min(n.LengthSquared(), 1f);
        float z = MathF.Sqrt(1 - d2);
        float diffuse = Math.Clamp(Vector3.Dot(new Vector3(n, z), Light), 0f, 1f);
        var color = Sdf.Mix(shadow, hue, MathF.Pow(diffuse, 0.75f) * 0.92f + 0.08f);
        if (banding > 0)
        {
            // Stretching y more than x flattens the noise cells into horizontal bands. With
            // banding 0.07 the brightness then varies from 0.93 to 1.07.
            float band = Sdf.Noise(new Vector2(n.X * 1.5f, n.Y * 5.5f + 20), seed);
            color = Sdf.Scale(color, 1 - banding + 2 * banding * band);
        }
        float highlight = MathF.Exp(-Vector2.DistanceSquared(n, new Vector2(-0.36f, 0.42f)) / 0.05f);
        color = Sdf.Mix(color, Color.White, highlight * 0.35f);
        // The zero vector cannot be normalised, so the exact centre is handled apart. The weight
        // is 1 towards RimSide, 0.5 square to it and 0 opposite.
        float side = Math.Clamp(0.5f + 0.6f * Vector2.Dot(n.LengthSquared() > 0 ? Vector2.Normalize(n) : Vector2.Zero, RimSide), 0f, 1f);
        // The cube holds the rim to the very edge: 0.8 of the way out z is 0.6 and the factor only
        // 0.064, against 1 at the edge.
        float rim = MathF.Pow(1 - z, 3f) * side;
        return Sdf.Add(color, RimLight, rim * 0.55f);
    }

    private const int SpikeCount = 12;

    private static void BlackHole(SdfCanvas canvas, Vector2 c, float radius, bool fierce)
    {
        var hot = fierce ? new Color(1f, 0.55f, 0.35f) : new Color(1f, 0.80f, 0.50f);
        var cool = fierce ? new Color(0.85f, 0.30f, 0.60f) : new Color(0.60f, 0.45f, 1f);
        var axes = new Vector2(1.50f, 0.40f) * radius;
        const float tilt = -0.21f;
        float band = radius * 0.16f;

        Color Ring(Vector2 p, bool front)
        {
            var q = Sdf.Rotate(p - c, -tilt);
            // The front half is the lower one in the ring's own untilted frame. Each pixel passes
            // in just one of the two calls, so the halves never blend twice.
            if (front != (q.Y < 0)) return Color.Clear;
            float e = MathF.Abs(Sdf.Ellipse(p, c, axes, tilt));
            // A tight core plus a wider glow at quarter strength; they sum to 1.25 on the line,
            // hence the clamp below.
            float a = MathF.Exp(-(e * e) / (band * band)) + 0.25f * MathF.Exp(-e / (band * 2.5f));
            float t = 0.5f + 0.5f * MathF.Cos(MathF.Atan2(q.Y, q.X) - 0.6f);
            return Sdf.Mix(cool, hot, t).WithAlpha(Math.Clamp(a, 0f, 1f) * 0.95f * canvas.BorderFade(p));
        }

        canvas.Paint(p =>
        {
            float d = Vector2.Distance(p, c) - radius;
            float a = 0.35f * MathF.Exp(-MathF.Max(d, 0) / (radius * 0.3f)) * canvas.BorderFade(p);
            return cool.WithAlpha(d < -2 ? 0 : a);
        });
        // The fierce kind wears a crown of spikes, the safe kind none: told apart by outline, not
        // only by its warmer hue.
        if (fierce)
            canvas.Paint(p =>
            {
                var d = p - c;
                // The cosine peaks SpikeCount times a turn, every 30 degrees, and the tenth power
                // thins the peaks: the reach is 1.42 radii at a tip but only about 1.01 at 7.5
                // degrees to its side.
                float reach = radius * (1 + 0.42f * MathF.Pow(MathF.Abs(MathF.Cos(SpikeCount / 2f * MathF.Atan2(d.Y, d.X))), 10));
                // Between spikes reach comes down to radius; the small term keeps the division
                // from becoming 0 / 0.
                float t = Math.Clamp((d.Length() - radius) / (reach - radius + 1e-3f), 0f, 1f);
                return Sdf.Mix(hot, cool, t).WithAlpha(SdfCanvas.Coverage(d.Length() - reach) * 0.9f);
            });
        canvas.Paint(p => Ring(p, front: false));
        canvas.Paint(p =>
        {
            float d = Vector2.Distance(p, c) - radius;
            float coverage = SdfCanvas.Coverage(d);
            if (coverage <= 0) return Color.Clear;
            // Brightest at the edge and fading inwards over about 0.08 radius; coverage cuts off
            // the outer side.
            float photon = MathF.Exp(-(d * d) / (radius * radius * 0.006f));
            // Darkest at the heart, a little violet light bending round the edge.
            float nearEdge = MathF.Max(0, 1 + d / (radius * 0.35f));
            var body = Sdf.Mix(new Color(0.015f, 0.01f, 0.04f), new Color(0.10f, 0.06f, 0.18f), nearEdge * 0.8f);
            return Sdf.Mix(body, Sdf.Mix(hot, Color.White, 0.4f), photon).WithAlpha(coverage);
        });
        canvas.Paint(p => Ring(p, front: true));
    }

    /// <summary>
    /// The angle multipliers must be whole numbers, or the outline would show a step where Atan2
    /// jumps from pi to -pi. The result stays between 0.77 and 1.07 radii.
    /// </summary>
    private static float AsteroidRadius(float angle, float radius) =>
        radius * (0.92f + 0.07f * MathF.Sin(3 * angle + 1.1f) + 0.05f * MathF.Sin(5 * angle + 2.3f) + 0.03f * MathF.Sin(9 * angle + 0.4f));

    private static void Asteroid(SdfCanvas canvas, Vector2 c, float radius)
    {
        var hue = new Color(0.62f, 0.56f, 0.52f);
        var shadow = new Color(0.16f, 0.13f, 0.17f);
        (Vector2 at, float r)[] craters =
        [
            (new(-0.30f, 0.38f), 0.20f), (new(0.42f, -0.22f), 0.16f), (new(-0.12f, -0.50f), 0.13f),
            (new(0.50f, 0.42f), 0.10f), (new(-0.58f, -0.12f), 0.09f),
        ];
        Glow(canvas, c, radius * 0.9f, new Color(0.65f, 0.6f, 0.7f));
        canvas.Paint(p =>
        {
            var d = p - c;
            float edge = d.Length() - AsteroidRadius(MathF.Atan2(d.Y, d.X), radius);
            float coverage = SdfCanvas.Coverage(edge);
            if (coverage <= 0) return Color.Clear;
            var n = d / radius;
            var color = Surface(n, hue, shadow, 0, 0);
            // The grain is sampled in pixels, not disc units, so its size does not grow with the
            // radius.
            color = Sdf.Scale(color, 0.85f + 0.3f * Sdf.Fractal(p / 9f, 11));
            foreach (var (at, r) in craters)
            {
                // Distance in crater radii: below 1 is the floor, 1 to 1.25 a bright lip that
                // fades back to the untouched surface, so no seam shows.
                float k = Vector2.Distance(n, at) / r;
                if (k > 1.25f) continue;
                float lip = Vector2.Dot(n - at, new Vector2(0.6f, -0.6f)) / r;
                var dark = Sdf.Scale(color, 0.70f - 0.12f * lip);
                color = k < 1 ? dark : Sdf.Mix(Sdf.Add(color, Color.White, 0.10f), color, (k - 1) / 0.25f);
            }
            return color.WithAlpha(coverage);
        });
    }

    private static void Crack(SdfCanvas canvas, Vector2 c, float radius)
    {
        Vector2[] path =
        [
            new(0.22f, 0.99f), new(0.52f, 0.66f), new(0.46f, 0.44f), new(0.70f, 0.16f),
            new(0.60f, -0.06f), new(0.94f, -0.34f),
        ];
        // Starts on the fourth point of the path; move both together or the branch comes loose.
        Vector2[] branch = [new(0.70f, 0.16f), new(0.95f, 0.24f)];
        // Measures in disc units and returns pixels, as Coverage needs. Neighbouring points must
        // differ, since Segment divides by the squared length between them.
        float Distance(Vector2 p)
        {
            var n = (p - c) / radius;
            float d = float.MaxValue;
            for (int i = 1; i < path.Length; i++) d = MathF.Min(d, Sdf.Segment(n, path[i - 1], path[i]));
            d = MathF.Min(d, Sdf.Segment(n, branch[0], branch[1]));
            return d * radius;
        }
        // Half a pixel inside the edge the sphere is fully opaque, so the crack never spills past
        // the outline.
        bool OnDisc(Vector2 p) => Vector2.Distance(p, c) < radius - 0.5f;
        // A dark gash first, then a glowing core within it: 10 and 3 pixels wide at radius 100.
        canvas.Paint(p => OnDisc(p) ? new Color(0.28f, 0.08f, 0.12f, SdfCanvas.Coverage(Distance(p) - radius * 0.05f) * 0.9f) : Color.Clear);
        canvas.Paint(p => OnDisc(p) ? new Color(1f, 0.78f, 0.45f, SdfCanvas.Coverage(Distance(p) - radius * 0.015f)) : Color.Clear);
    }

    private static void Ringed(SdfCanvas canvas, Vector2 c, float radius, Color hue)
    {
        var axes = new Vector2(1.62f, 0.50f) * radius;
        const float tilt = -0.17f;
        float half = radius * 0.10f;
        var ringColor = new Color(0.96f, 0.91f, 0.80f);

        Color Ring(Vector2 p, bool front)
        {
            var q = Sdf.Rotate(p - c, -tilt);
            if (front != (q.Y < 0)) return Color.Clear;
            float e = Sdf.Ellipse(p, c, axes, tilt);
            float band = SdfCanvas.Coverage(MathF.Abs(e) - half);
            // Thins the ring to a quarter of its opacity along a line about a pixel wide, just
            // inside the middle of the band: 2 pixels inside at radius 100.
            float gap = 1 - 0.75f * SdfCanvas.Coverage(MathF.Abs(e + half * 0.2f) - 0.6f);
            float shade = front ? 1f : 0.75f;
            return Sdf.Scale(ringColor, shade).WithAlpha(band * gap * 0.9f);
        }

        Glow(canvas, c, radius, hue);
        canvas.Paint(p => Ring(p, front: false));
        Sphere(canvas, c, radius, hue, banding: 0.10f, seed: 5);
        canvas.Paint(p => Ring(p, front: true));
    }
}
