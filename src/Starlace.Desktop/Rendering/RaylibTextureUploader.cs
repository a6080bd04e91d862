using System.Runtime.InteropServices;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture = Starlace.Platform.Texture;

namespace Starlace.Desktop.Rendering;

/// <summary>
/// Uploads the game's textures to Raylib, premultiplied by alpha, with mipmaps and trilinear
/// filtering (pictures are often drawn smaller than they were drawn), clamped at the edges. A new
/// texture's mipmaps are made on the CPU (see <see cref="MipChain"/>).
/// </summary>
internal sealed unsafe class RaylibTextureUploader : ITextureUploader<Texture2D>
{
    /// <inheritdoc />
    /// <remarks>
    /// The levels are laid out in memory of their own, freed as soon as the card has them: a buffer
    /// kept for the next upload would hold the largest picture's levels for the whole run.
    /// </remarks>
    public Texture2D Upload(Texture texture)
    {
        using var chain = new NativeBuffer(texture.Width, texture.Height);
        PremultipliedPixels.Write(texture.Pixels, chain.Span);
        return UploadWithMipmaps(chain.Span, texture.Width, texture.Height);
    }

    /// <summary>
    /// A trilinear, edge-clamped texture of the premultiplied RGBA8 picture at the start of
    /// <paramref name="chain"/>, whose mipmaps are made here after it (the buffer holds <see cref="MipChain.ChainLength"/> bytes).
    /// </summary>
    public static Texture2D UploadWithMipmaps(Span<byte> chain, int width, int height)
    {
        MipChain.Build(chain, width, height);
        return UploadChain(chain, width, height, PixelFormat.UncompressedR8G8B8A8);
    }

    /// <summary>
    /// Like <see cref="UploadWithMipmaps"/> for a picture whose red, green and blue are the same in
    /// every pixel (white glyphs, premultiplied): the card keeps one grey and the alpha, half the
    /// memory, and shows the same colours. The chain is rewritten in place.
    /// </summary>
    public static Texture2D UploadGreyWithMipmaps(Span<byte> chain, int width, int height)
    {
        MipChain.Build(chain, width, height);
        int pixels = MipChain.ChainLength(width, height) / 4;
        for (int i = 0; i < pixels; i++)
        {
            byte grey = chain[4 * i], alpha = chain[4 * i + 3];
            chain[2 * i] = grey;
            chain[2 * i + 1] = alpha;
        }
        return UploadChain(chain, width, height, PixelFormat.UncompressedGrayAlpha);
    }

    private static Texture2D UploadChain(Span<byte> chain, int width, int height, PixelFormat format)
    {
        fixed (byte* pixels = chain)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = MipChain.LevelCount(width, height),
                Format = format,
            };
            var uploaded = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(uploaded, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
            return uploaded;
        }
    }

    /// <inheritdoc />
    /// <remarks>Pictures are painted once; the rare one that changes has its mipmaps made by the card.</remarks>
    public void Update(Texture2D handle, Texture texture)
    {
        using var premultiplied = new NativeBuffer(texture.Pixels.Length);
        PremultipliedPixels.Write(texture.Pixels, premultiplied.Span);
        fixed (byte* pixels = premultiplied.Span) Raylib.UpdateTexture(handle, pixels);
        Raylib.GenTextureMipmaps(ref handle);
    }

    /// <inheritdoc />
    public void Release(Texture2D handle) => Raylib.UnloadTexture(handle);
}

/// <summary>Bytes outside the managed heap, given back when disposed.</summary>
internal readonly unsafe struct NativeBuffer : IDisposable
{
    private readonly byte* start;
    private readonly int length;

    /// <summary>Room for a <paramref name="width"/> by <paramref name="height"/> picture and all its mipmap levels.</summary>
    public NativeBuffer(int width, int height) : this(MipChain.ChainLength(width, height))
    {
    }

    /// <summary><paramref name="length"/> bytes.</summary>
    public NativeBuffer(int length)
    {
        this.length = length;
        start = (byte*)NativeMemory.Alloc((nuint)length);
    }

    /// <summary>The bytes.</summary>
    public Span<byte> Span => new(start, length);

    /// <inheritdoc />
    public void Dispose() => NativeMemory.Free(start);
}

/// <summary>RGBA8 pixels with colour multiplied by alpha.</summary>
internal static class PremultipliedPixels
{
    /// <summary>Writes <paramref name="rgba"/> premultiplied into <paramref name="into"/> (at least as long).</summary>
    public static void Write(ReadOnlySpan<byte> rgba, Span<byte> into)
    {
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            into[i] = (byte)((rgba[i] * a + 127) / 255);
            into[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            into[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
            into[i + 3] = (byte)a;
        }
    }
}
