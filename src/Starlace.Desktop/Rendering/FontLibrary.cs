using Raylib_cs;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// Open Sans in four styles. A size is the em in pixels; each style is rasterised, on first use, at
/// the whole pixel size a text asks for, so text drawn unscaled maps one texel to one pixel. Atlases
/// are premultiplied by alpha like every texture the renderer draws, and carry mipmaps with trilinear
/// filtering so that text scaled down stays smooth.
/// </summary>
internal sealed class FontLibrary : ITextMetrics, IDisposable
{
    /// <summary>Smallest and largest raster size: tiny text is drawn down from a legible atlas, huge text up from a bounded one.</summary>
    private const int MinRaster = 8, MaxRaster = 256;

    private readonly string folder;
    private readonly TextWriter log;
    private readonly Dictionary<(bool Bold, bool Italic, int Raster), FontAtlas> loaded = new();
    private readonly Dictionary<(bool Bold, bool Italic, int Raster), GlyphAdvances?> advances = new();
    private readonly Dictionary<string, byte[]?> fontFiles = new();
    private readonly HashSet<string> reportedMissing = new();

    /// <summary>A library reading the TTF files in <paramref name="folder"/>; problems are written to <paramref name="log"/>.</summary>
    public FontLibrary(string folder, TextWriter log)
    {
        this.folder = folder;
        this.log = log;
        string regular = Path.Combine(folder, FileName(false, false));
        Metrics = (File.Exists(regular) ? TrueTypeMetrics.Read(File.ReadAllBytes(regular)) : null) ?? TrueTypeMetrics.Fallback;
    }

    /// <summary>The folder next to the program that the build copies the fonts into.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The family's vertical metrics (the four styles share them).</summary>
    public TrueTypeMetrics Metrics { get; }

    /// <summary>The atlas to draw text of <paramref name="size"/> em pixels with, in the given style.</summary>
    public FontAtlas Get(bool bold, bool italic, float size)
    {
        var key = (bold, italic, RasterOf(size));
        if (!loaded.TryGetValue(key, out var atlas))
        {
            atlas = Load(FileName(bold, italic), key.Item3);
            loaded[key] = atlas;
        }
        return atlas;
    }

    /// <summary>How many pixels of atlas <paramref name="atlas"/> make one pixel of text at <paramref name="size"/> em pixels.</summary>
    public float Scale(FontAtlas atlas, float size) => size * Metrics.RasterHeightPerEm / atlas.Font.BaseSize;

    /// <inheritdoc />
    /// <remarks>Read from the font file, the way the atlas is made, so that text can be measured without a window.</remarks>
    public float Advance(int codepoint, bool bold, bool italic, float size)
    {
        int raster = RasterOf(size);
        var key = (bold, italic, raster);
        if (!advances.TryGetValue(key, out var table))
        {
            table = FontFile(bold, italic) is { } file ? GlyphAdvances.Read(file, raster, GlyphSet.Codepoints) : null;
            advances[key] = table;
        }
        if (table != null) return table.Of(codepoint) * size * Metrics.RasterHeightPerEm / raster;
        var atlas = Get(bold, italic, size);
        return atlas.Advance(codepoint) * Scale(atlas, size);
    }

    // Text that shrinks to fit is measured at many sizes: each face's file is read from disk once.
    private byte[]? FontFile(bool bold, bool italic)
    {
        string name = FileName(bold, italic);
        if (!fontFiles.TryGetValue(name, out var bytes))
        {
            string path = Path.Combine(folder, name);
            fontFiles[name] = bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        return bytes;
    }

    private int RasterOf(float size) => Math.Clamp((int)MathF.Round(size * Metrics.RasterHeightPerEm), MinRaster, MaxRaster);

    /// <inheritdoc />
    public float LineHeight(float size) => size * Metrics.LineHeightPerEm;

    /// <inheritdoc />
    public float Ascent(float size) => size * Metrics.AscentPerEm;

    /// <summary>Releases every loaded atlas.</summary>
    public void Dispose()
    {
        foreach (var atlas in loaded.Values) atlas.Dispose();
        loaded.Clear();
    }

    private static string FileName(bool bold, bool italic) => (bold, italic) switch
    {
        (false, false) => "OpenSans-Regular.ttf",
        (true, false) => "OpenSans-Bold.ttf",
        (false, true) => "OpenSans-Italic.ttf",
        (true, true) => "OpenSans-BoldItalic.ttf",
    };

    private FontAtlas Load(string fileName, int raster)
    {
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
        {
            if (reportedMissing.Add(path)) log.WriteLine($"Starlace: font {path} is missing; drawing with Raylib's built-in font");
            return new FontAtlas(Raylib.GetFontDefault(), ownsGlyphs: false);
        }
        var codepoints = GlyphSet.Codepoints;
        return new FontAtlas(Raylib.LoadFontEx(path, raster, codepoints, codepoints.Length), ownsGlyphs: true);
    }
}

/// <summary>The pen advances of one style of a font rasterised at one size, read without a graphics device.</summary>
internal sealed unsafe class GlyphAdvances
{
    private readonly Dictionary<int, float> byCodepoint = new();
    private readonly float fallback;

    private GlyphAdvances(GlyphInfo* glyphs, int count)
    {
        for (int i = 0; i < count; i++)
            byCodepoint.TryAdd(glyphs[i].Value, FontAtlas.AdvanceOf(glyphs[i], glyphs[i].Image.Width));
        fallback = byCodepoint.GetValueOrDefault('?', 0);
    }

    /// <summary>The advances of <paramref name="codepoints"/> in the TTF file <paramref name="file"/> at <paramref name="raster"/> pixels.</summary>
    public static GlyphAdvances Read(byte[] file, int raster, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, raster, wanted, codepoints.Length, FontType.Default);
            try
            {
                return new GlyphAdvances(glyphs, glyphs == null ? 0 : codepoints.Length);
            }
            finally
            {
                if (glyphs != null) Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    /// <summary>The pen advance after <paramref name="codepoint"/>, in raster pixels (a question mark's for one not read).</summary>
    public float Of(int codepoint) => byCodepoint.TryGetValue(codepoint, out float advance) ? advance : fallback;
}

/// <summary>One style of a font rasterised at one size: its glyphs and its premultiplied atlas texture.</summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly bool ownsGlyphs;
    private readonly int fallbackIndex;

    /// <summary>Takes over <paramref name="font"/>, giving it a premultiplied copy of its atlas.</summary>
    public FontAtlas(Font font, bool ownsGlyphs)
    {
        this.ownsGlyphs = ownsGlyphs;
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (ownsGlyphs) Raylib.UnloadTexture(font.Texture);
        // The mipmaps are made on the CPU: the card's own are slow on a software renderer.
        using var chain = new NativeBuffer(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(chain.Span);
        Raylib.UnloadImage(image);
        font.Texture = RaylibTextureUploader.UploadWithMipmaps(chain.Span, image.Width, image.Height);
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        fallbackIndex = glyphIndex.GetValueOrDefault('?', 0);
    }

    /// <summary>The Raylib font, its texture replaced by the premultiplied atlas.</summary>
    public Font Font { get; }

    /// <summary>The glyph drawn for <paramref name="codepoint"/> (a question mark for one the font lacks).</summary>
    public int IndexOf(int codepoint) => glyphIndex.TryGetValue(codepoint, out int i) ? i : fallbackIndex;

    /// <summary>The pen advance after <paramref name="codepoint"/>, in atlas pixels.</summary>
    public float Advance(int codepoint)
    {
        int i = IndexOf(codepoint);
        return AdvanceOf(Font.Glyphs[i], Font.Recs[i].Width);
    }

    /// <summary>Raylib's own rule: a glyph without an advance moves by its width.</summary>
    public static float AdvanceOf(GlyphInfo glyph, float width) => glyph.AdvanceX != 0 ? glyph.AdvanceX : width + glyph.OffsetX;

    /// <summary>Releases the atlas, and the glyphs if they were loaded for it.</summary>
    public void Dispose()
    {
        if (ownsGlyphs) Raylib.UnloadFont(Font);
        else Raylib.UnloadTexture(Font.Texture);
    }
}
