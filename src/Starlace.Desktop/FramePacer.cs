namespace Starlace.Desktop;

/// <summary>
/// Spaces display frames at a steady rate: each frame is due one period after the one before, so
/// oversleeping one frame is made up in the next; a frame that ran late starts the schedule afresh
/// rather than being followed by a burst.
/// </summary>
internal sealed class FramePacer
{
    private readonly double period;
    private double due = double.NegativeInfinity;

    /// <summary>A pacer for <paramref name="framesPerSecond"/> frames a second.</summary>
    public FramePacer(int framesPerSecond) => period = 1.0 / framesPerSecond;

    /// <summary>How long to wait, at <paramref name="now"/> seconds, before the next frame starts.</summary>
    public TimeSpan Wait(double now)
    {
        due = Math.Max(due + period, now);
        return TimeSpan.FromSeconds(due - now);
    }
}
