using System.Numerics;
using Raylib_cs;

namespace Starlace.Desktop;

/// <summary>
/// Open Sans in four styles, rasterised on first use at a few atlas sizes. Text is drawn from the
/// smallest atlas at least as large as the requested size, and each atlas has mipmaps with trilinear
/// filtering, so scaled-down text stays smooth and never shimmers.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] AtlasSizes = { 40, 80, 160 };

    private readonly string folder;
    private readonly TextWriter log;
    private readonly Dictionary<(bool Bold, bool Italic, int Size), Font> loaded = new();
    private readonly HashSet<string> reportedMissing = new();

    /// <summary>A library reading the TTF files in <paramref name="folder"/>; problems are written to <paramref name="log"/>.</summary>
    public FontLibrary(string folder, TextWriter log)
    {
        this.folder = folder;
        this.log = log;
    }

    /// <summary>The folder next to the program that the build copies the fonts into.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (canvas pixels, y down).</summary>
    public void Draw(string text, Vector2 position, float size, Color color, bool bold = false, bool italic = false) =>
        Raylib.DrawTextEx(Get(bold, italic, size), text, position, size, 0, color);

    /// <summary>The size of <paramref name="text"/> when drawn at <paramref name="size"/>.</summary>
    public Vector2 Measure(string text, float size, bool bold = false, bool italic = false) =>
        Raylib.MeasureTextEx(Get(bold, italic, size), text, size, 0);

    /// <summary>The font to draw text of <paramref name="size"/> pixels in the given style.</summary>
    public Font Get(bool bold, bool italic, float size)
    {
        int atlas = AtlasSizes.FirstOrDefault(s => s >= size, AtlasSizes[^1]);
        var key = (bold, italic, atlas);
        if (!loaded.TryGetValue(key, out var font))
        {
            font = Load(FileName(bold, italic), atlas);
            loaded[key] = font;
        }
        return font;
    }

    /// <summary>Releases every loaded atlas.</summary>
    public void Dispose()
    {
        foreach (var font in loaded.Values)
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(font);
        loaded.Clear();
    }

    private static string FileName(bool bold, bool italic) => (bold, italic) switch
    {
        (false, false) => "OpenSans-Regular.ttf",
        (true, false) => "OpenSans-Bold.ttf",
        (false, true) => "OpenSans-Italic.ttf",
        (true, true) => "OpenSans-BoldItalic.ttf",
    };

    private Font Load(string fileName, int size)
    {
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            if (reportedMissing.Add(path)) log.WriteLine($"Starlace: font {path} is missing; drawing with Raylib's built-in font");
            return Raylib.GetFontDefault();
        }
        var codepoints = GlyphSet.Codepoints;
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
