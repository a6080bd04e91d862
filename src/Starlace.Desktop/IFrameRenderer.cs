using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// Draws one frame of the game onto the reference canvas: 1080×1920 pixels, origin top-left, y down
/// as Raylib draws (the game's own screen space has y up; flip with <c>1920 - y</c>).
/// </summary>
internal interface IFrameRenderer
{
    /// <summary>Draws the current state of <paramref name="engine"/>.</summary>
    void Draw(Engine engine);
}
