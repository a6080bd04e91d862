using System.Numerics;

namespace Starlace.Content;

/// <summary>
/// Seeded noise for painted skies: smooth value noise for haze and clouds, and a sparse star
/// field. Pure functions of the point, so pictures paint row by row in parallel.
/// </summary>
internal static class SkyNoise
{
    /// <summary>A hash of a cell and a seed to [0, 1).</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise in [0, 1], one cell per unit of <paramref name="p"/>.</summary>
    public static float Value(Vector2 p, int seed)
    {
        int x = (int)MathF.Floor(p.X), y = (int)MathF.Floor(p.Y);
        float fx = p.X - x, fy = p.Y - y;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x, y, seed), b = Hash(x + 1, y, seed), c = Hash(x, y + 1, seed), d = Hash(x + 1, y + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Value noise summed over <paramref name="octaves"/> octaves, in [0, 1].</summary>
    public static float Fractal(Vector2 p, int seed, int octaves = 4)
    {
        float sum = 0, weight = 0.5f, total = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + i * 17) * weight;
            total += weight;
            p = p * 2.03f + new Vector2(5.2f, 1.3f);
            weight *= 0.5f;
        }
        return sum / total;
    }

    /// <summary>
    /// The light of a sparse star field at <paramref name="p"/> (pixels): at most one star per cell
    /// of <paramref name="cell"/> pixels, present with chance <paramref name="density"/>, with a
    /// small core and a faint halo; 0 away from the stars.
    /// </summary>
    public static float Stars(Vector2 p, float cell, float density, int seed, float size = 1f)
    {
        int cx = (int)MathF.Floor(p.X / cell), cy = (int)MathF.Floor(p.Y / cell);
        float light = 0;
        for (int y = cy - 1; y <= cy + 1; y++)
            for (int x = cx - 1; x <= cx + 1; x++)
            {
                if (Hash(x, y, seed) > density) continue;
                var at = new Vector2(x + 0.15f + 0.7f * Hash(x, y, seed + 1), y + 0.15f + 0.7f * Hash(x, y, seed + 2)) * cell;
                float radius = size * (0.6f + 1.6f * MathF.Pow(Hash(x, y, seed + 3), 3f));
                float d = Vector2.Distance(p, at);
                float core = Math.Clamp(radius + 0.5f - d, 0f, 1f);
                float halo = MathF.Exp(-d / (radius * 1.8f)) * 0.35f;
                light = MathF.Max(light, MathF.Min(1f, core + halo) * (0.45f + 0.55f * Hash(x, y, seed + 4)));
            }
        return light;
    }
}
