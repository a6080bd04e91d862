using System.Numerics;
using Raylib_cs;
using Starlace.Desktop.Rendering;
using Starlace.Platform;
using Color = Raylib_cs.Color;

namespace Starlace.Desktop;

/// <summary>
/// The night sky shown while no scene is loaded (before the first load completes, or in a build
/// without scenes): a blue-violet gradient and a slowly twinkling star field on the game clock. Its
/// stars also sprinkle the bars around a scene's picture, and its gradient stands in there for a
/// scene without a backdrop of its own.
/// </summary>
internal sealed class NightSky : IFrameRenderer
{
    private static readonly Color Zenith = new(8, 10, 38, 255);
    private static readonly Color Horizon = new(46, 26, 84, 255);

    private readonly Star[] stars;

    private readonly record struct Star(Vector2 Position, float Radius, float Brightness, float Speed, float Phase);

    /// <summary>A sky with a fixed star field.</summary>
    public NightSky()
    {
        // A fixed seed: the same sky every run, so screenshots compare.
        var random = new Random(7);
        stars = Enumerable.Range(0, 160).Select(_ => new Star(
            new Vector2(random.NextSingle() * Letterbox.ReferenceWidth, random.NextSingle() * Letterbox.ReferenceHeight),
            1.6f + 3.2f * MathF.Pow(random.NextSingle(), 3),
            0.35f + 0.65f * random.NextSingle(),
            0.4f + 1.4f * random.NextSingle(),
            random.NextSingle() * MathF.Tau)).ToArray();
    }

    /// <inheritdoc />
    /// <remarks>The stars twinkle on the game clock: only the colours change, every step.</remarks>
    public (int Shapes, int Colours) Prepare(Engine engine) => (0, engine.Time.FrameCount);

    /// <summary>The whole target: the sky behind and around the picture.</summary>
    /// <remarks>It is cheap enough to paint whole, whatever <paramref name="only"/> asks.</remarks>
    public void Draw(Engine engine, FrameView view, IReadOnlyList<Box>? only = null)
    {
        Fill(view.Whole, view);
        DrawStars(engine.Time.Time, view, view.Whole, aroundOnly: false);
    }

    /// <inheritdoc />
    public void Keep(Engine engine)
    {
    }

    /// <inheritdoc />
    /// <remarks>Every star twinkles every frame: the whole sky is painted again.</remarks>
    public void FindRecoloured(Engine engine, FrameView view, RepaintArea area) =>
        area.Add(Vector2.Zero, new Vector2(view.Width, view.Height));

    /// <summary>The gradient alone over <paramref name="region"/> (target pixels), running over the picture's height and going on beyond it.</summary>
    public static void Fill(Box region, FrameView view)
    {
        float top = view.Picture.Y, foot = top + view.Picture.Height;
        Band(region, float.NegativeInfinity, top, Zenith, Zenith);
        Band(region, top, foot, Zenith, Horizon);
        Band(region, foot, float.PositiveInfinity, Horizon, Horizon);
    }

    /// <summary>The stars in the bars around the picture that reach into <paramref name="region"/> (the scene draws its own over the picture).</summary>
    public void DrawStarsAround(Engine engine, FrameView view, Box region) => DrawStars(engine.Time.Time, view, region, aroundOnly: true);

    /// <summary>Adds to <paramref name="area"/> each star around the picture that shines differently at game time <paramref name="now"/> than at <paramref name="then"/>.</summary>
    public void FindRecolouredStarsAround(float then, float now, FrameView view, RepaintArea area)
    {
        foreach (var (star, at, radius) in StarsIn(view, view.Whole, aroundOnly: true))
            if (Alpha(star, then, aroundOnly: true) != Alpha(star, now, aroundOnly: true))
                area.Add(at - new Vector2(radius), at + new Vector2(radius));
    }

    /// <summary>The parts of the target outside the picture: left and right, and above and below it.</summary>
    public static Box[] Bars(FrameView view)
    {
        var p = view.Picture;
        var bars = new List<Box>(4);
        if (p.X > 0) bars.Add(new Box(0, 0, p.X, view.Height));
        if (p.X + p.Width < view.Width) bars.Add(new Box(p.X + p.Width, 0, view.Width - p.X - p.Width, view.Height));
        if (p.Y > 0) bars.Add(new Box(p.X, 0, p.Width, p.Y));
        if (p.Y + p.Height < view.Height) bars.Add(new Box(p.X, p.Y + p.Height, p.Width, view.Height - p.Y - p.Height));
        return bars.ToArray();
    }

    private static void Band(Box region, float from, float to, Color upper, Color lower)
    {
        float y0 = MathF.Max(region.Y, from), y1 = MathF.Min(region.Y + region.Height, to);
        if (y1 <= y0) return;
        // The colours where the region cuts the band, so a clipped band keeps its slope.
        float t0 = float.IsInfinity(from) ? 0 : (y0 - from) / (to - from);
        float t1 = float.IsInfinity(to) ? 1 : (y1 - from) / (to - from);
        Raylib.DrawRectangleGradientV((int)region.X, (int)MathF.Round(y0), (int)MathF.Ceiling(region.Width), (int)MathF.Round(y1 - y0),
            Raylib.ColorLerp(upper, lower, t0), Raylib.ColorLerp(upper, lower, t1));
    }

    private void DrawStars(float time, FrameView view, Box region, bool aroundOnly)
    {
        foreach (var (star, at, radius) in StarsIn(view, region, aroundOnly))
            Raylib.DrawCircleV(at, radius, new Color(255, 255, 255, (int)Alpha(star, time, aroundOnly)));
    }

    // The field repeats in canvas-sized tiles across the target; the picture's own tile is left to the
    // scene when only the stars around it are wanted. Each star comes with its place and radius in target pixels.
    private IEnumerable<(Star Star, Vector2 At, float Radius)> StarsIn(FrameView view, Box region, bool aroundOnly)
    {
        var tile = new Vector2(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight) * view.Scale;
        int left = -(int)MathF.Ceiling(view.Picture.X / tile.X), right = (int)MathF.Ceiling((view.Width - view.Picture.X - tile.X) / tile.X);
        int up = -(int)MathF.Ceiling(view.Picture.Y / tile.Y), down = (int)MathF.Ceiling((view.Height - view.Picture.Y - tile.Y) / tile.Y);
        for (int i = left; i <= right; i++)
            for (int j = up; j <= down; j++)
            {
                if (aroundOnly && i == 0 && j == 0) continue;
                var offset = new Vector2(i * Letterbox.ReferenceWidth, j * Letterbox.ReferenceHeight);
                foreach (var star in stars)
                {
                    var at = view.FromCanvas(star.Position + offset);
                    float radius = MathF.Max(0.75f, star.Radius * view.Scale);
                    if (at.X + radius < region.X || at.Y + radius < region.Y
                        || at.X - radius > region.X + region.Width || at.Y - radius > region.Y + region.Height) continue;
                    yield return (star, at, radius);
                }
            }
    }

    private static byte Alpha(Star star, float time, bool aroundOnly)
    {
        float twinkle = 0.65f + 0.35f * MathF.Sin(star.Phase + star.Speed * time);
        // Beside a scene the field is dimmed to sit with the scene's own fainter stars.
        float dim = aroundOnly ? 0.6f : 1f;
        return (byte)(255 * star.Brightness * twinkle * dim);
    }
}
