using System.Numerics;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>Keys pressed this frame: F12 asks for a screenshot, Esc goes back.</summary>
internal readonly record struct WindowKeys(bool Screenshot, bool Back);

/// <summary>
/// The resizable game window. Each frame is drawn onto a canvas of the reference size, which is then
/// shown letterboxed, scaled with mipmaps so that any window size looks smooth.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>Window size on first opening, in screen units.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private RenderTexture2D canvas;

    private GameWindow(RenderTexture2D canvas) => this.canvas = canvas;

    /// <summary>The current fit of the canvas into the window.</summary>
    public Letterbox Letterbox => new(
        new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()),
        new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));

    /// <summary>True once the player has asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window, or returns null with a message on <paramref name="log"/> when there is no display.</summary>
    public static GameWindow? Open(bool fullscreen, string dataDirectory, TextWriter log)
    {
        const string noWindow = "Starlace: could not open a window (is there a display?); --headless runs without one";
        // Raylib's X11 build crashes, rather than fail, when there is no X display to connect to.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            log.WriteLine(noWindow);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        // Raylib's own F12 capture, built into every frame's end, writes screenshotNNN.png into the
        // folder that is current when the window opens: make that the data folder, not the player's.
        string current = Environment.CurrentDirectory;
        Environment.CurrentDirectory = dataDirectory;
        bool opened;
        try
        {
            opened = TryInit(flags | ConfigFlags.Msaa4xHint) || TryInit(flags);
        }
        finally
        {
            Environment.CurrentDirectory = current;
        }
        if (!opened)
        {
            log.WriteLine(noWindow);
            return null;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        WindowIcon.Apply();
        // Vsync is only a hint (some drivers ignore it); the cap keeps the frame rate sane either way.
        Raylib.SetTargetFPS(60);
        // Esc belongs to the game (it goes back), not to Raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (fullscreen) Raylib.ToggleBorderlessWindowed();

        var canvas = Raylib.LoadRenderTexture(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        // Trilinear filtering needs the mipmap chain to exist; Present regenerates it every frame.
        Raylib.GenTextureMipmaps(ref canvas.Texture);
        Raylib.SetTextureFilter(canvas.Texture, TextureFilter.Trilinear);
        return new GameWindow(canvas);
    }

    /// <summary>F11 or Alt+Enter toggles fullscreen; returns the keys the game acts on that were pressed this frame.</summary>
    public WindowKeys HandleShortcuts()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        return new WindowKeys(Screenshot: Raylib.IsKeyPressed(KeyboardKey.F12), Back: Raylib.IsKeyPressed(KeyboardKey.Escape));
    }

    /// <summary>
    /// Draws a frame: the renderer paints the canvas, which is then shown letterboxed. When
    /// <paramref name="captureWindowTo"/> is set, the window as shown is also saved there as PNG.
    /// </summary>
    public void Present(IFrameRenderer renderer, Engine engine, string? captureWindowTo = null)
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(engine);
        Raylib.EndTextureMode();
        // Fresh mipmaps every frame: the canvas is usually shown smaller than it is.
        Raylib.GenTextureMipmaps(ref canvas.Texture);

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var picture = Letterbox.PictureInScreenUnits;
        // Render textures are stored bottom-up: a negative source height turns the canvas upright.
        var source = new Rectangle(0, 0, canvas.Texture.Width, -canvas.Texture.Height);
        var target = new Rectangle(picture.X, picture.Y, picture.Width, picture.Height);
        Raylib.DrawTexturePro(canvas.Texture, source, target, Vector2.Zero, 0, Color.White);
        if (captureWindowTo != null)
        {
            // Draw calls are batched until EndDrawing; flush them so the capture sees this frame.
            Rlgl.DrawRenderBatchActive();
            SaveImage(Raylib.LoadImageFromScreen(), captureWindowTo);
        }
        Raylib.EndDrawing();
    }

    /// <summary>Saves the last canvas, at the full reference size, as PNG to <paramref name="path"/>.</summary>
    public void CaptureCanvas(string path)
    {
        var image = Raylib.LoadImageFromTexture(canvas.Texture);
        Raylib.ImageFlipVertical(ref image);
        SaveImage(image, path);
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        Raylib.UnloadRenderTexture(canvas);
        Raylib.CloseWindow();
    }

    private static bool TryInit(ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, "Starlace");
        return Raylib.IsWindowReady();
    }

    private static void SaveImage(Image image, string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write the screenshot {path}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
