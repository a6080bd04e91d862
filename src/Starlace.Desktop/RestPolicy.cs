namespace Starlace.Desktop;

/// <summary>How a frame differs from the one last shown.</summary>
internal enum FrameChange
{
    /// <summary>It would come out the same.</summary>
    None,
    /// <summary>Only colours changed (stars twinkling, a slow glow).</summary>
    Colours,
    /// <summary>Something moved, appeared or changed its picture or text, or the window changed.</summary>
    Shapes,
}

/// <summary>What to do with a display frame.</summary>
internal enum FrameWork
{
    /// <summary>Nothing: the window keeps showing the last frame.</summary>
    Skip,
    /// <summary>Draw it all straight into the window.</summary>
    Draw,
    /// <summary>Draw it all into the kept frame and show that.</summary>
    Refresh,
    /// <summary>Paint again only where colours changed since the kept frame, and show it.</summary>
    TouchUp,
}

/// <summary>
/// Decides which display frames are drawn, and how, so that a game at rest costs little: anything
/// moving or the player's touch draws every frame; once nothing has moved for <see cref="RestAfter"/>,
/// frames that only change colours are drawn <see cref="RestingRate"/> times a second, touching up
/// the kept frame where the colours changed, and a frame that would come out the same is drawn only
/// every <see cref="RefreshPeriod"/> to keep the window fresh. At rest the kept frame is drawn whole
/// that often too, so nothing a touch-up might miss stays wrong for long.
/// </summary>
internal sealed class RestPolicy
{
    /// <summary>Seconds without movement or input before the game rests.</summary>
    public const double RestAfter = 0.5;

    /// <summary>Frames a second drawn at rest when colours change.</summary>
    public const int RestingRate = 20;

    /// <summary>Seconds between redraws of a frame that does not change, and between whole redraws at rest.</summary>
    public const double RefreshPeriod = 0.5;

    // Frame times jitter by a fraction of a frame; a period is met once it is nearly over.
    private const double Slack = 0.004;

    private double lastMotion = double.NegativeInfinity, lastDrawn = double.NegativeInfinity, lastRefresh = double.NegativeInfinity;

    /// <summary>What to do with the frame at <paramref name="now"/> seconds, changed by <paramref name="change"/>.</summary>
    public FrameWork Decide(FrameChange change, bool input, double now)
    {
        if (change == FrameChange.Shapes || input) lastMotion = now;
        bool resting = now - lastMotion >= RestAfter;
        double period = change switch
        {
            FrameChange.None => RefreshPeriod,
            FrameChange.Colours when resting => 1.0 / RestingRate,
            _ => 0,
        };
        if (now - lastDrawn < period - Slack) return FrameWork.Skip;
        lastDrawn = now;
        if (!resting)
        {
            // Drawn past it, the kept frame is out of date.
            lastRefresh = double.NegativeInfinity;
            return FrameWork.Draw;
        }
        if (now - lastRefresh < RefreshPeriod - Slack) return FrameWork.TouchUp;
        lastRefresh = now;
        return FrameWork.Refresh;
    }
}
