using Starlace.Platform;

namespace Starlace.Content;

/// <summary>
/// The story's pictures by their names in the story table: the portraits of Wren (a young
/// stargazer) and Halden (an old lighthouse keeper who turned astronomer), and the backgrounds.
/// Each is painted on first use and kept for the run.
/// </summary>
public static class StoryArt
{
    private static readonly Dictionary<string, Lazy<Sprite>> pictures = new()
    {
        ["Wren"] = Portrait("Wren", p => StoryPortraits.Wren(p, Expression.Normal)),
        ["Wren_smile"] = Portrait("Wren_smile", p => StoryPortraits.Wren(p, Expression.Smile)),
        ["Wren_surprise"] = Portrait("Wren_surprise", p => StoryPortraits.Wren(p, Expression.Surprise)),
        ["Halden"] = Portrait("Halden", p => StoryPortraits.Halden(p, Expression.Normal)),
        ["Halden_smile"] = Portrait("Halden_smile", p => StoryPortraits.Halden(p, Expression.Smile)),
        ["BG_Observatory"] = Background("BG_Observatory", StoryBackgrounds.Observatory),
        ["BG_NightField"] = Background("BG_NightField", StoryBackgrounds.NightField),
        ["BG_Lighthouse"] = Background("BG_Lighthouse", StoryBackgrounds.Lighthouse),
        ["BG_Dawn"] = Background("BG_Dawn", StoryBackgrounds.Dawn),
    };

    /// <summary>Width and height of a portrait.</summary>
    public const int PortraitWidth = 512, PortraitHeight = 640;

    /// <summary>Width and height of a background (drawn over the whole screen).</summary>
    public const int BackgroundWidth = 540, BackgroundHeight = 960;

    private static readonly Lazy<Sprite> shade = new(() => UiPainter.KeptSprite("Story/Shade", 4, 256, p =>
        Color.FromBytes(8, 8, 30).WithAlpha(0.9f * (1 - UiPainter.SmoothStep(0f, 1f, p.Y / 256f)))));

    private static readonly Lazy<Sprite> cover = new(() => UiPainter.KeptSprite("Story/Cover", PortraitWidth / 4, PortraitHeight / 4, p =>
    {
        // A night veil shaped like the speakers' busts (head and shoulders), so the silent one is
        // dimmed without smudging the sky around them. Painted at a quarter of the portrait's pixels.
        var q = p * 4;
        float head = UiPainter.Circle(q, new System.Numerics.Vector2(256, 398), 152);
        float shoulders = MathF.Max(UiPainter.Circle(q, new System.Numerics.Vector2(256, 10), 232), q.Y - 250);
        float bust = MathF.Min(head, shoulders);
        return Color.FromBytes(10, 10, 36).WithAlpha(0.6f * (1 - UiPainter.SmoothStep(-18f, 2f, bust)));
    }));

    /// <summary>A dark band fading upwards, under the text panel.</summary>
    public static Sprite Shade => shade.Value;

    /// <summary>The veil laid over the portrait of the speaker who is silent.</summary>
    public static Sprite Cover => cover.Value;

    /// <summary>The names of the story's pictures.</summary>
    public static IEnumerable<string> Names => pictures.Keys;

    /// <summary>The picture named <paramref name="name"/>, painted now if it was not yet, or null when there is none.</summary>
    public static Sprite? Find(string name)
    {
        if (!pictures.TryGetValue(name, out var picture)) return null;
        // Painted where the story is loaded, not in the frame that first shows it.
        picture.Value.Texture.EnsurePainted();
        return picture.Value;
    }

    private static Lazy<Sprite> Portrait(string name, Func<System.Numerics.Vector2, Color> shade) =>
        new(() => UiPainter.KeptSprite("Sprite/" + name, PortraitWidth, PortraitHeight, shade));

    private static Lazy<Sprite> Background(string name, Func<System.Numerics.Vector2, Color> shade) =>
        new(() => UiPainter.KeptSprite("Sprite/" + name, BackgroundWidth, BackgroundHeight, shade));
}

/// <summary>The faces a portrait can show.</summary>
internal enum Expression
{
    Normal,
    Smile,
    Surprise,
}
