using System.Numerics;
using Raylib_cs;
using Starlace.Desktop;
using Starlace.Platform;
using Color = Starlace.Platform.Color;

namespace Starlace.Desktop.Rendering;

/// <summary>A colour as premultiplied 8-bit channels, the form every draw call takes.</summary>
internal readonly record struct Premultiplied(byte R, byte G, byte B, byte A)
{
    /// <summary><paramref name="color"/> (straight alpha, clamped to [0, 1]) with its channels multiplied by its alpha.</summary>
    public static Premultiplied From(Color color, float alphaScale = 1f)
    {
        float a = Math.Clamp(color.A * alphaScale, 0f, 1f);
        return new Premultiplied(Color.ToByte(color.R * a), Color.ToByte(color.G * a), Color.ToByte(color.B * a), Color.ToByte(a));
    }
}

/// <summary>
/// Triangles through Raylib's batching layer. Every texture the renderer draws holds premultiplied
/// alpha (no dark fringes where a picture's edge is filtered), so the blend is premultiplied; the
/// canvas's own alpha stays opaque under both blends, so the picture and its screenshots show no holes.
/// </summary>
internal static class Gpu
{
    private const int GlZero = 0, GlOne = 1, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Paints over what is there, by the painted alpha.</summary>
    public static void BlendOver()
    {
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Adds light to what is there, leaving the canvas's alpha alone.</summary>
    public static void BlendAdd()
    {
        Rlgl.SetBlendFactorsSeparate(GlOne, GlOne, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Back to Raylib's usual blend.</summary>
    public static void BlendDefault() => Rlgl.SetBlendMode(BlendMode.Alpha);

    /// <summary>Limits drawing to <paramref name="box"/> (target pixels, y down) of <paramref name="view"/>'s target, once the scissor test is on.</summary>
    public static void Scissor(FrameView view, Box box) =>
        // Scissor boxes count from the target's bottom row.
        Rlgl.Scissor((int)box.X, (int)(view.Height - box.Y - box.Height), (int)box.Width, (int)box.Height);

    /// <summary>The 1×1 white texture that plain colours are drawn with.</summary>
    public static uint White => Rlgl.GetTextureIdDefault();

    /// <summary>
    /// Starts <paramref name="quads"/> quadrilaterals with <paramref name="texture"/>, flushing the
    /// batch first if they would not fit. Raylib's batch is built for quads (a texture change opens a
    /// new draw in quad mode), so triangles go in as quads with their last corner repeated.
    /// </summary>
    public static void BeginQuads(uint texture, int quads, Premultiplied color)
    {
        Rlgl.CheckRenderBatchLimit(4 * quads);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
    }

    /// <summary>One corner of the current quad.</summary>
    public static void Vertex(Vector2 position, Vector2 uv)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(position.X, position.Y);
    }

    /// <summary>A triangle inside <see cref="BeginQuads"/>, counting as one quad.</summary>
    public static void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC)
    {
        Vertex(a, uvA); Vertex(b, uvB); Vertex(c, uvC); Vertex(c, uvC);
    }

    /// <summary>Ends the quads begun by <see cref="BeginQuads"/>.</summary>
    public static void EndQuads() => Rlgl.End();

    /// <summary>A quadrilateral a-b-c-d, corners in order around it.</summary>
    public static void Quad(uint texture, Premultiplied color,
        Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Vector2 d, Vector2 uvD)
    {
        BeginQuads(texture, 1, color);
        Vertex(a, uvA); Vertex(b, uvB); Vertex(c, uvC); Vertex(d, uvD);
        EndQuads();
    }
}
