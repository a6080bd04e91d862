/*
 * Computes the colour of a single pixel of a speaker's portrait from its position and the
 * expression. Wren and Halden each run a fixed sequence of shapes from back to front: a distance
 * function says how far the pixel lies from a shape's edge, and a local Layers value turns that
 * into coverage and blends it over what is already there. The order of the calls is therefore the
 * stacking order, and moving one changes what hides what. Both share Eyes, which paints into the
 * caller's Layers.
 */
using System.Numerics;
using Starlace.Platform;
using static Starlace.Content.UiPainter;

namespace Starlace.Content;

/// <summary>
/// The two speakers' portraits, 512×640 pixels (y up), as friendly busts of flat, softly shaded
/// shapes with clean dark outlines and a cool rim of night light on their right.
/// </summary>
internal static class StoryPortraits
{
    private static readonly Color OutlineColour = Color.FromBytes(22, 18, 48);
    /// <summary>
    /// Unit length, so that its dot product with another unit vector is the cosine Shape uses as
    /// rim strength.
    /// </summary>
    private static readonly Vector2 RimSide = Vector2.Normalize(new Vector2(0.8f, 0.35f));
    private static readonly Color RimColour = Color.FromBytes(150, 176, 255);

    /// <summary>Wren: short plum bob, teal hooded jacket, a gold scarf and a star clip in her hair.</summary>
    public static Color Wren(Vector2 p, Expression face)
    {
        var skin = Color.FromBytes(255, 222, 196);
        var hair = Color.FromBytes(84, 50, 92);
        var jacket = Color.FromBytes(44, 92, 132);
        var canvas = new Layers(p);

        var head = new Vector2(256, 372);
        // Taking the larger of two distances intersects them: 262 - p.Y is negative only above y =
        // 262, which cuts the hair off flat there.
        float hairBack = MathF.Max(SmoothMin(Circle(p, head + new Vector2(0, 22), 140), Ellipse(p, new Vector2(256, 318), 146, 96), 20), 262 - p.Y);
        canvas.Shape(hairBack, Shade(hair, p, 250, 520), rimAt: head);

        float body = MathF.Max(Ellipse(p, new Vector2(256, 20), 224, 205), p.Y - 236);
        canvas.Shape(body, Shade(jacket, p, 0, 240), rimAt: new Vector2(256, 20));
        // Taking the larger of one distance and another negated subtracts the second shape. The
        // opening sits 6 pixels higher than the hood, leaving cloth 22 pixels deep at the bottom
        // and 10 at the top.
        float hood = MathF.Max(Ellipse(p, new Vector2(256, 206), 150, 46), -Ellipse(p, new Vector2(256, 212), 100, 30));
        canvas.Shape(hood, Shade(Color.FromBytes(64, 120, 160), p, 160, 250));
        // The neck spans y 202 to 290. The scarf and head must come later to hide its ends.
        canvas.Shape(RoundedRect(p, new Vector2(256, 246), new Vector2(40, 44), 18), skin.Mix(Color.FromBytes(200, 150, 140), 0.25f));
        // The scarf, with one end hanging over the jacket.
        var scarf = Color.FromBytes(244, 176, 92);
        canvas.Shape(Segment(p, new Vector2(296, 200), new Vector2(326, 118), 21), Shade(scarf, p, 90, 220));
        canvas.Stroke(Segment(p, new Vector2(300, 134), new Vector2(342, 148), 0.5f), Color.FromBytes(204, 124, 70), 3f);
        canvas.Shape(RoundedRect(p, new Vector2(256, 222), new Vector2(100, 27), 26), Shade(scarf, p, 190, 250));
        canvas.Shape(Circle(p, new Vector2(292, 214), 22), Shade(scarf, p, 190, 240));

        canvas.Shape(Circle(p, head, 118), Shade(skin, p, 260, 480), rimAt: head);
        canvas.Soft(Ellipse(p, new Vector2(190, 322), 26, 16), Color.FromBytes(255, 140, 150), 0.35f);
        canvas.Soft(Ellipse(p, new Vector2(322, 322), 26, 16), Color.FromBytes(255, 140, 150), 0.35f);

        // Bangs: the top of the head, down to a wavy edge over the forehead.
        float fringeEdge = 408 + 12 * MathF.Sin(p.X * 0.075f) + 0.22f * MathF.Abs(p.X - 256);
        // The edge is a height, not a distance: it waves by 12 pixels either way and climbs 22 for
        // each 100 pixels from the middle, so the hair parts towards the temples.
        float fringe = MathF.Max(Circle(p, head + new Vector2(0, 18), 132), fringeEdge - p.Y);
        canvas.Shape(fringe, Shade(hair, p, 380, 520), rimAt: head);
        canvas.Shape(StarShape(p, new Vector2(336, 452), 20), MenuPalette.Accent);

        var leftEye = new Vector2(212, 356);
        var rightEye = new Vector2(300, 356);
        float browLift = face == Expression.Surprise ? 12 : 0;
        canvas.Stroke(Segment(p, new Vector2(194, 392 + browLift), new Vector2(228, 397 + browLift), 0.5f), hair, 5f);
        canvas.Stroke(Segment(p, new Vector2(284, 397 + browLift), new Vector2(318, 392 + browLift), 0.5f), hair, 5f);
        Eyes(ref canvas, p, face, leftEye, rightEye, 13, 17);

        var mouth = new Vector2(256, 318);
        switch (face)
        {
            case Expression.Smile:
                canvas.Shape(MathF.Max(Circle(p, mouth + new Vector2(0, 4), 21), p.Y - (mouth.Y + 4)), Color.FromBytes(170, 64, 84));
                canvas.Shape(MathF.Max(Circle(p, mouth + new Vector2(0, -10), 10), p.Y - (mouth.Y - 4)), Color.FromBytes(240, 130, 140));
                break;
            case Expression.Surprise:
                canvas.Shape(Ellipse(p, mouth + new Vector2(0, -4), 11, 14), Color.FromBytes(150, 56, 80));
                break;
            default:
                // Only the part of the ring below y = 324 is kept, a shallow arc whose lowest
                // point is at y = 312.
                canvas.Stroke(MathF.Max(Ring(p, mouth + new Vector2(0, 12), 18, 0.5f), p.Y - (mouth.Y + 6)), OutlineColour, 4f);
                break;
        }
        return canvas.Colour;
    }

    /// <summary>Halden: a navy keeper's cap and pea coat, round glasses and a great white beard.</summary>
    public static Color Halden(Vector2 p, Expression face)
    {
        var skin = Color.FromBytes(236, 194, 164);
        var white = Color.FromBytes(236, 236, 246);
        var navy = Color.FromBytes(36, 48, 96);
        var canvas = new Layers(p);

        float body = MathF.Max(Ellipse(p, new Vector2(256, 10), 238, 220), p.Y - 236);
        canvas.Shape(body, Shade(navy, p, 0, 240), rimAt: new Vector2(256, 10));
        canvas.Stroke(Segment(p, new Vector2(196, 220), new Vector2(236, 90), 0.5f), Color.FromBytes(70, 86, 150), 5f);
        canvas.Stroke(Segment(p, new Vector2(316, 220), new Vector2(276, 90), 0.5f), Color.FromBytes(70, 86, 150), 5f);
        foreach (var button in new[] { new Vector2(216, 70), new Vector2(296, 70), new Vector2(216, 16), new Vector2(296, 16) })
            canvas.Shape(Circle(p, button, 9), MenuPalette.Accent);
        canvas.Shape(RoundedRect(p, new Vector2(256, 228), new Vector2(84, 34), 30), Shade(Color.FromBytes(232, 222, 198), p, 190, 262));

        var head = new Vector2(256, 382);
        canvas.Shape(Circle(p, new Vector2(146, 372), 22), skin);
        canvas.Shape(Circle(p, new Vector2(366, 372), 22), skin);
        canvas.Shape(Circle(p, head, 112), Shade(skin, p, 270, 490), rimAt: head);
        // The discs are far apart, so a blend width of 1 acts as a plain union. It can't be 0,
        // because SmoothMin divides by it.
        canvas.Shape(MathF.Max(SmoothMin(Circle(p, new Vector2(152, 396), 38), Circle(p, new Vector2(360, 396), 38), 1), p.Y - 440), Shade(white, p, 350, 440), rimAt: head);
        canvas.Soft(Ellipse(p, new Vector2(196, 346), 24, 15), Color.FromBytes(240, 120, 120), 0.3f);
        canvas.Soft(Ellipse(p, new Vector2(316, 346), 24, 15), Color.FromBytes(240, 120, 120), 0.3f);

        // The beard reaches from cheek to cheek and down over the collar.
        float beard = MathF.Max(SmoothMin(Ellipse(p, new Vector2(256, 292), 112, 70), Ellipse(p, new Vector2(256, 236), 82, 84), 30), p.Y - 352);
        // Painted after the collar and head so that it covers both. The upper ellipse would reach
        // y = 362, but the cut stops it at 352.
        canvas.Shape(beard, Shade(white, p, 160, 350), rimAt: new Vector2(256, 280));
        // Surprise shares the straight mouth with the neutral face, so on Halden it shows only in
        // the eyes. The moustache follows and overlaps the mouth's surroundings.
        if (face == Expression.Smile)
            canvas.Shape(MathF.Max(Circle(p, new Vector2(256, 318), 18), p.Y - 318), Color.FromBytes(150, 60, 72));
        else
            canvas.Stroke(Segment(p, new Vector2(244, 310), new Vector2(268, 310), 0.5f), Color.FromBytes(150, 90, 96), 4f);
        canvas.Shape(SmoothMin(Ellipse(p, new Vector2(224, 334), 40, 15), Ellipse(p, new Vector2(288, 334), 40, 15), 8), Shade(Color.FromBytes(220, 220, 232), p, 320, 350));
        canvas.Shape(Ellipse(p, new Vector2(256, 356), 19, 17), skin.Mix(Color.FromBytes(230, 130, 120), 0.35f));

        var leftEye = new Vector2(212, 388);
        var rightEye = new Vector2(300, 388);
        Eyes(ref canvas, p, face, leftEye, rightEye, 8, 9);
        var frame = Color.FromBytes(186, 144, 74);
        canvas.Stroke(Ring(p, leftEye, 28, 0.5f), frame, 4.5f);
        canvas.Stroke(Ring(p, rightEye, 28, 0.5f), frame, 4.5f);
        canvas.Stroke(Segment(p, leftEye + new Vector2(28, 4), rightEye + new Vector2(-28, 4), 0.5f), frame, 4f);
        canvas.Shape(Ellipse(p, new Vector2(208, 428), 26, 8), white);
        canvas.Shape(Ellipse(p, new Vector2(304, 428), 26, 8), white);

        // The keeper's cap: crown, brim and a small gold badge.
        canvas.Shape(RoundedRect(p, new Vector2(256, 486), new Vector2(120, 44), 34), Shade(Color.FromBytes(34, 44, 92), p, 440, 530), rimAt: new Vector2(256, 486));
        canvas.Shape(RoundedRect(p, new Vector2(262, 446), new Vector2(132, 13), 12), Color.FromBytes(18, 22, 52));
        canvas.Shape(StarShape(p, new Vector2(256, 490), 15), MenuPalette.Accent);
        return canvas.Colour;
    }

    /// <summary>
    /// Layers is a mutable struct, so it is passed by ref; by value, the eyes would be painted on a
    /// copy and lost.
    /// </summary>
    private static void Eyes(ref Layers canvas, Vector2 p, Expression face, Vector2 left, Vector2 right, float rx, float ry)
    {
        var ink = Color.FromBytes(38, 28, 62);
        foreach (var eye in new[] { left, right })
        {
            switch (face)
            {
                // The ring's centre lies half of ry below the eye, and the cut keeps what is above
                // that centre. For Wren that is a centre at y = 347.5 and a radius of 14.3,
                // peaking near 362.
                case Expression.Smile:
                    // Closed, happy eyes: an arch.
                    canvas.Stroke(MathF.Max(Ring(p, eye + new Vector2(0, -ry * 0.5f), rx * 1.1f, 0.5f), eye.Y - ry * 0.5f - p.Y), ink, 5f);
                    break;
                case Expression.Surprise:
                    canvas.Shape(Circle(p, eye, rx * 1.05f + 3), Color.White);
                    canvas.Shape(Circle(p, eye, rx * 0.7f), ink);
                    canvas.Shape(Circle(p, eye + new Vector2(3, 4), rx * 0.22f + 1), Color.White);
                    break;
                default:
                    canvas.Shape(Ellipse(p, eye, rx, ry), ink);
                    // The glint is offset the same way in both eyes, not mirrored, so the light
                    // seems to come from one side.
                    canvas.Shape(Circle(p, eye + new Vector2(rx * 0.3f, ry * 0.35f), rx * 0.3f + 1), Color.White);
                    break;
            }
        }
    }

    /// <summary>Paints layers bottom to top, each shape outlined, at one pixel.</summary>
    private struct Layers(Vector2 p)
    {
        public Color Colour = Color.Clear;

        public void Shape(float d, Color fill, Vector2? rimAt = null)
        {
            // Fill and outline both have zero coverage from d = 0.6 outwards, so leaving early
            // changes no pixel.
            if (d > 4) return;
            var colour = fill;
            if (rimAt is { } centre)
            {
                // Cool light from the night sky on the right edge.
                float towards = Math.Clamp(Vector2.Dot(Vector2.Normalize(p - centre + new Vector2(1e-3f)), RimSide), 0f, 1f);
                // The rim fades in from 16 pixels inside the edge to full at 2 inside. Facing
                // RimSide at d = -9 it gives 0.5 * 1 * 0.55, a mix of about 0.28.
                colour = colour.Mix(RimColour, SmoothStep(-16f, -2f, d) * towards * 0.55f);
            }
            // Fill goes first, then the outline over it. The outline is solid from d = -2.6 to
            // -0.4, so it lies almost wholly inside the shape and barely enlarges it.
            Colour = Over(colour.WithAlpha(Coverage(d)), Colour);
            Colour = Over(OutlineColour.WithAlpha(Coverage(MathF.Abs(d + 1.5f) - 1.6f)), Colour);
        }

        /// <summary>
        /// The width adds to the thickness already in d: a segment of half width 0.5 stroked at 5
        /// comes out 6 pixels across. Strokes get no outline.
        /// </summary>
        public void Stroke(float d, Color colour, float width) =>
            Colour = Over(colour.WithAlpha(Coverage(d - width / 2)), Colour);

        /// <summary>
        /// Full strength needs d of -14 or less, so an ellipse with a smaller radius under 14 never
        /// reaches it. At the edge about a fifth remains.
        /// </summary>
        public void Soft(float d, Color colour, float strength) =>
            Colour = Over(colour.WithAlpha(strength * Math.Clamp(1 - SmoothStep(-14f, 6f, d), 0f, 1f)), Colour);
    }

    // Lighter at the top of a shape, deeper at its foot.
    private static Color Shade(Color colour, Vector2 p, float bottom, float top) =>
        colour.Mix(Color.Black, 0.22f * (1 - SmoothStep(bottom, top, p.Y)));

    /// <summary>
    /// Gives b the alpha of a first, so mixing changes the hue but never the opacity.
    /// </summary>
    private static Color Mix(this Color a, Color b, float t) => Lerp(a, b.WithAlpha(a.A), t);

    private static float Ellipse(Vector2 p, Vector2 centre, float rx, float ry)
    {
        var q = (p - centre) / new Vector2(rx, ry);
        // Exact on the outline, but only an estimate elsewhere, true along the shorter axis. With
        // radii 40 and 15, a point 8 pixels beyond the long end reads as 3, so outlines look
        // thicker there.
        return (q.Length() - 1) * MathF.Min(rx, ry);
    }

    private static float SmoothMin(float a, float b, float k)
    {
        // Where the distances differ by k or more this is the plain minimum. Where they are equal
        // it is k / 4 lower, so a k of 20 fills the joint by 5 pixels.
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1 - h);
    }

    // A rounded five-pointed star, one point up.
    private static float StarShape(Vector2 p, Vector2 centre, float radius)
    {
        var q = p - centre;
        // X comes first, so the angle is measured from straight up and a point of the star lands
        // there.
        float angle = MathF.Atan2(q.X, q.Y);
        // Reach swings from the full radius at the five points to 0.24 of it between them: 20 down
        // to 4.8 for Wren's clip.
        float reach = radius * (0.62f + 0.38f * MathF.Cos(5 * angle));
        // The gap is measured along the ray from the centre, which overstates the distance to
        // slanted sides, hence the scaling down.
        return (q.Length() - reach) * 0.8f;
    }
}
