/*
 * Turns a texture into a complete PNG in memory. Encode writes the signature, then passes the
 * header, the compressed rows and an empty end marker to WriteChunk in that order, which PNG
 * readers rely on. WriteChunk frames each with its length and a checksum from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Texture = Starlace.Platform.Texture;

namespace Starlace.Desktop;

/// <summary>Encodes a texture as a PNG file: 8-bit RGBA, no filtering, deflated.</summary>
internal static class PngFile
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>The PNG bytes of <paramref name="texture"/>, rows from the top down as the texture keeps them.</summary>
    public static byte[] Encode(Texture texture)
    {
        using var file = new MemoryStream();
        file.Write(Signature);

        // The last three bytes stay zero: deflate compression, the standard filter set, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, texture.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), texture.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // colour type: RGBA
        WriteChunk(file, "IHDR", header);

        using var deflated = new MemoryStream();
        // Disposing the compressor writes its final block and checksum, so the bytes are collected
        // only after this block ends.
        using (var zlib = new ZLibStream(deflated, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Each row takes stride + 1 bytes before compression: a 2×2 texture gives 2 × (8 + 1)
            // = 18.
            int stride = texture.Width * 4;
            var pixels = texture.Pixels;
            for (int row = 0; row < texture.Height; row++)
            {
                zlib.WriteByte(0); // filter: none
                zlib.Write(pixels.Slice(row * stride, stride));
            }
        }
        WriteChunk(file, "IDAT", deflated.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// The type must be four ASCII characters; empty data still yields a 12-byte chunk.
    /// </summary>
    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers the type and the data, not the length.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>
    /// Takes and returns the raw running value, so calls can be chained; the caller supplies the
    /// starting ones and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Works from the low bit up: 128 shifts down to 1 in seven steps, and the eighth makes
            // entry 128 equal 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
