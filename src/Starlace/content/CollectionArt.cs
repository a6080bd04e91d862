using System.Collections.Concurrent;
using System.Numerics;
using Starlace.Platform;
using static Starlace.Content.UiPainter;

namespace Starlace.Content;

/// <summary>
/// The collection's pictures, painted on first use and kept for the run: for every constellation
/// a sky medallion, a cover (the medallion with the figure drawn in stars and lines) and its
/// character picture (the figure alone), plus the pop-up's frame, the marks and the line stroke.
/// </summary>
public static class CollectionArt
{
    private const int CoverSize = 160, MedallionSize = 320, CharacterSize = 320;

    private static readonly ConcurrentDictionary<int, Sprite> covers = new();
    private static readonly ConcurrentDictionary<int, Sprite> medallions = new();
    private static readonly ConcurrentDictionary<int, Sprite> characters = new();
    private static readonly ConcurrentDictionary<string, Sprite> skyCovers = new();

    private static readonly Lazy<Sprite> frame = new(() => Sprite("Collection/Frame", 512, 512, p =>
    {
        var c = new Vector2(256);
        float d = Vector2.Distance(p, c);
        float angle = MathF.Atan2(p.Y - c.Y, p.X - c.X);
        // A fine gold ring, a fainter inner ring, and ticks like a star chart's degree scale.
        var ring = MenuPalette.Accent.WithAlpha(0.9f * Coverage(Ring(p, c, 244, 2.2f)));
        var inner = Color.White.WithAlpha(0.35f * Coverage(Ring(p, c, 232, 1f)));
        float tickPhase = MathF.Abs(MathF.IEEERemainder(angle / (MathF.PI / 36), 1f));
        bool major = MathF.Abs(MathF.IEEERemainder(angle / (MathF.PI / 4), 1f)) < 0.02f;
        float tickLength = major ? 14f : 6f;
        float tick = Coverage((tickPhase - 0.05f) * 40f) * (d > 244 - tickLength - 4 && d < 240 ? 1f : 0f);
        var ticks = MenuPalette.Accent.WithAlpha(0.55f * tick);
        var glow = MenuPalette.Accent.WithAlpha(0.18f * MathF.Exp(-MathF.Pow((d - 244) / 7f, 2)));
        return Over(ring, Over(ticks, Over(inner, glow)));
    }));

    private static readonly Lazy<Sprite> mark = new(() => Sprite("Collection/Mark", 96, 96, p =>
    {
        var q = p - new Vector2(48);
        float d = q.Length();
        float core = Coverage(d - 7f);
        float halo = MathF.Pow(Math.Clamp(1 - d / 46f, 0f, 1f), 2.4f) * 0.75f;
        // Four soft rays, as a bright star shows through a telescope.
        float rays = MathF.Exp(-MathF.Abs(q.X) / 1.6f) * MathF.Pow(Math.Clamp(1 - MathF.Abs(q.Y) / 44f, 0, 1), 2)
                   + MathF.Exp(-MathF.Abs(q.Y) / 1.6f) * MathF.Pow(Math.Clamp(1 - MathF.Abs(q.X) / 44f, 0, 1), 2);
        var warm = Lerp(Color.White, MenuPalette.Accent, SmoothStep(4f, 20f, d));
        return warm.WithAlpha(Math.Clamp(core + halo + rays * 0.6f, 0f, 1f));
    }));

    private static readonly Lazy<Sprite> stroke = new(() => Sprite("Collection/Stroke", 4, 32, p =>
    {
        // Across the band: a bright core a third of the height wide, softening to nothing at the edges.
        float d = MathF.Abs(p.Y - 16f) / 16f;
        float core = Coverage((d - 0.17f) * 16f);
        float glow = MathF.Pow(Math.Clamp(1 - d, 0f, 1f), 2f) * 0.45f;
        return Color.White.WithAlpha(Math.Clamp(core + glow, 0f, 1f));
    }));

    private static readonly Lazy<Sprite> figureGlow = new(() => Sprite("Collection/FigureGlow", 90, 160, p =>
    {
        float r = Vector2.Distance(p / new Vector2(90, 160), new Vector2(0.5f)) * 2;
        return MenuPalette.Accent.WithAlpha(0.14f * MathF.Pow(Math.Clamp(1 - r, 0f, 1f), 1.6f));
    }));

    private static readonly Lazy<Sprite> sheet = new(() => Sprite("Collection/Sheet", 520, 850, p =>
    {
        // An opaque star-chart sheet: night blue, lighter at the top, a faint grid and a fine border.
        var half = new Vector2(260, 425);
        float d = RoundedRect(p, half, half - new Vector2(1), 28);
        var fill = Lerp(Color.FromBytes(16, 14, 48), Color.FromBytes(34, 30, 84), SmoothStep(0f, 1f, p.Y / 850f));
        float grid = MathF.Min(MathF.Abs(MathF.IEEERemainder(p.X - 260, 65f)), MathF.Abs(MathF.IEEERemainder(p.Y - 425, 65f)));
        fill = Lerp(fill, Color.FromBytes(90, 96, 170), 0.12f * Coverage(grid - 0.4f));
        var border = Color.White.WithAlpha(0.3f * Coverage(MathF.Abs(d + 1.2f) - 0.8f));
        return Over(border, fill.WithAlpha(Coverage(d)));
    }));

    /// <summary>The pop-up's sheet: an opaque star chart with rounded corners, drawn at twice its size.</summary>
    public static Sprite Sheet => sheet.Value;

    /// <summary>A faint warm light behind a laced figure.</summary>
    public static Sprite FigureGlow => figureGlow.Value;

    /// <summary>
    /// The top <paramref name="fraction"/> of the menus' sky, opaque at the top and fading out
    /// towards its foot: laid over content that scrolls away under a screen's header.
    /// </summary>
    public static Sprite SkyBand(float fraction)
    {
        var sky = MenuArt.Sky.Texture;
        const int rows = 64;
        return Sprite($"Collection/SkyBand{fraction:0.###}", sky.Width, rows, p =>
        {
            float up = p.Y / rows;
            int skyRow = Math.Clamp((int)(sky.Height * (1 - fraction * (1 - up))), 0, sky.Height - 1);
            var colour = sky.GetPixel((int)p.X, skyRow);
            return colour.WithAlpha(SmoothStep(0f, 0.4f, up));
        });
    }

    /// <summary>The ring that frames the pop-up's picture.</summary>
    public static Sprite Frame => frame.Value;

    /// <summary>The mark of one planet of a laced figure.</summary>
    public static Sprite Mark => mark.Value;

    /// <summary>A line's stroke across its height; its core is a third of the height.</summary>
    public static Sprite Stroke => stroke.Value;

    /// <summary>How much taller than a line's width a <see cref="Stroke"/> image is drawn, for its soft edge.</summary>
    public const float StrokeHeight = 3f;

    /// <summary>
    /// Paints every stage's medallion and cover now, the stages side by side: a screen that shows
    /// them all calls this first rather than paint them one after another.
    /// </summary>
    public static void PaintStagePictures() => Parallel.For(0, StageNames.Count, stage =>
    {
        Medallion(stage).Texture.EnsurePainted();
        Cover(stage).Texture.EnsurePainted();
    });

    /// <summary>The constellation picture of stage <paramref name="stage"/>: its sky medallion, without the figure.</summary>
    public static Sprite Medallion(int stage) =>
        medallions.GetOrAdd(stage, s => Sprite($"Collection/Medallion{s}", MedallionSize, MedallionSize, p => PaintMedallion(s, p, MedallionSize)));

    /// <summary>The cover of stage <paramref name="stage"/>'s list entry: the medallion with the figure.</summary>
    public static Sprite Cover(int stage) =>
        covers.GetOrAdd(stage, s => Sprite($"Collection/Cover{s}", CoverSize, CoverSize, p =>
            Over(PaintFigure(s, p, CoverSize, 0.62f, 0.8f), PaintMedallion(s, p, CoverSize))));

    /// <summary>
    /// The Night sky's picture of the sky figure <paramref name="figure"/>: a medallion in a hue of
    /// its own with the figure drawn on it, as the covers are. Kept by IAU code.
    /// </summary>
    public static Sprite SkyCover(SkyFigure figure) =>
        skyCovers.GetOrAdd(figure.Iau, iau => Sprite($"Collection/Sky{iau}", CoverSize, CoverSize, p =>
        {
            // The sky's hues and hazes carry on past the stages' ones.
            int look = StageNames.Count + iau.Aggregate(0, (sum, c) => sum * 7 + c) % 997;
            return Over(PaintFigure(figure.Stars, figure.Lines, p, CoverSize, 0.62f, 0.8f), PaintMedallion(look, p, CoverSize));
        }));

    /// <summary>Paints the Night sky pictures of <paramref name="figures"/> now, side by side.</summary>
    public static void PaintSkyPictures(IReadOnlyList<SkyFigure> figures) =>
        Parallel.ForEach(figures, figure => SkyCover(figure).Texture.EnsurePainted());

    /// <summary>The character picture of stage <paramref name="stage"/>: the figure in stars and lines on a clear ground.</summary>
    public static Sprite Character(int stage) =>
        characters.GetOrAdd(stage, s => Sprite($"Character/{StageNames.SceneOf(s)}", CharacterSize, CharacterSize, p =>
        {
            // The figure as a star atlas draws it, inside a faint chart circle.
            var c = new Vector2(CharacterSize / 2f);
            var chart = Color.White.WithAlpha(0.22f * Coverage(Ring(p, c, CharacterSize / 2f - 4, 1f)));
            var disc = Color.FromBytes(20, 18, 60).WithAlpha(0.5f * Coverage(Circle(p, c, CharacterSize / 2f - 4)));
            return Over(PaintFigure(s, p, CharacterSize, 0.78f, 1.2f), Over(chart, disc));
        }));

    /// <summary>The character picture at "Character/" + a stage name, or null for any other name.</summary>
    public static Sprite? FindCharacter(string path)
    {
        var name = path[(path.IndexOf('/') + 1)..];
        return StageNames.TryNumberOf(name, out int stage) && name == StageNames.SceneOf(stage) ? Character(stage) : null;
    }

    /// <summary>The figure's name as the sky atlases give it.</summary>
    public static string FigureName(int stage) => ConstellationFigures.All[stage].Name;

    // Each constellation gets its own night hue, walking round the colour wheel through blues and violets.
    private static Color HueOf(int stage)
    {
        float t = stage * 0.618034f % 1f;
        Color[] hues =
        [
            Color.FromBytes(70, 96, 200), Color.FromBytes(120, 72, 190), Color.FromBytes(176, 70, 160),
            Color.FromBytes(60, 140, 170), Color.FromBytes(90, 80, 210), Color.FromBytes(40, 110, 150),
        ];
        float at = t * hues.Length;
        int i = (int)at;
        return Lerp(hues[i], hues[(i + 1) % hues.Length], at - i);
    }

    private static Color PaintMedallion(int stage, Vector2 p, int size)
    {
        float scale = size / 320f;
        var c = new Vector2(size / 2f);
        float radius = size / 2f - 2 * scale;
        float d = Vector2.Distance(p, c);
        float cover = Coverage((d - radius) / scale);
        if (cover <= 0) return Color.Clear;

        var hue = HueOf(stage);
        var deep = Color.FromBytes(10, 10, 34);
        float r = d / radius;
        var sky = Lerp(Lerp(hue, deep, 0.35f), deep, SmoothStep(0.1f, 1.05f, r));
        // A drifting haze in the constellation's hue.
        var n = p / size * 3.2f;
        float haze = SkyNoise.Fractal(n, stage * 31 + 7);
        haze = SmoothStep(0.42f, 0.85f, haze) * (1 - 0.6f * r);
        sky = Lerp(sky, Lerp(hue, Color.White, 0.25f), haze * 0.55f);
        float stars = SkyNoise.Stars(p / scale, 14f, 0.32f, stage * 13 + 3);
        sky = Lerp(sky, Color.FromBytes(230, 232, 255), stars * 0.8f);
        // A faint lit rim on the upper left, like a polished glass.
        float rim = MathF.Pow(SmoothStep(0.86f, 1f, r), 2f) * Math.Clamp(Vector2.Dot(Vector2.Normalize(p - c + new Vector2(1e-3f)), new Vector2(-0.6f, 0.8f)), 0f, 1f);
        sky = Lerp(sky, Color.FromBytes(180, 190, 255), rim * 0.35f);
        return sky.WithAlpha(cover);
    }

    // The figure fills `reach` of the half size; `weight` thickens strokes and stars.
    private static Color PaintFigure(int stage, Vector2 p, int size, float reach, float weight)
    {
        var figure = ConstellationFigures.All[stage];
        return PaintFigure(figure.Stars, figure.Lines, p, size, reach, weight);
    }

    private static Color PaintFigure(IReadOnlyList<SkyStar> stars, IReadOnlyList<(int A, int B)> figureLines, Vector2 p, int size, float reach, float weight)
    {
        float half = size / 2f;
        float unit = half * reach;
        float pixel = size / 192f;
        Vector2 At(SkyStar s) => new(half + s.X * unit, half + s.Y * unit);

        float lineDistance = float.MaxValue;
        foreach (var (a, b) in figureLines)
            lineDistance = MathF.Min(lineDistance, Segment(p, At(stars[a]), At(stars[b]), 0.75f * pixel * weight));

        float core = 0, halo = 0;
        foreach (var star in stars)
        {
            // Brighter stars are bigger: magnitude 0 about three times the size of magnitude 5.
            float radius = (4.2f - 0.55f * Math.Clamp(star.Magnitude, -1f, 5.5f)) * pixel * weight;
            float d = Vector2.Distance(p, At(star));
            core = MathF.Max(core, Coverage((d - radius) / pixel));
            halo = MathF.Max(halo, MathF.Pow(Math.Clamp(1 - d / (radius * 4.5f), 0f, 1f), 2f) * 0.55f);
        }
        var lines = Color.White.WithAlpha(0.6f * Coverage(lineDistance / pixel));
        var haloes = MenuPalette.Accent.WithAlpha(halo);
        var cores = Color.FromBytes(255, 250, 235).WithAlpha(core);
        return Over(cores, Over(haloes, lines));
    }
}
