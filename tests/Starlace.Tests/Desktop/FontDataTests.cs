/*
 * Covers two pieces of font rendering: reading vertical metrics from TrueType bytes, and
 * multiplying pixel colours by their alpha. The metrics tests build tiny font files in memory with
 * FontFile, then check both the numbers read and that damaged files give null. One test reads the
 * shipped font from disk to keep the fallback numbers true to it.
 */
using System.Buffers.Binary;
using Starlace.Desktop.Rendering;

namespace Starlace.Tests.Desktop;

public sealed class TrueTypeMetricsTests
{
    /// <summary>A font file holding only a table directory and the 'head' and 'hhea' fields read.</summary>
    private static byte[] FontFile(int unitsPerEm, short ascender, short descender, short lineGap, params string[] extraTables)
    {
        // The extra tables come first, which moves head and hhea away from the start, so the
        // reader has to find them by tag.
        var tags = extraTables.Append("head").Append("hhea").ToArray();
        // The header takes 12 bytes and each directory record 16, followed by a 64-byte slot for
        // each table. Four tags give a directory of 76 bytes and a file of 332.
        int directory = 12 + 16 * tags.Length;
        var file = new byte[directory + tags.Length * 64];
        BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(4), (ushort)tags.Length);
        for (int i = 0; i < tags.Length; i++)
        {
            int record = 12 + 16 * i, offset = directory + 64 * i;
            System.Text.Encoding.ASCII.GetBytes(tags[i]).CopyTo(file, record);
            // Only the tag and the offset are filled in. Checksum and length stay zero, so a
            // reader that began to check either would refuse these files.
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(record + 8), (uint)offset);
            if (tags[i] == "head") BinaryPrimitives.WriteUInt16BigEndian(file.AsSpan(offset + 18), (ushort)unitsPerEm);
            if (tags[i] == "hhea")
            {
                BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(offset + 4), ascender);
                BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(offset + 6), descender);
                BinaryPrimitives.WriteInt16BigEndian(file.AsSpan(offset + 8), lineGap);
            }
        }
        return file;
    }

    [Fact]
    public void ReadsTheVerticalMetricsWhereverTheTablesLie()
    {
        var metrics = TrueTypeMetrics.Read(FontFile(1000, 800, -200, 100, "cmap", "glyf"));
        Assert.Equal(new TrueTypeMetrics(1000, 800, -200, 100), metrics);
        // Worked from the file: (800 + 200) / 1000 = 1.0, 800 / 1000 = 0.8, and with the line gap
        // (800 + 200 + 100) / 1000 = 1.1.
        Assert.Equal(1.0f, metrics!.Value.RasterHeightPerEm, 5);
        Assert.Equal(0.8f, metrics.Value.AscentPerEm, 5);
        Assert.Equal(1.1f, metrics.Value.LineHeightPerEm, 5);
    }

    [Theory]
    [InlineData(0)]      // nothing but a header
    [InlineData(1)]      // units per em of zero
    [InlineData(2)]      // descender above ascender
    [InlineData(3)]      // cut short inside the directory
    public void ADamagedFileReadsAsNoMetrics(int damage)
    {
        // The last case keeps 20 bytes: the whole header and half of the first 16-byte record.
        byte[] file = damage switch
        {
            0 => new byte[12],
            1 => FontFile(0, 800, -200, 0),
            2 => FontFile(1000, -200, 800, 0),
            _ => FontFile(1000, 800, -200, 0)[..20],
        };
        Assert.Null(TrueTypeMetrics.Read(file));
    }

    [Fact]
    public void TheShippedFontHasTheNumbersTheFallbackAssumes()
    {
        string regular = Path.Combine(FontLibrary.DefaultFolder, "OpenSans-Regular.ttf");
        Assert.Equal(TrueTypeMetrics.Fallback, TrueTypeMetrics.Read(File.ReadAllBytes(regular)));
    }
}

public sealed class PremultipliedPixelsTests
{
    [Theory]
    [InlineData(255, 128, 0, 255, 255, 128, 0, 255)]   // opaque: unchanged
    [InlineData(255, 255, 255, 0, 0, 0, 0, 0)]         // invisible white carries no colour into filtering
    [InlineData(200, 100, 50, 128, 100, 50, 25, 128)]
    [InlineData(255, 1, 0, 1, 1, 0, 0, 1)]
    public void ColourIsMultipliedByAlphaAndRounded(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb, byte ea)
    {
        var into = new byte[4];
        // Each colour becomes colour * alpha / 255 while alpha is kept: 200 * 128 / 255 is 100.4,
        // stored as 100.
        PremultipliedPixels.Write(new[] { r, g, b, a }, into);
        Assert.Equal(new[] { er, eg, eb, ea }, into);
    }
}
