using System.Collections.Concurrent;
using System.Numerics;
using Starlace.Platform;
using static Starlace.Content.UiPainter;

namespace Starlace.Content;

/// <summary>
/// The stage screen's procedural UI sprites: the clock's dial and hand, and the result panels. They
/// share the menus' palette; white parts are tinted by their image's colour.
/// </summary>
public static class StageUiArt
{
    /// <summary>Size of the dial sprite in pixels.</summary>
    public static readonly Vector2 DialSize = new(400, 200);

    /// <summary>Where the hand turns, in pixels from the dial sprite's lower-left corner.</summary>
    public static readonly Vector2 DialCentre = new(200, 24);

    /// <summary>Radius of the dial's arc in pixels.</summary>
    public const float DialRadius = 160f;

    /// <summary>Bearing in degrees (from up, towards the right) of the dial's start and end marks.</summary>
    public const float DialHalfSweep = 70f;

    /// <summary>Size of the hand sprite in pixels; it points up from its bottom end.</summary>
    public static readonly Vector2 HandSize = new(28, 150);

    private const int DialTicks = 12;
    // The last quarter of the time is marked in the accent colour.
    private const float WarningFrom = 0.75f;

    private static readonly Lazy<Sprite> dial = new(PaintDial);
    private static readonly Lazy<Sprite> hand = new(PaintHand);
    private static readonly ConcurrentDictionary<(int W, int H, int R), Sprite> resultPanels = new();

    /// <summary>The clock's dial: an arc from −70° to +70° with a tick every five seconds, the last quarter in gold.</summary>
    public static Sprite Dial => dial.Value;

    /// <summary>The clock's hand: a tapering gold needle with a soft glow, pointing up.</summary>
    public static Sprite Hand => hand.Value;

    /// <summary>
    /// A result panel: translucent night blue with rounded corners, a fine light border and a thin
    /// gold line under its top edge, painted at its size on screen. It carries its own colours.
    /// </summary>
    public static Sprite ResultPanel(int width, int height, int cornerRadius) =>
        resultPanels.GetOrAdd((width, height, cornerRadius), key => KeptSprite($"Stage/ResultPanel{key.W}x{key.H}r{key.R}", key.W, key.H, p =>
        {
            var half = new Vector2(key.W, key.H) / 2;
            float d = RoundedRect(p, half, half - new Vector2(1), key.R);
            var fill = Lerp(Color.FromBytes(14, 12, 46), Color.FromBytes(36, 30, 86), SmoothStep(0f, 1f, p.Y / key.H)).WithAlpha(0.96f * Coverage(d));
            var border = Color.White.WithAlpha(0.3f * Coverage(MathF.Abs(d + 1.5f) - 1.2f));
            float accentLine = Coverage(Segment(p, new Vector2(key.R + 30, key.H - 18), new Vector2(key.W - key.R - 30, key.H - 18), 1.5f));
            return Over(MenuPalette.Accent.WithAlpha(0.7f * accentLine), Over(border, fill));
        }));

    private static Sprite PaintDial() => KeptSprite("Stage/ClockDial", (int)DialSize.X, (int)DialSize.Y, p =>
    {
        var d = p - DialCentre;
        float r = d.Length();
        float bearing = Angles.Bearing(d.X, d.Y);
        float along = (bearing + DialHalfSweep) / (2 * DialHalfSweep);
        var ink = along >= WarningFrom ? MenuPalette.Accent : MenuPalette.Ink;

        // The arc, cut off square at its two ends.
        float arc = MathF.Max(MathF.Abs(r - DialRadius) - 2.5f, (MathF.Abs(bearing) - DialHalfSweep) * Angles.Deg2Rad * r);
        var colour = ink.WithAlpha(0.55f * Coverage(arc));

        float ticks = float.MaxValue;
        for (int i = 0; i <= DialTicks; i++)
        {
            float a = (-DialHalfSweep + 2 * DialHalfSweep * i / DialTicks) * Angles.Deg2Rad;
            var direction = new Vector2(MathF.Sin(a), MathF.Cos(a));
            // Long marks at the start, half time and the end.
            bool major = i % (DialTicks / 2) == 0;
            float inner = major ? DialRadius - 34 : DialRadius - 18;
            ticks = MathF.Min(ticks, Segment(p, DialCentre + direction * inner, DialCentre + direction * (DialRadius - 6), major ? 3.5f : 2f));
        }
        return Over(ink.WithAlpha(0.9f * Coverage(ticks)), colour);
    });

    private static Sprite PaintHand() => KeptSprite("Stage/ClockHand", (int)HandSize.X, (int)HandSize.Y, p =>
    {
        float centre = HandSize.X / 2;
        float t = Math.Clamp(p.Y / HandSize.Y, 0f, 1f);
        // Tapering from 5 pixels either side at the base to 1.5 at the tip, with round ends.
        float halfWidth = 5f - 3.5f * t;
        float needle = MathF.Max(MathF.Abs(p.X - centre) - halfWidth, MathF.Max(6 - p.Y, p.Y - (HandSize.Y - 6)));
        float glow = MathF.Exp(-MathF.Max(needle, 0) / 5f) * 0.35f;
        var core = MenuPalette.Accent.WithAlpha(Coverage(needle));
        return Over(core, MenuPalette.Accent.WithAlpha(glow));
    });
}
