using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Starlace.Platform;
using Starlace.StageFiles;
using PlanetFace = Starlace.Enums.PlanetFace;
using PlanetMode = Starlace.Enums.PlanetMode;

namespace Starlace.Content;

/// <summary>
/// The stage's sprites and line textures, drawn on first use and kept for the whole run (shared by
/// every engine in the process). Fixed sprites are also reachable as resources under
/// <see cref="ResourcePrefix"/>, e.g. "Sprite/Stage/Planet/SinglePlanet/0" or "Sprite/Stage/Face/smile".
/// </summary>
public static class StageArt
{
    /// <summary>Texture pixels per world unit of the field's sprites.</summary>
    public const float PixelsPerUnit = 200f;

    /// <summary>Resource path prefix of the stage sprites.</summary>
    public const string ResourcePrefix = "Sprite/Stage/";

    /// <summary>Visible radius of a tab's knob in world units.</summary>
    public const float KnobRadius = 0.2f;

    /// <summary>Warm gold of shooting tabs.</summary>
    public static readonly Color ShootingTint = new(1f, 0.80f, 0.45f);

    /// <summary>Cool cyan of cover tabs.</summary>
    public static readonly Color CoverTint = new(0.45f, 0.85f, 0.95f);

    private static readonly ConcurrentDictionary<string, Lazy<object>> cache = new();

    /// <summary>The body of a planet; plain planets come in <see cref="HueCount"/> hues, picked by <paramref name="hue"/> (wrapped).</summary>
    public static Sprite Planet(PlanetMode mode, int hue = 0) =>
        Get($"Planet/{mode}/{HueOf(mode, hue)}", () =>
        {
            var canvas = new SdfCanvas(200, 200);
            PlanetPainter.Paint(canvas, mode, PlanetPainter.Hues[HueOf(mode, hue)], StageField.PlanetRadius * PixelsPerUnit);
            return canvas;
        });

    /// <summary>
    /// Paints, side by side, every picture that is the same in every stage: each planet kind in each
    /// hue, the faces, the knobs, the hub, the sky and the beam's textures, and returns them (sprites
    /// and textures). Pictures are only made here, never touched by the game, so this may run on
    /// worker threads while a menu shows.
    /// </summary>
    public static IReadOnlyList<object> PaintShared()
    {
        var jobs = new List<Func<object>>();
        foreach (var mode in Enum.GetValues<PlanetMode>())
            for (int hue = 0; hue < HueCount; hue++)
            {
                var (m, h) = (mode, hue);
                jobs.Add(() => Planet(m, h));
            }
        foreach (var face in Enum.GetValues<PlanetFace>())
        {
            jobs.Add(() => Face(face));
            jobs.Add(() => Face(face, lightInk: true));
        }
        jobs.AddRange([() => Knob(true), () => Knob(false), () => TabRing, () => Hub, () => Burst, () => Background,
            () => Star, () => Veil, () => BeamGlow, () => BeamDash, () => OrbitDots]);
        var painted = new object[jobs.Count];
        Parallel.For(0, jobs.Count, i => painted[i] = jobs[i]());
        return painted;
    }

    /// <summary>Number of hues plain planets cycle through.</summary>
    public static int HueCount => PlanetPainter.Hues.Length;

    /// <summary>A face drawn over a planet's centre; <paramref name="lightInk"/> for dark bodies.</summary>
    public static Sprite Face(PlanetFace face, bool lightInk = false) =>
        Get($"Face/{face}{(lightInk ? "/Light" : "")}", () =>
        {
            var canvas = new SdfCanvas(128, 128);
            FacePainter.Paint(canvas, face, StageField.PlanetRadius * PixelsPerUnit, lightInk);
            return canvas;
        });

    /// <summary>A silver mirror bar <paramref name="length"/> world units long, along x.</summary>
    public static Sprite Mirror(float length) =>
        Get($"Mirror/{Key(length)}", () =>
        {
            const int margin = 12;
            float thickness = StageField.MirrorThickness * PixelsPerUnit;
            var canvas = new SdfCanvas(Pixels(length) + 2 * margin, (int)thickness + 2 * margin);
            PropPainter.Mirror(canvas, length * PixelsPerUnit, thickness);
            return canvas;
        });

    /// <summary>A dark slab of <paramref name="size"/> world units; a mirror's <paramref name="backing"/> is striped.</summary>
    public static Sprite Obstacle(Vector2 size, bool backing) =>
        Get($"Obstacle/{Key(size.X)}x{Key(size.Y)}{(backing ? "/Backing" : "")}", () =>
        {
            const int margin = 10;
            var canvas = new SdfCanvas(Pixels(size.X) + 2 * margin, Pixels(size.Y) + 2 * margin);
            PropPainter.Obstacle(canvas, size * PixelsPerUnit, backing);
            return canvas;
        });

    /// <summary>The knob of a tab: a warm round one with a star for a shooting tab, a cool rounded square with ridges for a cover tab.</summary>
    public static Sprite Knob(bool shoots) =>
        Get($"Knob/{(shoots ? Const.tabStr : Const.coverTabStr)}", () =>
        {
            var canvas = new SdfCanvas(150, 150);
            PropPainter.Knob(canvas, KnobRadius * PixelsPerUnit, shoots ? ShootingTint : CoverTint, shoots);
            return canvas;
        });

    /// <summary>Radius in world units of the ring round the tab the keys act on.</summary>
    public const float TabRingRadius = 0.31f;

    /// <summary>The glowing gold ring round the tab the keys act on, centred on the knob.</summary>
    public static Sprite TabRing => Get("TabRing", () =>
    {
        var canvas = new SdfCanvas(190, 190);
        PropPainter.FocusRing(canvas, TabRingRadius * PixelsPerUnit, 8, MenuPalette.Accent);
        return canvas;
    });

    /// <summary>The ring at a panel's pivot.</summary>
    public static Sprite Hub => Get("Hub", () =>
    {
        var canvas = new SdfCanvas(48, 48);
        PropPainter.Hub(canvas, 18, new Color(0.75f, 0.70f, 1f));
        return canvas;
    });

    /// <summary>
    /// A panel arm <paramref name="length"/> world units long; its pivot is the hub end, and it runs up
    /// the sprite's y axis.
    /// </summary>
    public static Sprite Arm(float length)
    {
        const int margin = 4;
        string key = $"Arm/{Key(length)}";
        var texture = GetTexture(key, () =>
        {
            var canvas = new SdfCanvas(28, Pixels(length) + 2 * margin);
            PropPainter.Arm(canvas, length * PixelsPerUnit, 20, new Color(0.78f, 0.74f, 1f));
            return canvas;
        });
        return (Sprite)cache.GetOrAdd(key + "#sprite", _ => new Lazy<object>(() =>
            new Sprite(key, texture, pivot: new Vector2(0.5f, margin / (float)texture.Height), pixelsPerUnit: PixelsPerUnit))).Value;
    }

    /// <summary>The warm flash of a breaking planet.</summary>
    public static Sprite Burst => Get("Burst", () =>
    {
        var canvas = new SdfCanvas(200, 200);
        PropPainter.Burst(canvas, 100);
        return canvas;
    });

    /// <summary>The sky behind the field, exactly the size of the camera's view.</summary>
    public static Sprite Background => Get("Background", () =>
    {
        var canvas = new SdfCanvas(270, 480);
        SkyPainter.Background(canvas);
        return canvas;
    }, pixelsPerUnit: 48f);

    /// <summary>One small star (0.12 world units across before scaling).</summary>
    public static Sprite Star => Get("Star", () =>
    {
        var canvas = new SdfCanvas(24, 24);
        SkyPainter.Star(canvas);
        return canvas;
    });

    /// <summary>The veil over the field, the size of the frame.</summary>
    public static Sprite Veil => Get("Veil", () =>
    {
        var size = StageField.FrameHalfSize * 2 * 40f;
        var canvas = new SdfCanvas((int)size.X, (int)size.Y);
        SkyPainter.Veil(canvas);
        return canvas;
    }, pixelsPerUnit: 40f);

    /// <summary>The beam texture: along the line x, across it y; tiles seamlessly.</summary>
    public static Texture BeamGlow => GetTexture("BeamGlow", () =>
    {
        var canvas = new SdfCanvas(32, 32);
        SkyPainter.BeamGlow(canvas);
        return canvas;
    });

    /// <summary>The dashed, thinner texture of a tab's earlier beam.</summary>
    public static Texture BeamDash => GetTexture("BeamDash", () =>
    {
        // Three dashes per tile: as wide as a multiple of three, the dashes repeat without a seam.
        var canvas = new SdfCanvas(96, 32);
        SkyPainter.BeamDash(canvas);
        return canvas;
    });

    /// <summary>The dotted texture of a tab's orbit track.</summary>
    public static Texture OrbitDots => GetTexture("OrbitDots", () =>
    {
        var canvas = new SdfCanvas(64, 16);
        SkyPainter.OrbitDots(canvas);
        return canvas;
    });

    /// <summary>Makes the fixed sprites reachable by path under <see cref="ResourcePrefix"/>.</summary>
    public static void RegisterResources(ResourceStore resources) =>
        resources.RegisterProvider<Sprite>(ResourcePrefix, path => Named(path[ResourcePrefix.Length..]));

    /// <summary>The fixed sprite of a resource name ("Background", "Planet/Range/0", "Face/surprise/Light"…), or null.</summary>
    public static Sprite? Named(string name)
    {
        var parts = name.Split('/');
        return parts switch
        {
            ["Background"] => Background,
            ["Star"] => Star,
            ["Veil"] => Veil,
            ["Hub"] => Hub,
            ["Burst"] => Burst,
            ["Knob", var tag] when tag == Const.tabStr || tag == Const.coverTabStr => Knob(tag == Const.tabStr),
            ["Planet", var mode, var hue] when Enum.TryParse<PlanetMode>(mode, out var m) && Enum.IsDefined(m)
                && int.TryParse(hue, NumberStyles.None, CultureInfo.InvariantCulture, out int h) => Planet(m, h),
            ["Face", var face, .. var rest] when Enum.TryParse<PlanetFace>(face, out var f) && Enum.IsDefined(f)
                && rest is [] or ["Light"] => Face(f, rest is ["Light"]),
            _ => null,
        };
    }

    private static int HueOf(PlanetMode mode, int hue) => mode switch
    {
        PlanetMode.SinglePlanet => ((hue % HueCount) + HueCount) % HueCount,
        PlanetMode.DoublePlanet => 1,
        PlanetMode.Range => 2,
        PlanetMode.TwicePlanet => 3,
        _ => 0,
    };

    private static int Pixels(float units) => Math.Max(1, (int)MathF.Round(units * PixelsPerUnit));

    private static string Key(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    private static Sprite Get(string name, Func<SdfCanvas> draw, float pixelsPerUnit = PixelsPerUnit)
    {
        var texture = GetTexture(name, draw);
        return (Sprite)cache.GetOrAdd(name + "#sprite", _ => new Lazy<object>(() => new Sprite(name, texture, pixelsPerUnit: pixelsPerUnit))).Value;
    }

    private static Texture GetTexture(string name, Func<SdfCanvas> draw) =>
        (Texture)cache.GetOrAdd(name, _ => new Lazy<object>(() => Paint(name, draw))).Value;

    private static Texture Paint(string name, Func<SdfCanvas> draw) => PaintedFiles.GetOrPaint(name, () => draw().ToTexture(name));
}
