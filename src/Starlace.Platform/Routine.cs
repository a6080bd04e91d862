namespace Starlace.Platform;

/// <summary>
/// A resumable step sequence (a C# iterator yielding <see cref="Wait"/>s) owned by a component and
/// driven by the frame loop.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;
    private List<Routine>? waiters;
    private double resumeAt;
    private Func<bool>? condition;
    private Routine? awaitedRoutine;
    private Tween? awaitedTween;
    private bool waitsForFrame;

    internal Routine(Component owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        this.steps = steps;
    }

    /// <summary>The component that owns the routine.</summary>
    public Component Owner { get; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; private set; }

    /// <summary>True when the routine was stopped before its end.</summary>
    public bool WasStopped { get; private set; }

    /// <summary>Frame number of the last step, so that a routine never steps twice in one frame.</summary>
    internal int LastStepFrame { get; private set; } = -1;

    internal void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        Finish();
    }

    /// <summary>True when the routine's current wait is over, tested by the scheduler once per frame.</summary>
    internal bool ReadyToResume(GameTime time)
    {
        if (IsDone || LastStepFrame == time.FrameCount) return false;
        if (waitsForFrame) return true;
        if (condition != null) return condition();
        if (awaitedTween != null) return awaitedTween.IsCompleted;
        if (awaitedRoutine != null) return awaitedRoutine.IsDone;
        return time.TimeExact + 1e-6 >= resumeAt;
    }

    internal void Step()
    {
        if (IsDone) return;
        var engine = Owner.Engine;
        LastStepFrame = engine.Time.FrameCount;
        ClearWait();
        bool more;
        try
        {
            more = steps.MoveNext();
        }
        catch
        {
            Finish();
            throw;
        }
        if (IsDone) return; // stopped from inside its own step
        if (!more) { Finish(); return; }
        SetWait(steps.Current, engine);
    }

    private void SetWait(Wait wait, Engine engine)
    {
        switch (wait.What)
        {
            case Wait.Kind.NextFrame:
                waitsForFrame = true;
                break;
            case Wait.Kind.Seconds:
                resumeAt = engine.Time.TimeExact + wait.Duration;
                break;
            case Wait.Kind.Until:
                condition = wait.Condition;
                break;
            case Wait.Kind.Routine:
                var other = wait.AwaitedRoutine;
                if (other.IsDone) { waitsForFrame = true; break; }
                awaitedRoutine = other;
                (other.waiters ??= new()).Add(this);
                break;
            case Wait.Kind.Tween:
                awaitedTween = wait.AwaitedTween;
                break;
        }
    }

    private void ClearWait()
    {
        waitsForFrame = false;
        condition = null;
        awaitedRoutine = null;
        awaitedTween = null;
        resumeAt = double.MaxValue;
    }

    private void Finish()
    {
        IsDone = true;
        ClearWait();
        Owner.ForgetRoutine(this);
        if (waiters == null) return;
        var toWake = waiters;
        waiters = null;
        // A routine that waits for this one resumes at the moment this one ends.
        foreach (var w in toWake)
            if (!w.IsDone && w.awaitedRoutine == this)
                w.Step();
    }
}
