using System.Numerics;
using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// The program's icon: a small constellation on a rounded tile of night sky, painted at any size
/// (the window, the desktop's menus and the file browsers each ask for their own).
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the icon files carry, from the smallest list entry to the largest dock tile.</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    // The figure, in tile units (0..1, y up): a bent line of four stars with a spur, one of them gold.
    private static readonly Vector2[] stars =
    [
        new(0.20f, 0.30f), new(0.38f, 0.52f), new(0.60f, 0.47f), new(0.80f, 0.72f), new(0.66f, 0.24f),
    ];
    private static readonly (int From, int To)[] lines = [(0, 1), (1, 2), (2, 3), (2, 4)];
    private const int BrightStar = 2;

    /// <summary>The icon as a square texture <paramref name="size"/> pixels wide.</summary>
    public static Texture Paint(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), $"an icon needs at least 16 pixels, not {size}");
        var canvas = new SdfCanvas(size, size);
        float s = size;
        float corner = s * 0.22f;
        var centre = canvas.Center;
        var half = new Vector2(s / 2 - MathF.Max(1, s / 64));
        float Tile(Vector2 p) => Sdf.RoundedBox(p, centre, half, corner);

        canvas.Paint(p =>
        {
            float t = p.Y / s;
            var sky = Sdf.Mix(MenuPalette.SkyBottom, MenuPalette.SkyTop, Sdf.SmoothStep(0f, 1f, t));
            float glow = MathF.Exp(-Vector2.DistanceSquared(p / s, stars[BrightStar]) / 0.08f);
            sky = Sdf.Add(sky, new Color(0.45f, 0.30f, 0.70f), glow * 0.25f);
            return sky.WithAlpha(SdfCanvas.Coverage(Tile(p)));
        });

        // Faint far stars only where there are pixels enough to show them as points.
        if (size >= 48)
        {
            for (int i = 0; i < 14; i++)
            {
                var at = new Vector2(0.1f + 0.8f * Sdf.Hash(i, 1, 71), 0.1f + 0.8f * Sdf.Hash(i, 2, 71)) * s;
                float r = s * (0.004f + 0.004f * Sdf.Hash(i, 3, 71));
                canvas.Paint(p => Color.White.WithAlpha(0.55f * MathF.Exp(-Vector2.DistanceSquared(p, at) / (r * r)) * SdfCanvas.Coverage(Tile(p))));
            }
        }

        // Lines stay at least a pixel wide so that the figure still reads at 16 pixels.
        float lineWidth = MathF.Max(1f, s * 0.022f);
        var lineColour = new Color(0.86f, 0.88f, 1f, 0.8f);
        foreach (var (from, to) in lines)
        {
            var a = stars[from] * s;
            var b = stars[to] * s;
            canvas.Stroke(p => Sdf.Segment(p, a, b), lineWidth, lineColour);
        }

        for (int i = 0; i < stars.Length; i++)
        {
            var at = stars[i] * s;
            bool bright = i == BrightStar;
            float radius = MathF.Max(1.2f, s * (bright ? 0.075f : 0.05f));
            var colour = bright ? MenuPalette.Accent : Color.White;
            canvas.Paint(p =>
            {
                float d = Vector2.Distance(p, at) / radius;
                return colour.WithAlpha(Math.Clamp(MathF.Exp(-d * 2.2f) * 0.8f, 0f, 1f) * SdfCanvas.Coverage(Tile(p)));
            });
            canvas.Fill(p => Sdf.Circle(p, at, radius * 0.42f), bright ? Sdf.Mix(Color.White, MenuPalette.Accent, 0.6f) : Color.White);
        }
        return canvas.ToTexture($"Icon/{size}");
    }
}
