/*
 * Checks the bytes that PngFile.Encode and IconFiles produce by taking them apart with small
 * readers written here, not with an image library. Chunks splits a PNG for the two PNG tests. The
 * ICO and ICNS tests build a container in memory, follow its offsets or lengths and compare the
 * embedded PNGs byte for byte, while the last test writes the files to disk and reads back the
 * widths. Byte order differs by format: PNG and ICNS numbers are big-endian, ICO numbers
 * little-endian.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Starlace.Desktop;
using Color = Starlace.Platform.Color;
using Texture = Starlace.Platform.Texture;

namespace Starlace.Tests.Desktop;

public sealed class IconFilesTests
{
    private sealed record Chunk(string Type, byte[] Data, uint Crc);

    /// <summary>
    /// Walks the chunks that follow the 8-byte signature. A chunk is a 4-byte length, a 4-byte
    /// type, the data and a 4-byte checksum, and the length counts the data alone, so the step is
    /// 12 + length; the empty end chunk moves on by 12. Crc is only read here, and a length that
    /// overruns the file throws.
    /// </summary>
    private static List<Chunk> Chunks(byte[] png)
    {
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = new List<Chunk>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string type = Encoding.ASCII.GetString(png, at + 4, 4);
            chunks.Add(new Chunk(type, png[(at + 8)..(at + 8 + length)], BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length))));
            at += 12 + length;
        }
        return chunks;
    }

    /// <summary>
    /// The width is the header chunk's first field: 8 bytes of signature, 4 of length and 4 of type
    /// come before it. The span may run on past the PNG, so callers can pass the rest of a
    /// container.
    /// </summary>
    private static int PngWidth(ReadOnlySpan<byte> png) => BinaryPrimitives.ReadInt32BigEndian(png[16..]);

    [Fact]
    public void APngHoldsTheRowsFromTheTopDownUnfilteredInRgba()
    {
        // Three rows that differ, so a flipped or shifted image cannot pass.
        var texture = new Texture(2, 3);
        // Texture counts y upwards, so y = 2 of three rows is the top one and must come first in
        // the PNG.
        texture.SetPixel(0, 2, new Color(1, 0, 0));          // top left: red
        // An alpha of 0.5 is 127.5 out of 255, which the expected bytes below round up to 128.
        texture.SetPixel(1, 0, new Color(0, 0, 1, 0.5f));    // bottom right: half-transparent blue

        var chunks = Chunks(PngFile.Encode(texture));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal((2, 3), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        // After the two sizes come 8 bits per channel, colour type 6 (RGBA), and zeros for the
        // compression, filter and interlace methods.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // Each row is a filter byte of 0 and two pixels of four bytes, so 9 bytes a row and 27 in
        // all.
        Assert.Equal(new byte[]
        {
            0, 255, 0, 0, 255, 0, 0, 0, 0,
            0, 0, 0, 0, 0, 0, 0, 0, 0,
            0, 0, 0, 0, 0, 0, 0, 255, 128,
        }, inflated.ToArray());
    }

    [Fact]
    public void PngChecksumsAreTheStandardCrc32()
    {
        var chunks = Chunks(PngFile.Encode(new Texture(1, 1)));
        // The empty end chunk's checksum is the same in every PNG file.
        Assert.Equal(0xAE426082u, chunks[^1].Crc);
        // CRC-32 of "IHDR" and a 1x1 RGBA header, as zlib.crc32 gives it.
        Assert.Equal(0x1F15C489u, chunks[0].Crc);
    }

    [Fact]
    public void AnIcoListsEachPngWithItsSizeAndWhereItLies()
    {
        int[] sizes = [16, 48, 256];
        var pngs = sizes.Select(s => PngFile.Encode(new Texture(s, s))).ToArray();
        var ico = IconFiles.Ico(sizes.Zip(pngs));

        // Three little-endian 16-bit numbers: a reserved 0, type 1 for an icon, and the count of 3
        // images.
        Assert.Equal(new byte[] { 0, 0, 1, 0, 3, 0 }, ico[..6]);
        for (int i = 0; i < sizes.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // Width and height have one byte each, so 256 is stored as 0, while 16 and 48 stand as
            // they are.
            Assert.Equal(sizes[i] % 256, entry[0]);
            Assert.Equal(sizes[i] % 256, entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            // The offset counts from the start of the file, not from the end of the directory.
            Assert.Equal(pngs[i], ico[offset..(offset + length)]);
        }
        // A 6-byte header, three 16-byte entries and the PNGs: nothing may pad the gaps between
        // them.
        Assert.Equal(6 + 16 * 3 + pngs.Sum(p => p.Length), ico.Length);
    }

    [Fact]
    public void AnIcoRefusesAnImageWiderThanItCanDescribe()
    {
        // Only the stated size is 512. The picture itself is 1x1, so the number in the message
        // must come from the pair.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => IconFiles.Ico([(512, PngFile.Encode(new Texture(1, 1)))]));
        Assert.Contains("not 512", error.Message);
    }

    [Fact]
    public void AnIcnsIsAChainOfTypedEntriesWhoseLengthsAddUpToTheFile()
    {
        var small = PngFile.Encode(new Texture(16, 16));
        var large = PngFile.Encode(new Texture(32, 32));
        var icns = IconFiles.Icns([("icp4", small), ("icp5", large)]);

        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the file header counts the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var found = new List<(string, byte[])>();
        int at = 8;
        while (at < icns.Length)
        {
            // Unlike a PNG chunk's, an entry's length includes its 8 bytes of type and length. The
            // data therefore ends at at + length, which is also where the next entry starts.
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            found.Add((Encoding.ASCII.GetString(icns, at, 4), icns[(at + 8)..(at + length)]));
            at += length;
        }
        Assert.Equal(icns.Length, at);
        Assert.Equal(["icp4", "icp5"], found.Select(f => f.Item1));
        Assert.Equal(small, found[0].Item2);
        Assert.Equal(large, found[1].Item2);
    }

    [Fact]
    public void WritingTheIconsMakesTheFolderAndEachFileCarriesTheSizesItsPlatformAsksFor()
    {
        using var temp = new TempDirectory();
        // Two levels below the temporary folder, so WriteAll has to create the parent as well.
        string folder = Path.Combine(temp.Path, "new", "icons");
        var log = new StringWriter();

        IconFiles.WriteAll(folder, log);

        Assert.Equal(IconFiles.PngSize, PngWidth(File.ReadAllBytes(Path.Combine(folder, IconFiles.PngName))));
        var ico = File.ReadAllBytes(Path.Combine(folder, IconFiles.IcoName));
        // The image count lies at byte 4, and each 16-byte directory entry keeps its PNG's offset
        // in its last four bytes.
        var icoWidths = Enumerable.Range(0, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)))
            .Select(i => PngWidth(ico.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 16 * i + 12)))));
        Assert.Equal([16, 32, 48, 64, 128, 256], icoWidths);
        var icns = File.ReadAllBytes(Path.Combine(folder, IconFiles.IcnsName));
        var icnsWidths = new List<int>();
        for (int at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            icnsWidths.Add(PngWidth(icns.AsSpan(at + 8)));
        Assert.Equal([16, 32, 64, 128, 256, 512], icnsWidths);
        Assert.Equal(3, log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }
}
