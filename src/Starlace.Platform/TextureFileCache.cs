using System.Buffers.Binary;
using System.Text;

namespace Starlace.Platform;

/// <summary>
/// Painted textures kept in files, so a later run reads them instead of painting them again. A file
/// is named by a hash of what the texture was drawn from and ends with a hash of its own contents;
/// a file that is missing, too big, of another size or damaged is painted again (and rewritten),
/// never trusted. A read-only cache reads but never writes.
/// </summary>
public sealed class TextureFileCache
{
    /// <summary>Largest side of a texture the cache keeps: bigger files are not read.</summary>
    public const int MaxSide = 4096;

    private const uint Magic = 0x3258534C; // "LSX2"
    private const int HeaderLength = 12;
    private const int HashLength = 8;
    private const string FileExtension = ".tex";

    private readonly string folder;
    private readonly bool readOnly;
    private readonly TextWriter log;

    /// <summary>
    /// A cache in the subfolder <paramref name="generation"/> (the painters' build) of
    /// <paramref name="root"/>; <paramref name="readOnly"/> for a run that must not write. A writing
    /// run removes what other builds kept there, so the cache never outgrows one build's pictures.
    /// </summary>
    public TextureFileCache(string root, string generation, bool readOnly, TextWriter log)
    {
        if (generation.Length == 0 || generation.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || generation is "." or "..")
            throw new ArgumentException($"'{generation}' cannot name a folder", nameof(generation));
        folder = Path.Combine(root, generation);
        this.readOnly = readOnly;
        this.log = log;
        if (!readOnly) RemoveOtherGenerations(root, generation);
    }

    // Only the cache's own kind of entry is removed, and nothing behind a link is followed.
    private void RemoveOtherGenerations(string root, string generation)
    {
        try
        {
            var info = new DirectoryInfo(root);
            if (!info.Exists || info.LinkTarget != null) return;
            foreach (var entry in info.EnumerateDirectories())
            {
                if (entry.Name == generation || entry.LinkTarget != null) continue;
                if (entry.EnumerateFileSystemInfos().All(f => f is FileInfo { Extension: FileExtension, LinkTarget: null }))
                    entry.Delete(recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Starlace: could not clear older painted textures from {root}: {e.Message}");
        }
    }

    /// <summary>The file that keeps the texture drawn from <paramref name="drawnFrom"/>.</summary>
    public string PathOf(string drawnFrom) =>
        Path.Combine(folder, ContentHash.Of(Encoding.UTF8.GetBytes(drawnFrom)).ToString("x16") + FileExtension);

    /// <summary>
    /// The texture drawn from <paramref name="drawnFrom"/> (everything its pixels depend on), read
    /// from its file, or made by <paramref name="paint"/> and kept. A texture that has its file can
    /// let go of its pixels: they are read again when next used (painted again if the file has
    /// gone bad meanwhile).
    /// </summary>
    public Texture GetOrPaint(string name, string drawnFrom, Func<Texture> paint)
    {
        string path = PathOf(drawnFrom);
        if (TryRead(path) is { } kept) return FromFile(path, kept.Width, kept.Height, kept.Pixels, name, paint);
        var painted = paint();
        if (readOnly || !TryWrite(path, painted)) return painted;
        return FromFile(path, painted.Width, painted.Height, painted.HandOverPixels(), name, paint);
    }

    private Texture FromFile(string path, int width, int height, byte[] pixels, string name, Func<Texture> paint) =>
        new(width, height, pixels, () => Reread(path, width, height, name, paint), name);

    private byte[] Reread(string path, int width, int height, string name, Func<Texture> paint)
    {
        if (TryRead(path) is { } kept && kept.Width == width && kept.Height == height) return kept.Pixels;
        var painted = paint();
        if (painted.Width != width || painted.Height != height)
        {
            // Only a file made to look sound could have given the first read another size.
            log.WriteLine($"Starlace: the kept file of texture '{name}' ({width}x{height}) is not the picture painted ({painted.Width}x{painted.Height}); it stays blank");
            return new byte[4 * width * height];
        }
        if (!readOnly) TryWrite(path, painted);
        return painted.HandOverPixels();
    }

    // The pixels go from the file straight into their buffer, checked as they pass: a copy of the
    // whole file would double what a large picture costs while it is read.
    private static (int Width, int Height, byte[] Pixels)? TryRead(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            long length = file.Length;
            if (length < HeaderLength + HashLength || length > HeaderLength + 4L * MaxSide * MaxSide + HashLength) return null;
            Span<byte> header = stackalloc byte[HeaderLength];
            file.ReadExactly(header);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic) return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(header[4..]), height = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
            if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide || length != HeaderLength + 4L * width * height + HashLength) return null;
            var pixels = new byte[4 * width * height];
            file.ReadExactly(pixels);
            Span<byte> kept = stackalloc byte[HashLength];
            file.ReadExactly(kept);
            return Hash(header, pixels) == BinaryPrimitives.ReadUInt64LittleEndian(kept) ? (width, height, pixels) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ulong Hash(ReadOnlySpan<byte> header, ReadOnlySpan<byte> pixels)
    {
        var hash = new ContentHash();
        hash.Append(header);
        hash.Append(pixels);
        return hash.Value;
    }

    // True once the file holds the texture.
    private bool TryWrite(string path, Texture texture)
    {
        Span<byte> header = stackalloc byte[HeaderLength];
        BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], texture.Width);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], texture.Height);
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                file.Write(header);
                file.Write(texture.Pixels);
                Span<byte> check = stackalloc byte[HashLength];
                BinaryPrimitives.WriteUInt64LittleEndian(check, Hash(header, texture.Pixels));
                file.Write(check);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a slower next start is lost: the texture is painted again then.
            log.WriteLine($"Starlace: could not keep painted texture '{texture.Name}' in {folder}: {e.Message}");
            try { File.Delete(temporary); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return false;
        }
    }
}
