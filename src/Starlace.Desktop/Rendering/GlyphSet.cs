namespace Starlace.Desktop;

/// <summary>
/// The characters every font is loaded with. Raylib loads only ASCII unless given a list, and the
/// game's text uses typographic quotes, dashes, the ellipsis, the bullet and the degree sign.
/// </summary>
internal static class GlyphSet
{
    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // printable ASCII
        (0x00A0, 0x00FF), // Latin-1 supplement: accents, degree sign, middle dot, guillemets
        (0x2010, 0x2027), // dashes, curly quotes, dagger, bullet, ellipsis
        (0x2030, 0x2030), // per mille
        (0x2032, 0x2033), // prime, double prime
        (0x2039, 0x203A), // single guillemets
        (0x20AC, 0x20AC), // euro
        (0x2122, 0x2122), // trade mark
        (0x2212, 0x2212), // minus
    };

    /// <summary>The codepoints, ascending, each once.</summary>
    public static int[] Codepoints { get; } = Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();
}
