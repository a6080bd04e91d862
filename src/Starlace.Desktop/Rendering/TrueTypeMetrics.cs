using System.Buffers.Binary;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// A font's vertical metrics from its TrueType tables (units per em from 'head'; ascender, descender
/// and line gap from 'hhea'), the numbers the rasteriser sizes glyphs by.
/// </summary>
internal readonly record struct TrueTypeMetrics(int UnitsPerEm, int Ascender, int Descender, int LineGap)
{
    /// <summary>Open Sans's own numbers, for when a font file cannot be read.</summary>
    public static TrueTypeMetrics Fallback => new(2048, 2189, -600, 0);

    /// <summary>Ascender to descender, per em: the pixel height Raylib rasterises a font at for a one-pixel em.</summary>
    public float RasterHeightPerEm => (Ascender - Descender) / (float)UnitsPerEm;

    /// <summary>Top of a line to its baseline, per em.</summary>
    public float AscentPerEm => Ascender / (float)UnitsPerEm;

    /// <summary>Baseline to baseline, per em.</summary>
    public float LineHeightPerEm => (Ascender - Descender + LineGap) / (float)UnitsPerEm;

    /// <summary>Reads the metrics of a TrueType or OpenType font file; null when the tables are missing or damaged.</summary>
    public static TrueTypeMetrics? Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return null;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + 16 * i;
            if (record + 16 > font.Length) return null;
            var tag = font.Slice(record, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (tag.SequenceEqual("head"u8)) head = offset;
            else if (tag.SequenceEqual("hhea"u8)) hhea = offset;
        }
        if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 10 > font.Length) return null;
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        int lineGap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
        if (unitsPerEm <= 0 || ascender <= descender) return null;
        return new TrueTypeMetrics(unitsPerEm, ascender, descender, lineGap);
    }
}
