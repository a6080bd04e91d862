using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// The night sky shown while no scene is loaded (before the first load completes, or in a build
/// without scenes): a blue-violet gradient and a slowly twinkling star field on the game clock.
/// </summary>
internal sealed class PlaceholderSky : IFrameRenderer
{
    private static readonly Color Zenith = new(8, 10, 38, 255);
    private static readonly Color Horizon = new(46, 26, 84, 255);

    private readonly Star[] stars;

    private readonly record struct Star(Vector2 Position, float Radius, float Brightness, float Speed, float Phase);

    /// <summary>A sky with a fixed star field.</summary>
    public PlaceholderSky()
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
    public void Draw(Engine engine)
    {
        Raylib.DrawRectangleGradientV(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, Zenith, Horizon);
        float time = engine.Time.Time;
        foreach (var star in stars)
        {
            float twinkle = 0.65f + 0.35f * MathF.Sin(star.Phase + star.Speed * time);
            byte alpha = (byte)(255 * star.Brightness * twinkle);
            Raylib.DrawCircleV(star.Position, star.Radius, new Color(255, 255, 255, (int)alpha));
        }
    }
}
