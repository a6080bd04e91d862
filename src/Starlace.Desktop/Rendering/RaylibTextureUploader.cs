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
    private byte[] scratch = [];
    private byte[] chain = [];

    /// <inheritdoc />
    public Texture2D Upload(Texture texture)
    {
        int length = MipChain.ChainLength(texture.Width, texture.Height);
        if (chain.Length < length) chain = new byte[length];
        PremultipliedPixels.Write(texture.Pixels, chain);
        return UploadWithMipmaps(chain, texture.Width, texture.Height);
    }

    /// <summary>
    /// A trilinear, edge-clamped texture of the premultiplied RGBA8 picture at the start of
    /// <paramref name="chain"/>, whose mipmaps are made here after it (the buffer holds <see cref="MipChain.ChainLength"/> bytes).
    /// </summary>
    public static Texture2D UploadWithMipmaps(byte[] chain, int width, int height)
    {
        MipChain.Build(chain, width, height);
        fixed (byte* pixels = chain)
        {
            var image = new Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = MipChain.LevelCount(width, height),
                Format = PixelFormat.UncompressedR8G8B8A8,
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
        fixed (byte* pixels = Premultiply(texture)) Raylib.UpdateTexture(handle, pixels);
        Raylib.GenTextureMipmaps(ref handle);
    }

    /// <inheritdoc />
    public void Release(Texture2D handle) => Raylib.UnloadTexture(handle);

    private byte[] Premultiply(Texture texture)
    {
        var source = texture.Pixels;
        if (scratch.Length < source.Length) scratch = new byte[source.Length];
        PremultipliedPixels.Write(source, scratch);
        return scratch;
    }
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
