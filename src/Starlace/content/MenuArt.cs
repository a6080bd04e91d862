using System.Collections.Concurrent;
using System.Numerics;
using Starlace.Platform;
using static Starlace.Content.UiPainter;

namespace Starlace.Content;

/// <summary>The colours of the menus: a night sky, light ink, and one warm accent.</summary>
public static class MenuPalette
{
    /// <summary>The sky at the top of the screen.</summary>
    public static readonly Color SkyTop = Color.FromBytes(8, 10, 38);
    /// <summary>The sky at the bottom of the screen.</summary>
    public static readonly Color SkyBottom = Color.FromBytes(46, 26, 84);
    /// <summary>Main text.</summary>
    public static readonly Color Ink = Color.FromBytes(236, 236, 255);
    /// <summary>Secondary text.</summary>
    public static readonly Color Muted = Color.FromBytes(176, 172, 222);
    /// <summary>The one accent: starlight gold.</summary>
    public static readonly Color Accent = Color.FromBytes(255, 204, 112);
    /// <summary>Tint of the translucent panels.</summary>
    public static readonly Color Panel = new(0.78f, 0.80f, 1f, 1f);
    /// <summary>Tint of what is out of reach (locked stages).</summary>
    public static readonly Color Locked = new(0.42f, 0.44f, 0.62f, 1f);
}

/// <summary>
/// The menus' procedural sprites, painted once per run on first use. Most are white so that an
/// image's colour tints them; the planets and the sky carry their own colours.
/// </summary>
public static class MenuArt
{
    /// <summary>Number of planet colourings.</summary>
    public const int PlanetPaletteCount = 6;

    private readonly record struct PlanetColours(Color Light, Color Dark, Color Rim);

    private static readonly PlanetColours[] planetColours =
    [
        new(Color.FromBytes(255, 214, 150), Color.FromBytes(150, 72, 60), Color.FromBytes(255, 240, 200)),
        new(Color.FromBytes(140, 226, 230), Color.FromBytes(24, 70, 120), Color.FromBytes(200, 250, 255)),
        new(Color.FromBytes(255, 168, 196), Color.FromBytes(110, 40, 100), Color.FromBytes(255, 220, 236)),
        new(Color.FromBytes(196, 176, 255), Color.FromBytes(52, 40, 130), Color.FromBytes(230, 220, 255)),
        new(Color.FromBytes(150, 196, 255), Color.FromBytes(28, 48, 130), Color.FromBytes(210, 230, 255)),
        new(Color.FromBytes(170, 236, 190), Color.FromBytes(30, 96, 96), Color.FromBytes(220, 255, 230)),
    ];

    private static readonly Lazy<Sprite> sky = new(() => KeptSprite("Menu/Sky", 4, 512,
        p => Lerp(MenuPalette.SkyBottom, MenuPalette.SkyTop, SmoothStep(0f, 1f, p.Y / 512f))));

    private static readonly Lazy<Sprite> veil = new(() => KeptSprite("Menu/Veil", 4, 256,
        p => Lerp(Color.FromBytes(10, 8, 40, 215), Color.FromBytes(6, 6, 28, 190), p.Y / 256f)));

    private static readonly Lazy<Sprite> glow = new(() => KeptSprite("Menu/Glow", 128, 128, p =>
    {
        float r = Vector2.Distance(p, new Vector2(64)) / 64f;
        float a = MathF.Pow(Math.Clamp(1 - r, 0f, 1f), 2.2f);
        return Color.White.WithAlpha(a);
    }));

    private static readonly Lazy<Sprite> star = new(() => KeptSprite("Menu/Star", 32, 32, p =>
    {
        float d = Vector2.Distance(p, new Vector2(16));
        float core = Coverage(d - 2.6f);
        float halo = MathF.Pow(Math.Clamp(1 - d / 16f, 0f, 1f), 3f) * 0.55f;
        return Color.White.WithAlpha(Math.Clamp(core + halo, 0f, 1f));
    }));

    private static readonly Lazy<Sprite[]> planets = new(() =>
        Enumerable.Range(0, PlanetPaletteCount).Select(PaintPlanet).ToArray());

    private static readonly Lazy<Sprite> horizon = new(() => KeptSprite("Menu/Horizon", 512, 512, p =>
    {
        var c = new Vector2(256);
        const float radius = 224f;
        float d = Vector2.Distance(p, c);
        var n = (p - c) / radius;
        // Lit from above: a thin rim where the surface turns away towards the top.
        float towardsTop = Math.Clamp(n.Y * 0.9f + 0.2f, 0f, 1f);
        float rim = MathF.Pow(Math.Clamp(d / radius, 0f, 1f), 24f) * towardsTop;
        // Broad, faint bands that follow the curve of the surface.
        float bands = 0.08f * MathF.Sin(MathF.Sqrt(Math.Max(0, 1 - n.X * n.X)) * n.Y * 9f + n.X * 1.5f);
        var body = Lerp(Color.FromBytes(14, 12, 44), Color.FromBytes(40, 30, 96), Math.Clamp(n.Y * 0.6f + 0.4f + bands, 0f, 1f));
        body = Lerp(body, Color.FromBytes(170, 150, 250), rim * 0.55f).WithAlpha(Coverage(d - radius));
        float air = MathF.Pow(Math.Clamp(1 - (d - radius) / 26f, 0f, 1f), 2.5f) * towardsTop * 0.32f;
        return Over(body, Color.FromBytes(140, 120, 250).WithAlpha(d > radius ? air : 0));
    }));

    private static readonly Lazy<Sprite> disc = new(() => KeptSprite("Menu/Disc", 96, 96,
        p => Color.White.WithAlpha(Coverage(Circle(p, new Vector2(48), 46)))));

    private static readonly Lazy<Sprite> ring = new(() => KeptSprite("Menu/Ring", 192, 192,
        p => Color.White.WithAlpha(Coverage(Ring(p, new Vector2(96), 88, 5)))));

    private static readonly Lazy<Sprite> halo = new(() => KeptSprite("Menu/Halo", 192, 192, p =>
    {
        float d = Vector2.Distance(p, new Vector2(96));
        float a = MathF.Exp(-MathF.Pow((d - 74) / 14f, 2));
        return Color.White.WithAlpha(a * 0.9f);
    }));

    private static readonly Lazy<Sprite> orbit = new(() => KeptSprite("Menu/Orbit", 512, 512, p =>
    {
        var c = new Vector2(256);
        var line = Color.White.WithAlpha(0.32f * Coverage(Ring(p, c, 236, 1.6f)));
        var moonAt = c + new Vector2(0, 236);
        float d = Vector2.Distance(p, moonAt);
        var moonGlow = MenuPalette.Accent.WithAlpha(MathF.Pow(Math.Clamp(1 - d / 22f, 0f, 1f), 2f) * 0.7f);
        var moon = Color.White.WithAlpha(Coverage(d - 9f));
        return Over(moon, Over(moonGlow, line));
    }));

    private static readonly Lazy<Sprite> cursor = new(() => KeptSprite("Menu/Cursor", 96, 96, p =>
    {
        float stroke = MathF.Min(
            Segment(p, new Vector2(22, 62), new Vector2(48, 36), 6.5f),
            Segment(p, new Vector2(74, 62), new Vector2(48, 36), 6.5f));
        float glowing = MathF.Exp(-MathF.Max(stroke, 0) / 9f) * 0.45f;
        return Color.White.WithAlpha(Math.Clamp(Coverage(stroke) + glowing * (1 - Coverage(stroke)), 0f, 1f));
    }));

    private static readonly Lazy<Sprite> lockIcon = new(() => KeptSprite("Menu/Lock", 64, 64, p =>
    {
        float body = RoundedRect(p, new Vector2(32, 22), new Vector2(17, 14), 4);
        float shackle = MathF.Max(Ring(p, new Vector2(32, 38), 10, 3.2f), 36 - p.Y);
        float keyhole = MathF.Min(Circle(p, new Vector2(32, 25), 3.6f), RoundedRect(p, new Vector2(32, 18), new Vector2(1.6f, 5), 1.2f));
        float shape = MathF.Min(MathF.Max(body, -keyhole), shackle);
        return Color.White.WithAlpha(Coverage(shape));
    }));

    private static readonly Lazy<Sprite> gear = new(() => KeptSprite("Menu/Gear", 128, 128, p =>
    {
        var c = new Vector2(64);
        var d = p - c;
        float angle = MathF.Atan2(d.Y, d.X);
        // Eight rounded teeth: the outline swells where the cosine peaks.
        float outer = 40 + 9 * Math.Clamp(MathF.Cos(angle * 8) * 2.2f, -1f, 1f);
        float body = d.Length() - outer;
        float hole = Circle(p, c, 17);
        return Color.White.WithAlpha(Coverage(MathF.Max(body, -hole)));
    }));

    private static readonly Lazy<Sprite> back = new(() => KeptSprite("Menu/Back", 96, 96, p =>
    {
        float stroke = MathF.Min(
            Segment(p, new Vector2(56, 74), new Vector2(32, 48), 5.5f),
            Segment(p, new Vector2(56, 22), new Vector2(32, 48), 5.5f));
        return Color.White.WithAlpha(Coverage(stroke));
    }));

    private static readonly Lazy<Sprite> plus = new(() => KeptSprite("Menu/Plus", 64, 64, p => Color.White.WithAlpha(Coverage(MathF.Min(
        Segment(p, new Vector2(18, 32), new Vector2(46, 32), 3.5f),
        Segment(p, new Vector2(32, 18), new Vector2(32, 46), 3.5f))))));

    private static readonly Lazy<Sprite> minus = new(() => KeptSprite("Menu/Minus", 64, 64,
        p => Color.White.WithAlpha(Coverage(Segment(p, new Vector2(18, 32), new Vector2(46, 32), 3.5f)))));

    private static readonly Lazy<Sprite> cross = new(() => KeptSprite("Menu/Cross", 64, 64, p => Color.White.WithAlpha(Coverage(MathF.Min(
        Segment(p, new Vector2(20, 20), new Vector2(44, 44), 3.5f),
        Segment(p, new Vector2(20, 44), new Vector2(44, 20), 3.5f))))));

    private static readonly Lazy<Sprite> constellation = new(() => PaintConstellation());

    private static readonly Lazy<Sprite> recordStar = new(() => KeptSprite("Menu/RecordStar", 64, 64,
        p => Color.White.WithAlpha(Coverage(FivePointStar(p - new Vector2(32, 30), 29f)))));

    private static readonly Lazy<Sprite> recordStarOutline = new(() => KeptSprite("Menu/RecordStarOutline", 64, 64,
        p => Color.White.WithAlpha(Coverage(MathF.Abs(FivePointStar(p - new Vector2(32, 30), 26.5f)) - 2.4f))));

    private static readonly ConcurrentDictionary<(int W, int H, int R), Sprite> panels = new();
    private static readonly ConcurrentDictionary<(int W, int H, int R), Sprite> dialogs = new();
    private static readonly ConcurrentDictionary<(int W, int H), Sprite> pills = new();

    /// <summary>The night-sky gradient, stretched over the screen.</summary>
    public static Sprite Sky => sky.Value;

    /// <summary>A dark translucent veil laid over a screen behind a dialog.</summary>
    public static Sprite Veil => veil.Value;

    /// <summary>A soft round glow, brightest in the middle.</summary>
    public static Sprite Glow => glow.Value;

    /// <summary>A small star: a sharp core in a soft halo.</summary>
    public static Sprite Star => star.Value;

    /// <summary>A soft-shaded planet with a rim light in colouring <paramref name="palette"/> (wrapped).</summary>
    public static Sprite Planet(int palette) => planets.Value[(palette % PlanetPaletteCount + PlanetPaletteCount) % PlanetPaletteCount];

    /// <summary>A large dim planet lit from above, seen as a horizon at the bottom of a screen.</summary>
    public static Sprite Horizon => horizon.Value;

    /// <summary>A plain disc.</summary>
    public static Sprite Disc => disc.Value;

    /// <summary>A thin ring, for the cleared mark that fills around a stage's planet.</summary>
    public static Sprite Ring => ring.Value;

    /// <summary>A soft glowing ring behind a planet.</summary>
    public static Sprite Halo => halo.Value;

    /// <summary>A faint orbit with one bright moon at its top: the loading spinner.</summary>
    public static Sprite Orbit => orbit.Value;

    /// <summary>A downward chevron with a glow, pointing at the next stage.</summary>
    public static Sprite Cursor => cursor.Value;

    /// <summary>A padlock.</summary>
    public static Sprite Lock => lockIcon.Value;

    /// <summary>A gear: the settings button.</summary>
    public static Sprite Gear => gear.Value;

    /// <summary>A left chevron: the back control.</summary>
    public static Sprite Back => back.Value;

    /// <summary>A plus sign.</summary>
    public static Sprite Plus => plus.Value;

    /// <summary>A minus sign.</summary>
    public static Sprite Minus => minus.Value;

    /// <summary>A cross: the close button.</summary>
    public static Sprite Cross => cross.Value;

    /// <summary>A small star figure joined by lines: the collection's icon.</summary>
    public static Sprite Constellation => constellation.Value;

    /// <summary>A solid five-pointed star: the mark of a starred clear.</summary>
    public static Sprite RecordStar => recordStar.Value;

    /// <summary>The outline of <see cref="RecordStar"/>: the mark of a clear that earned no star.</summary>
    public static Sprite RecordStarOutline => recordStarOutline.Value;

    /// <summary>
    /// A translucent panel with rounded corners and a fine light border, painted at its size on
    /// screen so that the corners stay round.
    /// </summary>
    public static Sprite Panel(int width, int height, int cornerRadius) =>
        panels.GetOrAdd((width, height, cornerRadius), key => KeptSprite($"Menu/Panel{key.W}x{key.H}r{key.R}", key.W, key.H, p =>
        {
            var half = new Vector2(key.W, key.H) / 2;
            float d = RoundedRect(p, half, half - new Vector2(1), key.R);
            float inside = Coverage(d);
            float border = Coverage(MathF.Abs(d + 1.5f) - 1.2f);
            // A faint sheen from the top edge down.
            float sheen = 0.05f * SmoothStep(0.4f, 1f, p.Y / key.H);
            return Color.White.WithAlpha(inside * (0.10f + sheen) + border * 0.28f);
        }));

    /// <summary>
    /// A dialog's panel: nearly opaque night blue, lighter at the top, with rounded corners and a
    /// fine light border, painted at its size on screen. It carries its own colours.
    /// </summary>
    public static Sprite Dialog(int width, int height, int cornerRadius) =>
        dialogs.GetOrAdd((width, height, cornerRadius), key => KeptSprite($"Menu/Dialog{key.W}x{key.H}r{key.R}", key.W, key.H, p =>
        {
            var half = new Vector2(key.W, key.H) / 2;
            float d = RoundedRect(p, half, half - new Vector2(1), key.R);
            var fill = Lerp(Color.FromBytes(20, 16, 54), Color.FromBytes(40, 34, 90), SmoothStep(0f, 1f, p.Y / key.H)).WithAlpha(0.96f * Coverage(d));
            return Over(Color.White.WithAlpha(0.3f * Coverage(MathF.Abs(d + 1.5f) - 1.2f)), fill);
        }));

    /// <summary>A solid capsule (a bar with round ends) painted at its size on screen.</summary>
    public static Sprite Pill(int width, int height) =>
        pills.GetOrAdd((width, height), key => KeptSprite($"Menu/Pill{key.W}x{key.H}", key.W, key.H, p =>
        {
            var half = new Vector2(key.W, key.H) / 2;
            return Color.White.WithAlpha(Coverage(RoundedRect(p, half, half - new Vector2(0.5f), half.Y - 0.5f)));
        }));

    private static Sprite PaintPlanet(int palette)
    {
        var colours = planetColours[palette];
        var light = Vector3.Normalize(new Vector3(-0.55f, 0.6f, 0.6f));
        var rimSide = Vector2.Normalize(new Vector2(0.7f, -0.7f));
        const float size = 256, radius = 120;
        var c = new Vector2(size / 2);
        return KeptSprite($"Menu/Planet{palette}", (int)size, (int)size, p =>
        {
            var q = (p - c) / radius;
            float r2 = q.LengthSquared();
            float cover = Coverage(Circle(p, c, radius));
            if (cover <= 0) return Color.Clear;
            var n = new Vector3(q, MathF.Sqrt(MathF.Max(0, 1 - r2)));
            float lit = MathF.Max(Vector3.Dot(n, light), 0);
            // Soft bands across the disc, bending with the sphere.
            float bands = 0.04f * MathF.Sin((q.Y * 5.5f + q.X * 0.8f + palette) * MathF.PI);
            var body = Lerp(colours.Dark, colours.Light, Math.Clamp(0.18f + 0.82f * MathF.Pow(lit, 0.85f) + bands, 0f, 1f));
            float rim = MathF.Pow(1 - n.Z, 2.5f) * Math.Clamp(Vector2.Dot(Vector2.Normalize(q + new Vector2(1e-6f)), rimSide), 0f, 1f);
            body = Lerp(body, colours.Rim, rim * 0.75f);
            return body.WithAlpha(cover);
        });
    }

    // Signed distance to a five-pointed star with one point up, its points <paramref name="radius"/> from the centre.
    private static float FivePointStar(Vector2 p, float radius)
    {
        const float innerRatio = 0.48f;
        var k1 = new Vector2(0.809017f, -0.587785f);
        var k2 = new Vector2(-k1.X, k1.Y);
        // Fold the plane into one tenth of the star, then measure to its edge.
        p.X = MathF.Abs(p.X);
        p -= 2 * MathF.Max(Vector2.Dot(k1, p), 0) * k1;
        p -= 2 * MathF.Max(Vector2.Dot(k2, p), 0) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= radius;
        var edge = innerRatio * new Vector2(-k1.Y, k1.X) - new Vector2(0, 1);
        float h = Math.Clamp(Vector2.Dot(p, edge) / Vector2.Dot(edge, edge), 0f, radius);
        return (p - edge * h).Length() * MathF.Sign(p.Y * edge.X - p.X * edge.Y);
    }

    private static Sprite PaintConstellation()
    {
        Vector2[] stars = [new(40, 60), new(92, 104), new(150, 88), new(200, 150), new(132, 196), new(176, 40)];
        (int A, int B)[] lines = [(0, 1), (1, 2), (2, 3), (3, 4), (4, 1), (2, 5)];
        return KeptSprite("Menu/Constellation", 240, 240, p =>
        {
            float lineDistance = float.MaxValue, starDistance = float.MaxValue;
            foreach (var (a, b) in lines) lineDistance = MathF.Min(lineDistance, Segment(p, stars[a], stars[b], 1.6f));
            foreach (var star in stars) starDistance = MathF.Min(starDistance, Vector2.Distance(p, star));
            var strokes = Color.White.WithAlpha(0.55f * Coverage(lineDistance));
            var haloes = Color.White.WithAlpha(MathF.Pow(Math.Clamp(1 - starDistance / 20f, 0f, 1f), 2f) * 0.5f);
            var cores = Color.White.WithAlpha(Coverage(starDistance - 6.5f));
            return Over(cores, Over(haloes, strokes));
        });
    }
}
