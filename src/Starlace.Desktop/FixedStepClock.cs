namespace Starlace.Desktop;

/// <summary>
/// Turns display-frame times into a whole number of fixed simulation steps. Leftover time carries to
/// the next frame; a long stall (a dragged window, a breakpoint) is clamped so the game does not race
/// to catch up.
/// </summary>
internal sealed class FixedStepClock
{
    /// <summary>The most time one display frame may feed into the simulation.</summary>
    public const float MaxFrameTime = 0.25f;

    private readonly double step;
    private double accumulator;

    /// <summary>A clock with steps of <paramref name="stepSeconds"/>.</summary>
    public FixedStepClock(float stepSeconds) => step = stepSeconds;

    /// <summary>Adds one display frame of <paramref name="frameSeconds"/> and returns how many steps are now due.</summary>
    public int Advance(float frameSeconds)
    {
        accumulator += Math.Clamp(frameSeconds, 0f, MaxFrameTime);
        // A hair of tolerance so that a frame of exactly one step is one step despite rounding.
        int steps = (int)Math.Floor(accumulator / step + 1e-6);
        accumulator = Math.Max(0, accumulator - steps * step);
        return steps;
    }
}
