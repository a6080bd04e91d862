/*
 * Times a fixed synthetic scene drawn with bare Raylib calls. Main parses the options, opens the
 * window, makes two soft textures and scatters the positions once, so that the loop does little
 * besides drawing. Each pass draws the quads, leaves the segments to DrawLines, flushes, swaps,
 * records the elapsed time and sleeps until the next frame is due. Textures need the window's
 * graphics context, so they are made after it opens and freed before it closes. The exit code is 2
 * for bad arguments, 1 when no window opens and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Starlace.Desktop;

namespace Starlace.Baseline;

/// <summary>
/// The least a frame like the game's can cost: rotated textured quads and glowing line segments, as
/// many as the game's busiest frame, drawn with plain Raylib calls straight into the window and
/// paced like the game. Prints the same statistics as the game's --stats.
/// </summary>
internal static class Program
{
    /// <summary>
    /// Positions and sizes are laid out in this space and scaled to the window only when drawn.
    /// </summary>
    private const int ReferenceWidth = 1080, ReferenceHeight = 1920;

    private static int Main(string[] args)
    {
        var settings = Settings.Parse(args);
        if (settings == null)
        {
            Console.Error.WriteLine("usage: Starlace.Baseline [--size WIDTHxHEIGHT] [--frames N] [--quads N] [--lines N] [--segments N]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(settings.Width, settings.Height, "Starlace baseline");
        if (!Raylib.IsWindowReady()) return 1;

        var sprite = SoftDisc(128);
        var glow = SoftDisc(64);
        var stats = new FrameStats();
        // The fixed seed gives the same layout on every run with the same counts, so that runs can
        // be compared.
        var random = new Random(3);
        var quads = Enumerable.Range(0, settings.Quads)
            .Select(_ => (At: new Vector2(random.Next(ReferenceWidth), random.Next(ReferenceHeight)), Turn: random.NextSingle() * 360)).ToArray();
        var lines = Enumerable.Range(0, settings.Lines).Select(_ => new Vector2(random.Next(ReferenceWidth), random.Next(ReferenceHeight))).ToArray();
        var clock = Stopwatch.StartNew();
        double due = 0, firstFrame = 0;
        for (int frame = 0; frame < settings.Frames && !Raylib.WindowShouldClose(); frame++)
        {
            double start = clock.Elapsed.TotalMilliseconds;
            // Read again each frame because the window can be resized; these are framebuffer
            // pixels, which differ from the requested size on a high-DPI screen.
            int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
            // The smaller ratio fits the whole layout in the window, and origin centres it. At
            // 1080x1080 the scale is 0.5625, the layout is 607.5 pixels wide and origin is
            // (236.25, 0).
            float scale = MathF.Min((float)width / ReferenceWidth, (float)height / ReferenceHeight);
            var origin = new Vector2((width - ReferenceWidth * scale) / 2, (height - ReferenceHeight * scale) / 2);
            // Time comes from the frame number, not the clock, so a slow run draws the same
            // pictures as a fast one.
            float time = frame / 60f;

            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(8, 10, 38, 255));
            float size = 130 * scale;
            foreach (var (at, turn) in quads)
            {
                var target = new Rectangle(origin + at * scale, size, size);
                Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), target,
                    new Vector2(size / 2), turn + time * 20, Color.White);
            }
            DrawLines(lines, settings.Segments, glow, origin, scale, time);
            // EndDrawing is not called. Its steps are done by hand (flush, swap, wait, poll) so
            // that the end time can be read after the swap but before the wait.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            double end = clock.Elapsed.TotalMilliseconds;
            stats.Add(end - start, 0, end - start);
            if (frame == 0) firstFrame = FirstFrames.SinceProcessStart();
            // Repeats the per-line division of DrawLines: 400 segments over 68 lines is 5 each, so
            // 340 are reported. A segment counts once although it is drawn in two passes. The
            // inner Max avoids dividing by zero when there are no lines.
            stats.Drew(new DrawCounts(quads.Length, lines.Length, lines.Length * Math.Max(1, settings.Segments / Math.Max(1, lines.Length))));
            // A frame on time is due 16.7 ms after the last one. A late frame moves the schedule
            // to its own end, so the sleep is zero, never negative, and later frames do not rush
            // to catch up.
            due = Math.Max(due + 1000.0 / 60, end);
            Thread.Sleep(TimeSpan.FromMilliseconds(due - end));
            Raylib.PollInputEvents();
        }
        foreach (string line in stats.Report()) Console.Out.WriteLine(line);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame: {firstFrame:0.0} ms after start"));
        Raylib.UnloadTexture(sprite);
        Raylib.UnloadTexture(glow);
        Raylib.CloseWindow();
        return 0;
    }

    // Each line is a zigzag of short segments: a wide soft glow added to the sky, then a thin core over it.
    private static void DrawLines(Vector2[] starts, int segments, Texture2D glow, Vector2 origin, float scale, float time)
    {
        // Also protects the division below from zero lines.
        if (starts.Length == 0) return;
        int perLine = Math.Max(1, segments / starts.Length);
        // The passes are the outer loop, so every glow lies beneath every core and the blend mode
        // changes once per pass instead of once per line.
        foreach (var (blend, width, color) in new[] { (BlendMode.Additive, 30f, new Color(120, 180, 255, 180)), (BlendMode.Alpha, 6f, Color.White) })
        {
            Raylib.BeginBlendMode(blend);
            foreach (var start in starts)
            {
                var from = start;
                for (int s = 0; s < perLine; s++)
                {
                    // The two angles differ, so the step is not a fixed 90 units long: it varies
                    // with s and time, up to about 127.
                    var to = from + new Vector2(MathF.Cos(s + time), MathF.Sin(s * 1.7f + time)) * 90;
                    var a = origin + from * scale;
                    var b = origin + to * scale;
                    float length = Vector2.Distance(a, b), thickness = width * scale;
                    // DrawTexturePro takes degrees. The pivot is the middle of the quad's left
                    // edge, so the quad starts at a and turns to end at b.
                    float angle = MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180 / MathF.PI;
                    Raylib.DrawTexturePro(glow, new Rectangle(0, 0, glow.Width, glow.Height), new Rectangle(a, length, thickness),
                        new Vector2(0, thickness / 2), angle, color);
                    from = to;
                }
            }
            Raylib.EndBlendMode();
        }
    }

    private static Texture2D SoftDisc(int size)
    {
        var image = Raylib.GenImageGradientRadial(size, size, 0.3f, Color.White, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Passed by ref because the mipmap count is written back into the struct; trilinear
        // filtering needs those mipmaps, so they come first.
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private sealed record Settings(int Width, int Height, int Frames, int Quads, int Lines, int Segments)
    {
        /// <summary>
        /// Reads name and value pairs over the defaults; a later pair overrides an earlier one. An
        /// unknown name, a malformed number or a name without a value gives null, which Main
        /// answers with the usage line.
        /// </summary>
        public static Settings? Parse(string[] args)
        {
            var settings = new Settings(540, 960, 600, 490, 68, 400);
            for (int i = 0; i + 1 < args.Length; i += 2)
            {
                string value = args[i + 1];
                // A local function, so that the value is parsed only by the options that want a
                // plain number; "540x960" would fail here. NumberStyles.None refuses signs and
                // spaces.
                int Number() => int.Parse(value, NumberStyles.None, CultureInfo.InvariantCulture);
                try
                {
                    settings = args[i] switch
                    {
                        "--size" => settings with
                        {
                            Width = int.Parse(value.Split('x')[0], CultureInfo.InvariantCulture),
                            Height = int.Parse(value.Split('x')[1], CultureInfo.InvariantCulture),
                        },
                        "--frames" => settings with { Frames = Number() },
                        "--quads" => settings with { Quads = Number() },
                        "--lines" => settings with { Lines = Number() },
                        "--segments" => settings with { Segments = Number() },
                        _ => null,
                    };
                }
                catch (Exception e) when (e is FormatException or IndexOutOfRangeException)
                {
                    return null;
                }
                if (settings == null) return null;
            }
            return args.Length % 2 == 0 ? settings : null;
        }
    }
}
