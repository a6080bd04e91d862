/*
 * Computes the colour of one pixel at a time: StoryArt hands each public method to UiPainter as a
 * painting function, and the method turns a position into a colour. Layers go on from back to
 * front, so a later blend hides an earlier one and the order of statements is the depth order.
 * Shapes are edge distances, negative inside, which Coverage turns into a blend amount; Min joins
 * two shapes and Max keeps their overlap. Nothing is remembered between pixels, and SkyNoise gets
 * fixed seeds, so a scene comes out the same whatever order its pixels are painted in.
 */
using System.Numerics;
using Starlace.Platform;
using static Starlace.Content.UiPainter;

namespace Starlace.Content;

/// <summary>
/// The story's backgrounds, 540×960 pixels (y up), calm painted night scenes: the lantern room
/// with its telescope, a field under the Milky Way, the lighthouse on its cliff, and the dawn.
/// </summary>
internal static class StoryBackgrounds
{
    private const float Height = 960;

    // The lighthouse stands between the two speakers' portraits.
    private const float TowerX = 290;
    private static readonly Color Night = Color.FromBytes(8, 10, 38);
    private static readonly Color Dusk = Color.FromBytes(46, 26, 84);
    private static readonly Color Lamp = Color.FromBytes(255, 200, 120);

    /// <summary>Inside the lantern room: an arched window on the stars, a brass telescope, a warm lamp.</summary>
    public static Color Observatory(Vector2 p)
    {
        var wall = Lerp(Color.FromBytes(26, 20, 52), Color.FromBytes(44, 32, 76), SmoothStep(150, 900, p.Y));
        // Planks of the wall, faintly.
        wall = Lerp(wall, Color.Black, 0.12f * Coverage(MathF.Abs(MathF.IEEERemainder(p.X, 54f)) - 1f));
        var colour = wall;

        // Straight sides run from y 390 to 690 and the half circle tops out at 866, so the sky's
        // gradient, which ends at 860, spans the whole opening.
        float window = Arch(p, new Vector2(270, 390), 176, 300);
        var sky = Lerp(Dusk, Night, SmoothStep(390, 860, p.Y));
        sky = Lerp(sky, Color.FromBytes(235, 236, 255), SkyNoise.Stars(p, 18, 0.4f, 11));
        float moon = Circle(p, new Vector2(372, 760), 26);
        float bite = Circle(p, new Vector2(384, 770), 24);
        // Negating the second circle's distance selects its outside, so Max cuts it out of the
        // first and leaves a crescent on the lower left.
        sky = Over(Color.FromBytes(250, 240, 210).WithAlpha(Coverage(MathF.Max(moon, -bite))), sky);
        // The halo is measured from the full disc, so the bitten part also gets the flat 0.25
        // tint.
        sky = Over(Color.FromBytes(250, 240, 210).WithAlpha(0.25f * MathF.Exp(-MathF.Max(moon, 0) / 22f)), sky);
        colour = Lerp(colour, sky, Coverage(window));
        var wood = Color.FromBytes(58, 40, 56);
        // The glazing bars, 8 pixels wide, are clipped by Max with the window, otherwise they
        // would run across the whole wall.
        float frame = MathF.Min(MathF.Abs(window) - 7, MathF.Max(window, MathF.Min(MathF.Abs(p.X - 270) - 4, MathF.Abs(p.Y - 600) - 4)));
        colour = Over(wood.WithAlpha(Coverage(frame)), colour);

        // The telescope on its tripod, aimed out of the window.
        var mount = new Vector2(236, 360);
        float legs = MathF.Min(MathF.Min(Segment(p, mount, new Vector2(150, 170), 5), Segment(p, mount, new Vector2(322, 170), 5)), Segment(p, mount, new Vector2(244, 160), 5));
        colour = Over(Color.FromBytes(40, 28, 40).WithAlpha(Coverage(legs)), colour);
        float tube = Segment(p, new Vector2(168, 318), new Vector2(396, 560), 24);
        float lens = Segment(p, new Vector2(384, 547), new Vector2(404, 568), 30);
        // The distance is negated, so the brass is darkest 24 pixels to the upper left of the
        // tube's axis and brightest from 10 pixels to its lower right.
        var brass = Lerp(Color.FromBytes(120, 84, 50), Color.FromBytes(226, 180, 110), SmoothStep(-24, 10, -DistanceAcross(p, new Vector2(168, 318), new Vector2(396, 560))));
        colour = Over(brass.WithAlpha(Coverage(MathF.Min(tube, lens))), colour);
        // Tube and lens are joined before the outline is taken, so no line is drawn where they
        // overlap.
        colour = Over(Color.FromBytes(30, 20, 36).WithAlpha(Coverage(MathF.Abs(MathF.Min(tube, lens)) - 1.5f)), colour);

        var floor = Lerp(Color.FromBytes(44, 30, 44), Color.FromBytes(66, 44, 58), SmoothStep(0, 170, p.Y));
        // IEEERemainder rounds to the nearest multiple, so its absolute value is the distance to
        // the closest joint: 79 gives -1, where % would give 39 and draw only one side of the
        // line.
        floor = Lerp(floor, Color.Black, 0.18f * Coverage(MathF.Abs(MathF.IEEERemainder(p.Y + p.X * 0.25f, 40f)) - 1f));
        // Painted after the tripod, so the floor covers the ends of the legs that reach below y
        // 170.
        colour = Lerp(colour, floor, Coverage(p.Y - 170));

        float glow = MathF.Exp(-Vector2.DistanceSquared(p, new Vector2(40, 280)) / (2 * 230f * 230f));
        return Over(Lamp.WithAlpha(0.32f * glow), colour);
    }

    /// <summary>A field of low hills under the Milky Way, the far lighthouse glinting on the horizon.</summary>
    public static Color NightField(Vector2 p)
    {
        var colour = Lerp(Dusk, Night, SmoothStep(200, 960, p.Y));
        // The Milky Way: a hazy band rising from the lower left.
        float across = DistanceAcross(p, new Vector2(-80, 160), new Vector2(640, 980));
        // The noise scales the band by 0.45 to 1.25, giving it bright and thin patches.
        float band = MathF.Exp(-across * across / (2 * 95f * 95f)) * (0.45f + 0.8f * SkyNoise.Fractal(p / 120f, 5));
        colour = Lerp(colour, Color.FromBytes(190, 170, 240), Math.Clamp(band * 0.42f, 0f, 0.6f));
        colour = Lerp(colour, Color.FromBytes(30, 16, 40), SmoothStep(0.62f, 0.8f, SkyNoise.Fractal(p / 40f, 9)) * band * 0.5f);
        // The second layer's density follows the band, at most 0.275 on its axis and near zero far
        // away, so the small stars gather in the Milky Way.
        float stars = MathF.Max(SkyNoise.Stars(p, 16, 0.32f, 21), SkyNoise.Stars(p, 7, 0.22f * band, 23, 0.7f));
        colour = Lerp(colour, Color.FromBytes(240, 240, 255), stars);

        float far = 280 + 36 * MathF.Sin(p.X * 0.011f + 1.2f) + 16 * MathF.Sin(p.X * 0.031f);
        colour = Lerp(colour, Color.FromBytes(30, 22, 62), Coverage(p.Y - far));
        float tower = MathF.Max(RoundedRect(p, new Vector2(448, 328), new Vector2(5, 26), 2), p.Y - 360);
        colour = Lerp(colour, Color.FromBytes(22, 16, 46), Coverage(tower));
        colour = Over(Lamp.WithAlpha(MathF.Exp(-Vector2.Distance(p, new Vector2(448, 358)) / 7f)), colour);

        // This ridge stays between y 146 and 220, below the far one's lowest 228, so both remain
        // visible. A constant second coordinate makes the noise a profile along x.
        float near = 180 + 34 * MathF.Sin(p.X * 0.013f + 2.1f) + 6 * SkyNoise.Value(new Vector2(p.X / 6f, 0), 3);
        colour = Lerp(colour, Color.FromBytes(14, 10, 32), Coverage(p.Y - near));
        return colour;
    }

    /// <summary>The lighthouse on its cliff over a calm sea, its lamp lit and its beam sweeping the sky.</summary>
    public static Color Lighthouse(Vector2 p)
    {
        var colour = Lerp(Dusk, Night, SmoothStep(280, 960, p.Y));
        colour = Lerp(colour, Color.FromBytes(236, 236, 255), SkyNoise.Stars(p, 17, 0.34f, 31));

        var lantern = new Vector2(TowerX, 744);
        // The beam: a soft wedge reaching up and out to the left.
        var toward = Vector2.Normalize(new Vector2(-1f, 0.32f));
        var off = p - lantern;
        float along = Vector2.Dot(off, toward);
        float side = MathF.Abs(off.X * toward.Y - off.Y * toward.X);
        // The wedge widens with distance: 300 pixels out its falloff is 58 pixels and its strength
        // about 0.56. The test on along also keeps the divisor from reaching zero, which it would
        // at -62.5.
        float beam = along > 0 ? MathF.Exp(-side / (10 + along * 0.16f)) * MathF.Exp(-along / 520f) : 0;
        colour = Over(Lamp.WithAlpha(0.38f * beam), colour);

        if (p.Y < 300)
        {
            var sea = Lerp(Color.FromBytes(10, 14, 44), Color.FromBytes(24, 30, 80), SmoothStep(0, 300, p.Y));
            // Noise cells 90 pixels wide and 6 high give flat streaks that read as waves.
            float ripple = SkyNoise.Fractal(new Vector2(p.X / 90f, p.Y / 6f), 41, 3);
            float glint = MathF.Exp(-MathF.Pow((p.X - TowerX + 60) / 70f, 2)) * SmoothStep(0.55f, 0.75f, ripple);
            sea = Lerp(sea, Lamp, glint * 0.55f);
            sea = Lerp(sea, Color.FromBytes(60, 66, 140), SmoothStep(0.6f, 0.8f, ripple) * 0.3f);
            colour = sea;
        }

        // Right of x 200 the top lies between 420 and 438, above the tower's foot at 410, so no
        // gap shows. To the left it falls 2.4 pixels per pixel.
        float cliffTop = 420 + 18 * SkyNoise.Value(new Vector2(p.X / 30f, 1), 7) - MathF.Max(0, TowerX - 90 - p.X) * 2.4f;
        colour = Lerp(colour, Color.FromBytes(22, 16, 42), Coverage(p.Y - cliffTop));

        float taper = 36 - (p.Y - 420) * 0.045f;
        float towerShape = MathF.Max(MathF.Abs(p.X - TowerX) - taper, MathF.Max(410 - p.Y, p.Y - 704));
        // Bands are 58 pixels high from y 420: at 500 the index is 1, red. Below 420 it is -1,
        // whose remainder is -1, so the foot is red too.
        bool stripe = MathF.Floor((p.Y - 420) / 58f) % 2 == 0;
        var paint = stripe ? Color.FromBytes(214, 212, 230) : Color.FromBytes(176, 72, 96);
        paint = Lerp(paint, Color.FromBytes(20, 16, 50), SmoothStep(-taper, taper, p.X - TowerX) * 0.55f);
        colour = Over(paint.WithAlpha(Coverage(towerShape)), colour);
        float gallery = RoundedRect(p, new Vector2(TowerX, 712), new Vector2(42, 8), 3);
        float room = RoundedRect(p, lantern, new Vector2(26, 24), 4);
        // The parts stack without gaps: tower to 704, gallery to 720, room to 768, roof to its tip
        // at 800. Change one height and its neighbours must follow.
        float roof = MathF.Max(MathF.Abs(p.X - TowerX) * 0.8f + (p.Y - 800), 768 - p.Y);
        colour = Over(Color.FromBytes(30, 22, 48).WithAlpha(Coverage(MathF.Min(gallery, roof))), colour);
        colour = Over(Lerp(Lamp, Color.White, 0.4f).WithAlpha(Coverage(room)), colour);
        return Over(Lamp.WithAlpha(0.5f * MathF.Exp(-Vector2.Distance(p, lantern) / 50f)), colour);
    }

    /// <summary>First light over the sea: the last stars fading, the sun's glow, the lighthouse far on its point.</summary>
    public static Color Dawn(Vector2 p)
    {
        const float horizon = 300;
        Color colour;
        if (p.Y >= horizon)
        {
            float t = (p.Y - horizon) / (Height - horizon);
            // Both gradients share the colour at t 0.3 (y 498); if only one is changed, a seam
            // appears there.
            colour = t < 0.3f
                ? Lerp(Color.FromBytes(255, 178, 140), Color.FromBytes(170, 110, 170), SmoothStep(0f, 0.3f, t))
                : Lerp(Color.FromBytes(170, 110, 170), Color.FromBytes(36, 42, 110), SmoothStep(0.3f, 1f, t));
            colour = Lerp(colour, Color.FromBytes(240, 240, 255), SkyNoise.Stars(p, 20, 0.3f, 51) * SmoothStep(0.55f, 0.95f, t) * 0.8f);
            float cloud = SkyNoise.Fractal(new Vector2(p.X / 160f, p.Y / 22f), 61, 4);
            colour = Lerp(colour, Color.FromBytes(255, 170, 180), SmoothStep(0.58f, 0.78f, cloud) * (1 - t) * 0.5f);
        }
        else
        {
            colour = Lerp(Color.FromBytes(40, 36, 90), Color.FromBytes(120, 86, 140), SmoothStep(0, horizon, p.Y));
            float ripple = SkyNoise.Fractal(new Vector2(p.X / 80f, p.Y / 5f), 71, 3);
            // The sun's reflection widens towards the viewer, from 40 at the horizon to 145 at the
            // bottom edge.
            float path = MathF.Exp(-MathF.Pow((p.X - 300) / (40 + (horizon - p.Y) * 0.35f), 2));
            colour = Lerp(colour, Color.FromBytes(255, 200, 150), path * SmoothStep(0.45f, 0.7f, ripple) * 0.7f);
        }
        // Added after the branch so that the glow spreads over both sky and sea.
        float sun = MathF.Exp(-Vector2.Distance(p, new Vector2(300, horizon)) / 120f);
        colour = Over(Color.FromBytes(255, 214, 160).WithAlpha(0.7f * sun), colour);

        // Left of x 140 the land is 360 to 390 high, then it drops 1.7 per pixel: at x 300 it is
        // 272 lower.
        float point = 360 + 30 * SkyNoise.Value(new Vector2(p.X / 26f, 2), 9) - MathF.Max(0, p.X - 140) * 1.7f;
        colour = Lerp(colour, Color.FromBytes(44, 30, 70), Coverage(p.Y - point));
        float tower = MathF.Max(MathF.Abs(p.X - 80) - (16 - (p.Y - 360) * 0.04f), MathF.Max(350 - p.Y, p.Y - 520));
        float top = RoundedRect(p, new Vector2(80, 534), new Vector2(14, 14), 3);
        colour = Lerp(colour, Color.FromBytes(44, 30, 70), Coverage(MathF.Min(tower, top)));
        return Over(Lamp.WithAlpha(0.6f * MathF.Exp(-Vector2.Distance(p, new Vector2(80, 534)) / 12f)), colour);
    }

    // An arched window: straight sides from the sill up to the spring of a half circle.
    private static float Arch(Vector2 p, Vector2 sill, float halfWidth, float straightHeight)
    {
        var spring = sill + new Vector2(0, straightHeight);
        float box = MathF.Max(MathF.Abs(p.X - sill.X) - halfWidth, MathF.Max(sill.Y - p.Y, p.Y - spring.Y));
        // Only the circle's upper half is kept, so it cannot bulge below the sill when the
        // straight part is shorter than the half width.
        float round = MathF.Max(Circle(p, spring, halfWidth), spring.Y - p.Y);
        return MathF.Min(box, round);
    }

    // Signed distance from the line through a and b (positive on its left).
    private static float DistanceAcross(Vector2 p, Vector2 a, Vector2 b)
    {
        // The points must differ, since normalising a zero vector gives NaN. With a unit direction
        // the cross product is a distance in pixels: for a line straight up from the origin, (-3,
        // 5) gives 3.
        var d = Vector2.Normalize(b - a);
        var q = p - a;
        return d.X * q.Y - d.Y * q.X;
    }
}
