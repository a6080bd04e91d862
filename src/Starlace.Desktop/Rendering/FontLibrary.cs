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
    private byte[]? FontFile(bool bold, bool italic) => FontFile(FileName(bold, italic));

    private byte[]? FontFile(string name)
    {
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
        if (FontFile(fileName) is not { } file)
        {
            string path = Path.Combine(folder, fileName);
            if (reportedMissing.Add(path)) log.WriteLine($"Starlace: font {path} is missing; drawing with Raylib's built-in font");
            return FontAtlas.BuiltIn();
        }
        return FontAtlas.Rasterise(file, raster, GlyphSet.Codepoints);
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

    /// <summary>Raylib's padding round each glyph in a font's atlas.</summary>
    private const int GlyphPadding = 4;

    /// <summary>Raylib's built-in font, with a premultiplied copy of its atlas (the font itself stays Raylib's).</summary>
    public static FontAtlas BuiltIn()
    {
        var font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageAlphaPremultiply(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        // The levels live in memory freed as soon as the card has them.
        using var chain = new NativeBuffer(image.Width, image.Height);
        new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).CopyTo(chain.Span);
        Raylib.UnloadImage(image);
        font.Texture = RaylibTextureUploader.UploadWithMipmaps(chain.Span, image.Width, image.Height);
        return new FontAtlas(font, ownsGlyphs: false);
    }

    private FontAtlas(Font font, bool ownsGlyphs)
    {
        this.ownsGlyphs = ownsGlyphs;
        Font = font;
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        fallbackIndex = glyphIndex.GetValueOrDefault('?', 0);
    }

    /// <summary>
    /// The glyphs of the TTF file <paramref name="file"/> at <paramref name="raster"/> pixels, packed
    /// the way Raylib packs a loaded font. The atlas is made on the CPU straight into its mipmap chain:
    /// Raylib would send it to the card, read it back and premultiply it through floats, which on a
    /// software renderer costs more than the rest of the title's first frame.
    /// </summary>
    public static FontAtlas Rasterise(byte[] file, int raster, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, raster, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return BuiltIn();
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, raster, GlyphPadding, 0);
        // Text is drawn from the atlas alone: each glyph's own picture (megabytes at a large size) goes.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // The levels live in memory freed as soon as the card has them.
        using var chain = new NativeBuffer(atlas.Width, atlas.Height);
        PremultipliedGlyphs.Write(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), chain.Span);
        var font = new Font
        {
            BaseSize = raster,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = RaylibTextureUploader.UploadGreyWithMipmaps(chain.Span, atlas.Width, atlas.Height),
        };
        Raylib.UnloadImage(atlas);
        return new FontAtlas(font, ownsGlyphs: true);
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

/// <summary>
/// A font atlas's white glyphs (grey and alpha, the grey always full) as premultiplied RGBA8, byte
/// for byte as Raylib's own premultiply and format conversion make them.
/// </summary>
internal static class PremultipliedGlyphs
{
    private static readonly byte[] byAlpha = Table();

    /// <summary>Writes the grey-alpha pixels <paramref name="greyAlpha"/> into <paramref name="into"/> as premultiplied RGBA8.</summary>
    public static void Write(ReadOnlySpan<byte> greyAlpha, Span<byte> into)
    {
        for (int i = 0, o = 0; i + 1 < greyAlpha.Length; i += 2, o += 4)
        {
            int a = greyAlpha[i + 1];
            byte colour = byAlpha[2 * a], alpha = byAlpha[2 * a + 1];
            into[o] = into[o + 1] = into[o + 2] = colour;
            into[o + 3] = alpha;
        }
    }

    // Raylib premultiplies in RGBA8 (truncating a float product), turns that back into grey and alpha
    // through normalised floats and the luminance weights, then widens it to RGBA8 the same way.
    private static byte[] Table()
    {
        var table = new byte[512];
        for (int a = 0; a < 256; a++)
        {
            byte premultiplied = a switch { 0 => 0, 255 => 255, _ => (byte)(255f * (a / 255f)) };
            float c = premultiplied / 255f;
            byte grey = (byte)((c * 0.299f + c * 0.587f + c * 0.114f) * 255f);
            byte alpha = (byte)(a / 255f * 255f);
            table[2 * a] = (byte)(grey / 255f * 255f);
            table[2 * a + 1] = (byte)(alpha / 255f * 255f);
        }
        return table;
    }
}
