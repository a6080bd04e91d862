using Starlace.Platform;

namespace Starlace.Tests;

/// <summary>
/// How bright a colour looks: its relative luminance times its alpha. Colour-blind players see
/// brightness as well as anyone, so looks that must differ without their hue are compared by it.
/// </summary>
internal static class Brightness
{
    public static float Of(Color c) => (0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B) * c.A;
}
