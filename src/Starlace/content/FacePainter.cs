/*
 * Draws one of three expressions on a canvas by layering signed-distance shapes. Paint scales
 * positions and sizes by the disc's radius, lays down any blush first, then adds the eyes, mouth
 * and details of the chosen face. Later shapes cover earlier ones, so the order of calls matters.
 * Nothing is kept between calls except the fixed colours.
 */
using System.Numerics;
using Starlace.Platform;
using PlanetFace = Starlace.Enums.PlanetFace;

namespace Starlace.Content;

/// <summary>Draws a planet's faces – at rest, smiling, surprised – as clean strokes about the canvas centre.</summary>
internal static class FacePainter
{
    private static readonly Color DarkInk = new(0.17f, 0.12f, 0.26f);
    private static readonly Color LightInk = new(0.93f, 0.90f, 1f);
    private static readonly Color Blush = new(1f, 0.50f, 0.60f, 0.32f);

    /// <summary>
    /// Paints <paramref name="face"/> for a disc of <paramref name="radius"/> pixels; light ink for
    /// dark bodies (black holes).
    /// </summary>
    public static void Paint(SdfCanvas canvas, PlanetFace face, float radius, bool lightInk)
    {
        var c = canvas.Center;
        var ink = lightInk ? LightInk : DarkInk;
        float stroke = radius * 0.075f;
        // Face coordinates are in radii from the centre with y pointing up: eyes have positive y,
        // mouths negative.
        Vector2 At(float x, float y) => c + new Vector2(x, y) * radius;

        if (face != PlanetFace.surprise && !lightInk)
            foreach (float side in new[] { -1f, 1f })
            {
                var cheek = At(side * 0.50f, -0.16f);
                // The blush has no edge: its alpha peaks at 0.32 and falls to about 0.12 at 0.134
                // radii from the cheek's centre.
                canvas.Paint(p => Blush.WithAlpha(Blush.A * MathF.Exp(-Vector2.DistanceSquared(p, cheek) / (radius * radius * 0.018f))));
            }

        switch (face)
        {
            case PlanetFace.nomal:
                foreach (float side in new[] { -1f, 1f })
                {
                    var eye = At(side * 0.32f, 0.12f);
                    canvas.Fill(p => Sdf.Ellipse(p, eye, new Vector2(0.075f, 0.10f) * radius), ink);
                }
                // Subtracting half the stroke widens the arc's line into a band. The arc is the
                // bottom quarter of its circle, lowest at 0.06 - 0.26 = -0.20 radii.
                canvas.Fill(p => Sdf.Arc(p, At(0, 0.06f), radius * 0.26f, 1.25f * MathF.PI, 1.75f * MathF.PI) - stroke / 2, ink);
                break;

            case PlanetFace.smile:
                foreach (float side in new[] { -1f, 1f })
                {
                    var eye = At(side * 0.32f, 0.06f);
                    canvas.Fill(p => Sdf.Arc(p, eye, radius * 0.11f, 0.15f * MathF.PI, 0.85f * MathF.PI) - stroke / 2, ink);
                }
                var mouth = At(0, -0.08f);
                float mouthRadius = radius * 0.25f;
                // An open smile: the lower half of a disc, with a rosy tongue inside.
                float Open(Vector2 p) => MathF.Max(Sdf.Circle(p, mouth, mouthRadius), p.Y - mouth.Y);
                canvas.Fill(Open, ink);
                var tongue = At(0, -0.30f);
                // Max intersects the tongue with the mouth shrunk by 0.6 stroke (0.045 radii). The
                // mouth ends at -0.33, so the tongue stops at -0.285 and a rim of ink stays below
                // it.
                canvas.Fill(p => MathF.Max(Open(p) + stroke * 0.6f, Sdf.Circle(p, tongue, radius * 0.13f)), new Color(0.98f, 0.52f, 0.60f));
                break;

            case PlanetFace.surprise:
                foreach (float side in new[] { -1f, 1f })
                {
                    var eye = At(side * 0.33f, 0.15f);
                    canvas.Fill(p => Sdf.Circle(p, eye, radius * 0.135f), ink);
                    // The offset isn't mirrored by side, so both eyes catch the light at their
                    // upper left.
                    var glint = eye + new Vector2(-0.04f, 0.05f) * radius;
                    canvas.Fill(p => Sdf.Circle(p, glint, radius * 0.045f), lightInk ? DarkInk : Color.White);
                    var brow = At(side * 0.36f, 0.42f);
                    canvas.Fill(p => Sdf.Arc(p, brow - new Vector2(0, radius * 0.08f), radius * 0.14f, 0.25f * MathF.PI, 0.75f * MathF.PI) - stroke * 0.4f, ink);
                }
                canvas.Fill(p => Sdf.Ellipse(p, At(0, -0.30f), new Vector2(0.11f, 0.14f) * radius), ink);
                break;
        }
    }
}
