using System.Buffers.Binary;

namespace Starlace.Platform;

/// <summary>
/// A 64-bit FNV-1a hash taken eight bytes at a time. It tells a damaged or foreign file from a good
/// one, and names files by what they were made from; it is no defence against a forger (no hash
/// without a key is). Each step is one-to-one, so any single changed word always shows.
/// </summary>
internal struct ContentHash
{
    private const ulong Prime = 1099511628211;
    private ulong state = 14695981039346656037;
    private long length;

    public ContentHash()
    {
    }

    /// <summary>The hash of <paramref name="bytes"/>.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        var hash = new ContentHash();
        hash.Append(bytes);
        return hash.Value;
    }

    /// <summary>Takes in <paramref name="bytes"/>; a part shorter than a word is padded, so parts are best whole words.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        length += bytes.Length;
        int whole = bytes.Length & ~7;
        for (int i = 0; i < whole; i += 8) Step(BinaryPrimitives.ReadUInt64LittleEndian(bytes[i..]));
        if (whole == bytes.Length) return;
        Span<byte> tail = stackalloc byte[8];
        tail.Clear();
        bytes[whole..].CopyTo(tail);
        Step(BinaryPrimitives.ReadUInt64LittleEndian(tail));
    }

    /// <summary>The hash of everything taken in, its length included.</summary>
    public readonly ulong Value
    {
        get
        {
            var last = this;
            last.Step((ulong)length);
            return last.state ^ (last.state >> 29);
        }
    }

    private void Step(ulong word) => state = (state ^ word) * Prime;
}
