using System.Numerics;
using Raylib_cs;
using Starlace.Platform;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Starlace.Desktop;

/// <summary>Keys pressed this frame: F12 asks for a screenshot, Esc goes back.</summary>
internal readonly record struct WindowKeys(bool Screenshot, bool Back);

/// <summary>
/// The resizable game window. Each frame is drawn straight into the window at its own resolution:
/// the reference canvas is projected into the letterboxed picture, and the renderer fills the bars
/// around it. A screenshot draws that frame again into a texture of the reference size.
/// <para>
/// Raylib's <c>EndDrawing</c> is never called: a frame ends here by flushing the batch and swapping
/// the buffers, and the host polls input and paces the frames. That keeps Raylib's built-in F12
/// capture, which lives inside <c>EndDrawing</c>, from writing a second screenshot of its own.
/// </para>
/// </summary>
internal sealed class GameWindow : IDisposable
{
    /// <summary>Window size on first opening, in screen units.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private WindowSize? windowedSize;
    private Vector2 windowedPosition;
    // The frame kept at rest, at the window's size in pixels (none yet: id 0).
    private RenderTexture2D kept;
    private Letterbox? letterbox;

    private GameWindow()
    {
    }

    /// <summary>The current fit of the canvas into the window.</summary>
    public Letterbox Letterbox
    {
        get
        {
            var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (letterbox == null || letterbox.ScreenSize != screen || letterbox.RenderSize != render) letterbox = new Letterbox(screen, render);
            return letterbox;
        }
    }

    /// <summary>Where frames are drawn now: the window's framebuffer and the picture in it.</summary>
    public FrameView View => new(Letterbox.PictureInPixels, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    /// <summary>True once the player has asked to close the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Opens the window, or returns null with a message on <paramref name="log"/> when there is no display.</summary>
    public static GameWindow? Open(WindowSize? size, bool fullscreen, TextWriter log)
    {
        const string noWindow = "Starlace: could not open a window (is there a display?); --headless runs without one";
        // Raylib's X11 build crashes, rather than fail, when there is no X display to connect to.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            log.WriteLine(noWindow);
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: every edge the game draws is already soft in its textures, and on a
        // software renderer 4x MSAA costs a large share of the frame.
        const ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;
        var opening = size ?? new WindowSize(DefaultWidth, DefaultHeight);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(opening.Width, opening.Height, "Starlace");
        if (!Raylib.IsWindowReady())
        {
            log.WriteLine(noWindow);
            return null;
        }
        Raylib.SetWindowMinSize(DefaultWidth / 3, DefaultHeight / 3);
        WindowIcon.Apply();
        // Esc belongs to the game (it goes back), not to Raylib's quit shortcut.
        Raylib.SetExitKey(KeyboardKey.Null);
        var window = new GameWindow();
        if (fullscreen) window.ToggleFullscreen();
        return window;
    }

    /// <summary>F11 or Alt+Enter toggles fullscreen; returns the keys the game acts on that were pressed this frame.</summary>
    public WindowKeys HandleShortcuts()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) ToggleFullscreen();
        return new WindowKeys(Screenshot: Raylib.IsKeyPressed(KeyboardKey.F12), Back: Raylib.IsKeyPressed(KeyboardKey.Escape));
    }

    /// <summary>
    /// Draws a frame into the window and shows it. When <paramref name="captureWindowTo"/> is set,
    /// the window as shown is also saved there as PNG.
    /// </summary>
    public void Present(IFrameRenderer renderer, Engine engine, string? captureWindowTo = null)
    {
        var view = View;
        BeginWindow(view);
        Draw(renderer, engine, view);
        if (captureWindowTo != null)
        {
            // Draw calls are batched; flush them so the capture sees this frame.
            Rlgl.DrawRenderBatchActive();
            SaveImage(Raylib.LoadImageFromScreen(), captureWindowTo);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
    }

    /// <summary>
    /// Draws a frame into the kept frame, whole or, given <paramref name="only"/>, just those boxes
    /// of it over the frame kept before, then shows it. A frame at rest changes in small places, and a
    /// copy of the window costs far less than drawing it all.
    /// </summary>
    public void PresentKept(IFrameRenderer renderer, Engine engine, IReadOnlyList<Box>? only)
    {
        var view = View;
        if (kept.Texture.Width != view.Width || kept.Texture.Height != view.Height)
        {
            if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
            kept = Raylib.LoadRenderTexture(view.Width, view.Height);
            only = null;
        }
        Raylib.BeginTextureMode(kept);
        if (only == null) Draw(renderer, engine, view);
        else renderer.Draw(engine, view, only);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
        BeginWindow(view);
        Rlgl.BindFramebuffer(ReadFramebuffer, kept.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, view.Width, view.Height, 0, 0, view.Width, view.Height, ColorBufferBit);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Raylib.SwapScreenBuffer();
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;

    // Raylib-cs binds rlBlitFramebuffer without its arguments.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int sourceX, int sourceY, int sourceWidth, int sourceHeight,
        int targetX, int targetY, int targetWidth, int targetHeight, int bufferMask);

    // Starts a frame in the window, drawing in framebuffer pixels whatever the display's scale, so the picture lands on whole pixels.
    private static void BeginWindow(FrameView view)
    {
        Raylib.BeginDrawing();
        Rlgl.Viewport(0, 0, view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, view.Width, view.Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Draws the current frame again at the full reference size and saves it as PNG to <paramref name="path"/>.</summary>
    public void CaptureCanvas(IFrameRenderer renderer, Engine engine, string path)
    {
        var target = Raylib.LoadRenderTexture(Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
        try
        {
            Raylib.BeginTextureMode(target);
            Draw(renderer, engine, FrameView.Reference);
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(target.Texture);
            // Render textures are stored bottom-up.
            Raylib.ImageFlipVertical(ref image);
            SaveImage(image, path);
        }
        finally
        {
            Raylib.UnloadRenderTexture(target);
        }
    }

    /// <summary>Closes the window.</summary>
    public void Dispose()
    {
        if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
        Raylib.CloseWindow();
    }

    private static void Draw(IFrameRenderer renderer, Engine engine, FrameView view)
    {
        Raylib.ClearBackground(Color.Black);
        renderer.Draw(engine, view);
        Rlgl.DrawRenderBatchActive();
    }

    // Borderless fullscreen on the window's monitor, and back to the size and place it had.
    private void ToggleFullscreen()
    {
        if (windowedSize is { } size)
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowSize(size.Width, size.Height);
            Raylib.SetWindowPosition((int)windowedPosition.X, (int)windowedPosition.Y);
            windowedSize = null;
            return;
        }
        windowedSize = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        windowedPosition = Raylib.GetWindowPosition();
        int monitor = Raylib.GetCurrentMonitor();
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
        Raylib.SetWindowPosition((int)corner.X, (int)corner.Y);
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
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
