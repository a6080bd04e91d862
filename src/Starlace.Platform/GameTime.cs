namespace Starlace.Platform;

/// <summary>The one game clock: advanced once per frame by the frame loop.</summary>
public sealed class GameTime
{
    /// <summary>Seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds since the engine started, at the start of this frame.</summary>
    public float Time => (float)TimeExact;

    /// <summary>The clock in double precision, so that long runs keep waits exact.</summary>
    public double TimeExact { get; private set; }

    /// <summary>Number of frames stepped so far (1 during the first frame).</summary>
    public int FrameCount { get; private set; }

    internal void Advance(float delta)
    {
        DeltaTime = delta;
        if (FrameCount > 0) TimeExact += delta;
        FrameCount++;
    }
}
