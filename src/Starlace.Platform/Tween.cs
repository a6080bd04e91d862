namespace Starlace.Platform;

/// <summary>
/// Moves one value from its start (read when the tween is created) to an end value over
/// <see cref="Duration"/> seconds of game time, shaped by <see cref="Ease"/>, once or in loops.
/// Tweens come from the <see cref="TweenManager"/>. A routine that yields <see cref="Wait.Tween"/>
/// resumes on the frame after the tween completed.
/// </summary>
public abstract class Tween
{
    // Slack for deltas that sum a hair short of the duration (three steps of 0.1 s against 0.3 s), as Wait.Seconds has.
    private const double TimeSlack = 1e-6;

    private enum State { Playing, Finished, Killed }

    private State state;
    private double elapsed;

    private protected Tween(float duration, Node? owner)
    {
        if (!(duration >= 0 && float.IsFinite(duration)))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween lasts zero or more seconds");
        Duration = duration;
        Owner = owner;
    }

    /// <summary>Seconds one pass takes (the whole tween unless it loops).</summary>
    public float Duration { get; }

    /// <summary>The ease of every pass; <see cref="Platform.Ease.Default"/> unless set.</summary>
    public EaseFunction Ease { get; private set; } = Platform.Ease.Default;

    /// <summary>Number of passes; -1 loops until killed.</summary>
    public int Loops { get; private set; } = 1;

    /// <summary>How each pass after the first begins.</summary>
    public LoopType LoopType { get; private set; }

    /// <summary>The node whose destruction stops the tween quietly, or null.</summary>
    public Node? Owner { get; }

    /// <summary>Seconds played so far, over all passes.</summary>
    public float Elapsed => (float)elapsed;

    /// <summary>True until the tween reached its end or was killed.</summary>
    public bool IsPlaying => state == State.Playing;

    /// <summary>True when the tween was killed, or stopped because its owner was destroyed.</summary>
    public bool IsKilled => state == State.Killed;

    /// <summary>
    /// True once the tween reached its end or was killed: a killed tween counts as completed, so
    /// routines waiting for it resume. An endless loop completes only when killed.
    /// </summary>
    public bool IsCompleted => state != State.Playing;

    /// <summary>Sets the ease of every pass.</summary>
    public Tween SetEase(EaseFunction ease)
    {
        Ease = ease ?? throw new ArgumentNullException(nameof(ease));
        return this;
    }

    /// <summary>
    /// Plays <paramref name="loops"/> passes (-1: endless) of <see cref="Duration"/> seconds each.
    /// A yoyo pass that runs backwards plays the ease in reverse, so both directions look alike.
    /// </summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "a tween plays one or more passes, or -1 for endless");
        if (loops == -1 && Duration == 0)
            throw new ArgumentException("an endless loop needs a duration above zero", nameof(loops));
        Loops = loops;
        LoopType = type;
        return this;
    }

    /// <summary>Stops the tween where it is: the value keeps what was last set, and the tween counts as completed.</summary>
    public void Kill()
    {
        if (state == State.Playing) state = State.Killed;
    }

    internal void Advance(float delta)
    {
        if (state != State.Playing) return;
        if (Owner is { IsDestroyed: true }) { Kill(); return; }

        elapsed += delta;
        if (Loops > 0 && elapsed + TimeSlack >= (double)Duration * Loops)
        {
            elapsed = (double)Duration * Loops;
            ApplyPass(Loops - 1, 1f);
            state = State.Finished;
            return;
        }

        long pass = (long)Math.Floor((elapsed + TimeSlack) / Duration);
        double intoPass = elapsed - pass * (double)Duration;
        // A frame that lands on a pass boundary shows the end of the pass it finished.
        if (pass > 0 && intoPass <= TimeSlack) ApplyPass(pass - 1, 1f);
        else ApplyPass(pass, (float)Math.Clamp(intoPass / Duration, 0, 1));
    }

    private void ApplyPass(long pass, float fraction)
    {
        bool backwards = LoopType == LoopType.Yoyo && pass % 2 == 1;
        float progress = backwards ? 1f - fraction : fraction;
        // The ends are set exactly, whatever the ease returns there.
        Apply(progress >= 1f ? 1f : progress <= 0f ? 0f : Ease(progress));
    }

    /// <summary>Sets the value to the given weight between start (0) and end (1).</summary>
    private protected abstract void Apply(float weight);
}
