namespace Starlace.Platform;

/// <summary>
/// A plain RGBA8 pixel buffer that procedural art draws into and the host uploads. Pixel
/// coordinates count from the lower-left corner, y up, like the world; <see cref="Pixels"/> holds
/// the rows from the top down, the layout image files and GPU uploads expect.
/// </summary>
public sealed class Texture
{
    private readonly byte[] pixels;

    /// <summary>Creates a transparent black texture.</summary>
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
        pixels = new byte[width * height * 4];
    }

    /// <summary>Creates a texture holding a copy of <paramref name="rgba"/> (R, G, B, A bytes, rows from the top down).</summary>
    public Texture(int width, int height, ReadOnlySpan<byte> rgba, string name = "Texture") : this(width, height, name)
    {
        if (rgba.Length != pixels.Length)
            throw new ArgumentException($"texture '{name}' of {width}x{height} needs {pixels.Length} bytes, not {rgba.Length}", nameof(rgba));
        rgba.CopyTo(pixels);
    }

    /// <summary>The texture's name, for logs and resource paths.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels as R, G, B, A bytes, rows from the top down.</summary>
    public ReadOnlySpan<byte> Pixels => pixels;

    private int revision;

    /// <summary>The pixels to be filled in place by a reader of this assembly (a change, like any other).</summary>
    internal Span<byte> PixelsToFill()
    {
        revision++;
        return pixels;
    }

    /// <summary>Goes up on every change, so the host knows when to upload again.</summary>
    public int Revision => revision;

    /// <summary>The colour of pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Color GetPixel(int x, int y)
    {
        if (!InBounds(x, y))
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' ({Width}x{Height})");
        int i = IndexOf(x, y);
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Replaces one pixel; a pixel outside the texture is clipped away.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (!InBounds(x, y)) return;
        Write(IndexOf(x, y), color);
        revision++;
    }

    /// <summary>Paints <paramref name="color"/> over one pixel by its alpha (source over); clipped like <see cref="SetPixel"/>.</summary>
    public void BlendPixel(int x, int y, Color color)
    {
        if (!InBounds(x, y)) return;
        var below = GetPixel(x, y);
        float a = Math.Clamp(color.A, 0f, 1f);
        float outA = a + below.A * (1 - a);
        var blended = outA <= 0
            ? Color.Clear
            : new Color(
                (color.R * a + below.R * below.A * (1 - a)) / outA,
                (color.G * a + below.G * below.A * (1 - a)) / outA,
                (color.B * a + below.B * below.A * (1 - a)) / outA,
                outA);
        Write(IndexOf(x, y), blended);
        revision++;
    }

    /// <summary>
    /// Replaces row <paramref name="y"/> (counted from the bottom) with <paramref name="colours"/>, one
    /// per pixel from the left. Different rows may be written from different threads at once.
    /// </summary>
    public void SetRow(int y, ReadOnlySpan<Color> colours)
    {
        if ((uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(y), $"row {y} is outside texture '{Name}' ({Width}x{Height})");
        if (colours.Length != Width)
            throw new ArgumentException($"a row of texture '{Name}' takes {Width} colours, not {colours.Length}", nameof(colours));
        int i = IndexOf(0, y);
        foreach (var c in colours)
        {
            Write(i, c);
            i += 4;
        }
        Interlocked.Increment(ref revision);
    }

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        for (int i = 0; i < pixels.Length; i += 4) Write(i, color);
        revision++;
    }

    private bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    private int IndexOf(int x, int y) => ((Height - 1 - y) * Width + x) * 4;

    private void Write(int i, Color c)
    {
        pixels[i] = Color.ToByte(c.R);
        pixels[i + 1] = Color.ToByte(c.G);
        pixels[i + 2] = Color.ToByte(c.B);
        pixels[i + 3] = Color.ToByte(c.A);
    }

    /// <inheritdoc />
    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
