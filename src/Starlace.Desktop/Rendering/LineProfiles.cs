using Starlace.Platform;

namespace Starlace.Desktop.Rendering;

/// <summary>The across-the-line textures lines are drawn with when their material has none, and for their glow.</summary>
internal static class LineProfiles
{
    private const int Across = 64;

    /// <summary>Solid white with a soft last few texels on each edge, so plain lines have smooth edges.</summary>
    public static Texture Core() => Profile("line core", d => Math.Clamp((1 - d) * 8, 0f, 1f));

    /// <summary>A bell of light: full in the middle, falling smoothly to nothing at the edges.</summary>
    public static Texture Glow() => Profile("line glow", d => MathF.Exp(-4.5f * d * d) * (1 - d));

    /// <summary>A texture two texels long whose alpha across runs by <paramref name="alphaAt"/> of the distance from the middle (0) to an edge (1).</summary>
    private static Texture Profile(string name, Func<float, float> alphaAt)
    {
        var texture = new Texture(2, Across, name);
        for (int y = 0; y < Across; y++)
        {
            float fromMiddle = MathF.Abs((y + 0.5f) / Across * 2 - 1);
            var color = Color.White.WithAlpha(alphaAt(fromMiddle));
            for (int x = 0; x < 2; x++) texture.SetPixel(x, y, color);
        }
        return texture;
    }
}
