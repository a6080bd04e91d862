using System.Numerics;
using Starlace.Platform;

namespace Starlace.Content;

/// <summary>Signed distances of simple shapes (negative inside) and small colour helpers for procedural art.</summary>
internal static class Sdf
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/> (zero on it).</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>A rectangle of half size <paramref name="half"/> about <paramref name="center"/> with corners rounded by <paramref name="radius"/>.</summary>
    public static float RoundedBox(Vector2 p, Vector2 center, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>
    /// Distance to a circular arc about <paramref name="center"/>, between the bearings
    /// <paramref name="from"/> and <paramref name="to"/> in radians measured counter-clockwise from +x.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float from, float to)
    {
        var d = p - center;
        float a = MathF.Atan2(d.Y, d.X);
        while (a < from) a += MathF.Tau;
        if (a <= to) return MathF.Abs(d.Length() - radius);
        var start = center + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        var end = center + radius * new Vector2(MathF.Cos(to), MathF.Sin(to));
        return MathF.Min(Vector2.Distance(p, start), Vector2.Distance(p, end));
    }

    /// <summary>Approximate distance to an ellipse with semi-axes <paramref name="axes"/>, turned by <paramref name="turn"/> radians.</summary>
    public static float Ellipse(Vector2 p, Vector2 center, Vector2 axes, float turn = 0)
    {
        var q = Rotate(p - center, -turn);
        float k = (q / axes).Length();
        if (k == 0) return -MathF.Min(axes.X, axes.Y);
        float gradient = (q / (axes * axes)).Length();
        return k * (k - 1) / gradient;
    }

    public static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(c * v.X - s * v.Y, s * v.X + c * v.Y);
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    public static Color Mix(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t,
        a.G + (b.G - a.G) * t,
        a.B + (b.B - a.B) * t,
        a.A + (b.A - a.A) * t);

    public static Color Scale(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    public static Color Add(Color c, Color light, float amount) =>
        new(c.R + light.R * amount, c.G + light.G * amount, c.B + light.B * amount, c.A);

    /// <summary>Smooth value noise in [0, 1]; with a <paramref name="period"/> of cells above 0 it tiles.</summary>
    public static float Noise(Vector2 p, int seed, int period = 0)
    {
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y);
        float fx = p.X - x0, fy = p.Y - y0;
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed, period), b = Hash(x0 + 1, y0, seed, period);
        float c = Hash(x0, y0 + 1, seed, period), d = Hash(x0 + 1, y0 + 1, seed, period);
        return a + (b - a) * sx + (c - a) * sy + (a - b - c + d) * sx * sy;
    }

    /// <summary>Four octaves of <see cref="Noise"/>, in [0, 1].</summary>
    public static float Fractal(Vector2 p, int seed)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (int i = 0; i < 4; i++)
        {
            sum += Noise(p, seed + i * 131) * weight;
            total += weight;
            p *= 2.03f;
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>A repeatable pseudo-random number in [0, 1] for a grid cell.</summary>
    public static float Hash(int x, int y, int seed, int period = 0)
    {
        if (period > 0)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
        }
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
