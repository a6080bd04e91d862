using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Starlace.Desktop.Rendering;
using Starlace.Platform;

namespace Starlace.Desktop;

/// <summary>
/// The windowed run: fixed 60 Hz simulation steps from an accumulator, the pointer fed in before
/// each step, one render per display frame, the window shortcuts, and the screenshot on exit.
/// </summary>
internal sealed class DesktopHost
{
    private readonly LaunchOptions options;
    private readonly TextWriter log;
    private bool backPending;

    /// <summary>A host for a run with <paramref name="options"/>, reporting problems to <paramref name="log"/>.</summary>
    public DesktopHost(LaunchOptions options, TextWriter log)
    {
        this.options = options;
        this.log = log;
    }

    /// <summary>
    /// Raised when the player presses Esc (the back control), just before the next simulation step,
    /// so whatever the handler does happens on the game clock like any other input.
    /// </summary>
    public event Action? BackRequested;

    /// <summary>Runs until the window closes, a stop is requested or the frame budget is spent; returns the exit code.</summary>
    public int Run(Engine engine, StopRequest stop)
    {
        using var window = GameWindow.Open(options.Size, options.Fullscreen, log);
        if (window == null) throw new StartFailedException("no window could be opened");
        using var fonts = new FontLibrary(FontLibrary.DefaultFolder, log);
        var sky = new NightSky();
        using var scenes = new SceneRenderer(fonts, sky);
        var pointer = new PointerFeed();
        var keyFeed = new KeyFeed();
        var clock = new FixedStepClock(Engine.FixedDelta);
        var pacer = new FramePacer(TargetFrameRate);
        var stats = options.Stats ? new FrameStats() : null;
        var firstFrames = options.Stats ? new FirstFrames() : null;
        // The game clock starts here; the first frames are timed from the process's start.
        double startedAt = options.Stats ? FirstFrames.SinceProcessStart() : 0;
        var rest = new RestPolicy();
        var recoloured = new RepaintArea();
        Shown shown = default;
        var time = Stopwatch.StartNew();
        double previousStart = 0;

        while (true)
        {
            double start = time.Elapsed.TotalSeconds;
            bool closing = window.CloseRequested || stop.Requested;
            if (!closing)
            {
                int due = clock.Advance((float)(start - previousStart));
                var letterbox = window.Letterbox;
                PointerFeed.FeedWheel(engine.Input);
                backPending |= keyFeed.Feed(engine.Input);
                for (int i = 0; i < due && !BudgetSpent(engine); i++)
                {
                    pointer.Feed(engine.Input, letterbox);
                    if (backPending)
                    {
                        backPending = false;
                        BackRequested?.Invoke();
                    }
                    double stepStart = time.Elapsed.TotalMilliseconds;
                    long allocated = stats == null ? 0 : GC.GetAllocatedBytesForCurrentThread();
                    engine.Step(Engine.FixedDelta);
                    stats?.Stepped(time.Elapsed.TotalMilliseconds - stepStart, GC.GetAllocatedBytesForCurrentThread() - allocated);
                }
            }
            previousStart = start;
            double simulated = time.Elapsed.TotalSeconds;
            // Streams are refilled every display frame too, whether or not the game stepped.
            engine.Audio.Backend.Update();
            bool last = closing || BudgetSpent(engine);
            var keys = window.HandleShortcuts();
            backPending |= keys.Back;
            IFrameRenderer renderer = engine.Scenes.Loaded.Count > 0 ? scenes : sky;
            var signature = renderer.Prepare(engine);
            var view = window.View;
            var change = ChangeFrom(shown, renderer, view, signature);
            bool touched = engine.Input.TouchCount > 0 || Raylib.GetMouseDelta() != Vector2.Zero;
            int exit = 0;
            var work = last || keys.Screenshot ? FrameWork.Draw : rest.Decide(change, touched, start);
            if (work == FrameWork.TouchUp)
            {
                recoloured.Clear(view.Width, view.Height);
                renderer.FindRecoloured(engine, view, recoloured);
                // Too much to touch up: drawn straight, as cheap as it gets. The kept frame stays as it
                // was, with the colours it was kept with, so the next touch-up still starts from it.
                if (!recoloured.Small) work = FrameWork.Draw;
            }
            bool draw = work != FrameWork.Skip;
            if (last) exit = PresentLast(window, renderer, engine);
            else if (work == FrameWork.Draw) window.Present(renderer, engine);
            else if (draw) window.PresentKept(renderer, engine, work == FrameWork.TouchUp ? recoloured.Boxes : null);
            if (work is FrameWork.Refresh or FrameWork.TouchUp) renderer.Keep(engine);
            if (draw) shown = new Shown(renderer, view, signature);
            if (keys.Screenshot) SaveScreenshot(window, renderer, engine);
            if (draw && renderer == scenes && scenes.LeftSceneBehind) GiveBackMemory(scenes.SceneSettled);
            double drawn = time.Elapsed.TotalSeconds;
            if (draw) stats?.Add((drawn - start) * 1000, (simulated - start) * 1000, (drawn - simulated) * 1000);
            firstFrames?.Observe(startedAt + start * 1000, startedAt + drawn * 1000, engine.Scenes.ActiveSceneName, engine.Scenes.IsLoading, draw);
            // A touch-up draws some items once per box: only whole frames tell what a frame holds.
            if (draw && work != FrameWork.TouchUp && renderer == scenes) stats?.Drew(scenes.Counts);
            if (last)
            {
                if (stats != null) foreach (string line in stats.Report().Concat(firstFrames!.Report())) Console.Out.WriteLine(line);
                return exit;
            }
            Thread.Sleep(pacer.Wait(time.Elapsed.TotalSeconds));
            Raylib.PollInputEvents();
        }
    }

    /// <summary>What the window shows: drawn by which renderer, into which view, with which signature.</summary>
    private readonly record struct Shown(IFrameRenderer? Renderer, FrameView View, (int Shapes, int Colours) Signature);

    private static FrameChange ChangeFrom(Shown shown, IFrameRenderer renderer, FrameView view, (int Shapes, int Colours) signature) =>
        shown.Renderer != renderer || shown.View != view || shown.Signature.Shapes != signature.Shapes ? FrameChange.Shapes
        : shown.Signature.Colours != signature.Colours ? FrameChange.Colours
        : FrameChange.None;

    /// <summary>Display frames per second: vsync is only a hint (software renderers ignore it), so the host paces itself.</summary>
    private const int TargetFrameRate = 60;

    // The last frame, captured when --screenshot asks; a capture that fails makes the exit code 1.
    private int PresentLast(GameWindow window, IFrameRenderer renderer, Engine engine)
    {
        try
        {
            window.Present(renderer, engine, options.ScreenshotPath);
            return 0;
        }
        catch (IOException e)
        {
            log.WriteLine($"Starlace: no screenshot written to {options.ScreenshotPath}: {e.Message}");
            return 1;
        }
    }

    // What a scene change leaves (the old scene, pictures read and uploaded, the old scene's pictures
    // on the card) would otherwise stay resident: the collector and the C heap keep freed memory for
    // reuse. A full collection of this small heap costs a few milliseconds, once or twice a scene.
    // Once the scene has settled, pictures made ahead that it has not shown let go of their pixels
    // too (a kept picture is read again from its file when it does show).
    private static void GiveBackMemory(bool settled)
    {
        if (settled) Texture.ReleaseAllPixels();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBackFree();
    }

    private bool BudgetSpent(Engine engine) => options.Frames is int frames && engine.Time.FrameCount >= frames;

    private void SaveScreenshot(GameWindow window, IFrameRenderer renderer, Engine engine)
    {
        string path = ScreenshotNames.Next(options.DataDirectory, DateTime.Now);
        try
        {
            window.CaptureCanvas(renderer, engine, path);
            log.WriteLine($"Starlace: screenshot saved to {path}");
        }
        catch (IOException e)
        {
            // A failed snapshot is no reason to end the game.
            log.WriteLine($"Starlace: {e.Message}");
        }
    }
}

/// <summary>File names for screenshots taken in the game.</summary>
internal static class ScreenshotNames
{
    /// <summary>A new file in <paramref name="folder"/> named after <paramref name="now"/>, never one that exists.</summary>
    public static string Next(string folder, DateTime now)
    {
        string stem = $"starlace-{now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
