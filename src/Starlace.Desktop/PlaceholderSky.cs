using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// The night-sky backdrop shown until the scene renderer draws the scene tree: a blue-violet
/// gradient, a slowly twinkling star field on the game clock, and the game's name in its font.
/// </summary>
internal sealed class PlaceholderSky : IFrameRenderer
{
    private static readonly Color Zenith = new(8, 10, 38, 255);
    private static readonly Color Horizon = new(46, 26, 84, 255);
    private static readonly Color Ink = new(236, 236, 255, 255);
    private static readonly Color Muted = new(190, 186, 232, 255);

    private readonly FontLibrary fonts;
    private readonly Star[] stars;

    private readonly record struct Star(Vector2 Position, float Radius, float Brightness, float Speed, float Phase);

    /// <summary>A sky whose text is drawn with <paramref name="fonts"/>.</summary>
    public PlaceholderSky(FontLibrary fonts)
    {
        this.fonts = fonts;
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
    public void Draw(Engine engine)
    {
        Raylib.DrawRectangleGradientV(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, Zenith, Horizon);
        float time = engine.Time.Time;
        foreach (var star in stars)
        {
            float twinkle = 0.65f + 0.35f * MathF.Sin(star.Phase + star.Speed * time);
            byte alpha = (byte)(255 * star.Brightness * twinkle);
            if (star.Radius > 3f)
                Raylib.DrawCircleGradient((int)star.Position.X, (int)star.Position.Y, star.Radius * 4,
                    new Color(170, 180, 255, alpha / 5), new Color(170, 180, 255, 0));
            Raylib.DrawCircleV(star.Position, star.Radius, new Color(255, 255, 255, (int)alpha));
        }
        DrawCentred("Starlace", 700, 150, Ink, bold: true);
        DrawCentred("“Every star is waiting for its light…”", 880, 46, Muted, italic: true);
        DrawCentred("Turn a panel – bend the beam • 60° • déjà vu", 960, 34, Muted);
    }

    private void DrawCentred(string text, float y, float size, Color color, bool bold = false, bool italic = false)
    {
        var extent = fonts.Measure(text, size, bold, italic);
        fonts.Draw(text, new Vector2((Letterbox.ReferenceWidth - extent.X) / 2, y), size, color, bold, italic);
    }
}
