using System.Buffers.Binary;
using System.Text;
using Starlace.Content;

namespace Starlace.Desktop;

/// <summary>
/// The icon files the packages carry, all holding the game's own icon as PNG images: a plain PNG
/// (Linux), an ICO (Windows) and an ICNS (macOS). Both containers accept embedded PNGs.
/// </summary>
internal static class IconFiles
{
    /// <summary>File name of the PNG icon.</summary>
    public const string PngName = "starlace.png";
    /// <summary>File name of the Windows icon.</summary>
    public const string IcoName = "starlace.ico";
    /// <summary>File name of the macOS icon.</summary>
    public const string IcnsName = "starlace.icns";

    /// <summary>Size of the plain PNG icon: what desktop menus ask for at most.</summary>
    public const int PngSize = 256;

    // ICO entries store sizes in one byte (0 meaning 256), so 256 is the largest it holds.
    private static readonly int[] IcoSizes = [16, 32, 48, 64, 128, 256];

    // The PNG-carrying ICNS types and the pixel size each stands for.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    /// <summary>Writes the three icon files into <paramref name="folder"/> (made if missing), naming each on <paramref name="log"/>.</summary>
    public static void WriteAll(string folder, TextWriter log)
    {
        Directory.CreateDirectory(folder);
        var images = new Dictionary<int, byte[]>();
        byte[] Image(int size) => images.TryGetValue(size, out var png) ? png : images[size] = PngFile.Encode(GameIcon.Paint(size));
        Write(folder, PngName, Image(PngSize), log);
        Write(folder, IcoName, Ico(IcoSizes.Select(s => (s, Image(s)))), log);
        Write(folder, IcnsName, Icns(IcnsTypes.Select(t => (t.Type, Image(t.Size)))), log);
    }

    /// <summary>An ICO file holding one PNG per size.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        const int headerSize = 6, entrySize = 16;
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file); // little-endian, as ICO wants
        writer.Write((ushort)0); // reserved
        writer.Write((ushort)1); // type: icon
        writer.Write((ushort)list.Count);
        int offset = headerSize + entrySize * list.Count;
        foreach (var (size, png) in list)
        {
            if (size is < 1 or > 256) throw new ArgumentOutOfRangeException(nameof(images), $"an ICO image is 1 to 256 pixels wide, not {size}");
            writer.Write((byte)(size == 256 ? 0 : size)); // width
            writer.Write((byte)(size == 256 ? 0 : size)); // height
            writer.Write((byte)0); // palette size
            writer.Write((byte)0); // reserved
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(png.Length);
            writer.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) writer.Write(png);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>An ICNS file holding one PNG per type code (four ASCII letters).</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (var (type, png) in images)
        {
            if (type.Length != 4) throw new ArgumentException($"an ICNS type is four letters, not '{type}'", nameof(images));
            body.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8); // lengths count their own header
            body.Write(length);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        BinaryPrimitives.WriteInt32BigEndian(length, (int)body.Length + 8);
        file.Write(length);
        body.WriteTo(file);
        return file.ToArray();
    }

    private static void Write(string folder, string name, byte[] bytes, TextWriter log)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        log.WriteLine($"{path} ({bytes.Length} bytes)");
    }
}
