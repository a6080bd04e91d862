using Raylib_cs;
using Starlace.Content;
using Image = Raylib_cs.Image;

namespace Starlace.Desktop;

/// <summary>The game's icon on its window's title bar and task switcher entry.</summary>
internal static class WindowIcon
{
    // Window managers scale the one image they get; 64 pixels stays sharp at their usual sizes.
    private const int Size = 64;

    /// <summary>Sets the icon on the open window (macOS ignores it and shows the bundle's icon).</summary>
    public static unsafe void Apply()
    {
        var icon = GameIcon.Paint(Size);
        // The window system copies the pixels during the call, so a pinned buffer is enough.
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
