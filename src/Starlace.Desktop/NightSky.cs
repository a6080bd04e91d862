using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// The night sky around and behind the game: the scenes' own sky gradient (deep blue at the top of the
/// picture, violet at its foot) and a slowly twinkling star field on the game clock. It fills the
/// bars beside or above a picture that does not fit the window's shape, so they continue the scene's
/// sky instead of cutting it off, and it is the whole frame while no scene is loaded.
/// </summary>
internal sealed class NightSky : IFrameRenderer
{
    // The stops of the scenes' painted sky, top, middle and foot.
    private static readonly Color Top = new(6, 9, 28, 255);
    private static readonly Color Middle = new(18, 14, 51, 255);
    private static readonly Color Foot = new(43, 23, 69, 255);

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

    /// <summary>The whole target: the sky behind and around the picture.</summary>
    public void Draw(Engine engine, FrameView view)
    {
        Fill(new Box(0, 0, view.Width, view.Height), view);
        DrawStars(engine.Time.Time, view, aroundOnly: false);
    }

    /// <summary>Only the bars around the picture, which a scene then covers.</summary>
    public void DrawAround(Engine engine, FrameView view)
    {
        var bars = Bars(view);
        if (bars.Length == 0) return;
        foreach (var bar in bars) Fill(bar, view);
        DrawStars(engine.Time.Time, view, aroundOnly: true);
    }

    /// <summary>The parts of the target outside the picture: left and right, or above and below.</summary>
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

    // The gradient runs over the picture's height, as the scenes' sky does; beyond it the end colours go on.
    private static void Fill(Box region, FrameView view)
    {
        float top = view.Picture.Y, middle = top + view.Picture.Height / 2, foot = top + view.Picture.Height;
        Band(region, float.NegativeInfinity, top, Top, Top);
        Band(region, top, middle, Top, Middle);
        Band(region, middle, foot, Middle, Foot);
        Band(region, foot, float.PositiveInfinity, Foot, Foot);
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

    // The field repeats in canvas-sized tiles across the target; the picture's own tile is left to the scene.
    private void DrawStars(float time, FrameView view, bool aroundOnly)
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
                if (at.X < -8 || at.Y < -8 || at.X > view.Width + 8 || at.Y > view.Height + 8) continue;
                float twinkle = 0.65f + 0.35f * MathF.Sin(star.Phase + star.Speed * time);
                byte alpha = (byte)(255 * star.Brightness * twinkle);
                Raylib.DrawCircleV(at, MathF.Max(0.75f, star.Radius * view.Scale), new Color(255, 255, 255, (int)alpha));
            }
        }
    }
}
