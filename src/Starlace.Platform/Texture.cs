namespace Starlace.Platform;

/// <summary>Shades row <c>y</c> of a picture (counted from the bottom) into <c>row</c>, one colour per pixel from the left.</summary>
public delegate void RowShader(int y, Span<Color> row);

/// <summary>
/// A plain RGBA8 pixel buffer that procedural art draws into and the host uploads. Pixel
/// coordinates count from the lower-left corner, y up, like the world; <see cref="Pixels"/> holds
/// the rows from the top down, the layout image files and GPU uploads expect.
/// </summary>
public sealed class Texture
{
    private volatile byte[]? pixels;
    // Kept after painting, so that pixels let go of can be made again.
    private readonly Func<byte[]>? repaint;
    private readonly Lock? painting;

    // The textures that hold pixels they could make again.
    private static readonly List<WeakReference<Texture>> holding = new();

    /// <summary>Creates a transparent black texture.</summary>
    public Texture(int width, int height, string name = "Texture") : this(name, width, height)
    {
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// Creates a texture whose rows <paramref name="shader"/> paints, side by side on the thread
    /// pool, the first time its pixels are used: a picture that is never shown costs no memory, and
    /// one on the graphics card can let go of its pixels (<see cref="ReleasePixels"/>). The shader
    /// must give the same colours whenever it is called.
    /// </summary>
    public Texture(int width, int height, RowShader shader, string name = "Texture") : this(name, width, height)
    {
        repaint = () => Shade(shader);
        painting = new Lock();
    }

    /// <summary>
    /// Creates a texture holding <paramref name="pixels"/> (R, G, B, A bytes, rows from the top down;
    /// taken, not copied) that can let go of them like a shaded one: <paramref name="repaint"/> gives
    /// the same pixels again whenever it is called.
    /// </summary>
    public Texture(int width, int height, byte[] pixels, Func<byte[]> repaint, string name = "Texture") : this(name, width, height)
    {
        CheckLength(pixels.Length);
        this.pixels = pixels;
        this.repaint = repaint;
        painting = new Lock();
        Hold(this);
    }

    private Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"texture '{name}' needs a positive size, not {width}x{height}");
        Width = width;
        Height = height;
        Name = name;
    }

    private void CheckLength(int length)
    {
        if (length != Width * Height * 4)
            throw new ArgumentException($"texture '{Name}' of {Width}x{Height} needs {Width * Height * 4} bytes, not {length}");
    }

    /// <summary>Creates a texture holding a copy of <paramref name="rgba"/> (R, G, B, A bytes, rows from the top down).</summary>
    public Texture(int width, int height, ReadOnlySpan<byte> rgba, string name = "Texture") : this(width, height, name)
    {
        CheckLength(rgba.Length);
        rgba.CopyTo(Buffer);
    }

    /// <summary>The texture's name, for logs and resource paths.</summary>
    public string Name { get; set; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The pixels as R, G, B, A bytes, rows from the top down.</summary>
    public ReadOnlySpan<byte> Pixels => Buffer;

    /// <summary>Paints the pixels now if they are not yet: for art made ahead, off the thread that will show it.</summary>
    public void EnsurePainted() => _ = Buffer;

    /// <summary>
    /// Lets go of the pixels when they can be made again exactly: the texture was made from a shader
    /// or with a way to repaint it, and never changed since. The next use makes them again.
    /// </summary>
    public void ReleasePixels()
    {
        if (painting == null) return;
        lock (painting) DropPixelsUnlessChanged();
    }

    /// <summary>
    /// The pixels for a reader of this assembly to keep: a texture that can make them again hands
    /// its own over and lets go of them (no copy of a large picture); any other gives a copy.
    /// </summary>
    internal byte[] HandOverPixels()
    {
        var held = Buffer;
        if (painting == null) return held.ToArray();
        lock (painting)
        {
            if (revision != 0 || !ReferenceEquals(pixels, held)) return held.ToArray();
            pixels = null;
            return held;
        }
    }

    private void DropPixelsUnlessChanged()
    {
        if (revision == 0) pixels = null;
    }

    private byte[] Buffer => pixels ?? Paint();

    private byte[] Paint()
    {
        lock (painting!)
        {
            if (pixels is { } painted) return painted;
            var made = repaint!();
            CheckLength(made.Length);
            pixels = made;
            Hold(this);
            return made;
        }
    }

    private static void Hold(Texture texture)
    {
        lock (holding) holding.Add(new WeakReference<Texture>(texture));
    }

    /// <summary>
    /// Lets every texture that can make its pixels again let go of them (see <see cref="ReleasePixels"/>),
    /// whether or not it is on the card yet: for a quiet moment, when what a scene made ahead of
    /// time but has not shown would otherwise stay in memory. One being painted just now keeps its pixels.
    /// </summary>
    public static void ReleaseAllPixels()
    {
        Texture[] held;
        lock (holding)
        {
            held = holding.Select(w => w.TryGetTarget(out var t) ? t : null).OfType<Texture>().ToArray();
            holding.Clear();
        }
        var kept = new List<Texture>();
        foreach (var texture in held)
        {
            if (!texture.painting!.TryEnter())
            {
                kept.Add(texture);
                continue;
            }
            try
            {
                texture.DropPixelsUnlessChanged();
            }
            finally
            {
                texture.painting.Exit();
            }
        }
        lock (holding) holding.AddRange(kept.Select(t => new WeakReference<Texture>(t)));
    }

    private byte[] Shade(RowShader shade)
    {
        var into = new byte[Width * Height * 4];
        Parallel.For(0, Height, () => new Color[Width], (y, _, row) =>
        {
            shade(y, row);
            int i = IndexOf(0, y);
            foreach (var c in row)
            {
                Write(into, i, c);
                i += 4;
            }
            return row;
        }, _ => { });
        return into;
    }

    private int revision;

    /// <summary>The pixels to be filled in place by a reader of this assembly (a change, like any other).</summary>
    internal Span<byte> PixelsToFill()
    {
        revision++;
        return Buffer;
    }

    /// <summary>Goes up on every change, so the host knows when to upload again.</summary>
    public int Revision => revision;

    /// <summary>The colour of pixel (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public Color GetPixel(int x, int y)
    {
        if (!InBounds(x, y))
            throw new ArgumentOutOfRangeException(nameof(x), $"pixel ({x}, {y}) is outside texture '{Name}' ({Width}x{Height})");
        int i = IndexOf(x, y);
        var p = Buffer;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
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

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public void Fill(Color color)
    {
        for (int i = 0; i < Buffer.Length; i += 4) Write(i, color);
        revision++;
    }

    private bool InBounds(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    private int IndexOf(int x, int y) => ((Height - 1 - y) * Width + x) * 4;

    private void Write(int i, Color c) => Write(Buffer, i, c);

    private static void Write(byte[] into, int i, Color c)
    {
        into[i] = Color.ToByte(c.R);
        into[i + 1] = Color.ToByte(c.G);
        into[i + 2] = Color.ToByte(c.B);
        into[i + 3] = Color.ToByte(c.A);
    }

    /// <inheritdoc />
    public override string ToString() => $"Texture({Name}, {Width}x{Height})";
}
