namespace Starlace.Platform;

/// <summary>
/// A resumable step sequence (a C# iterator yielding <see cref="Wait"/>s) owned by a component and
/// driven by the frame loop.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> steps;
    private List<Routine>? waiters;
    private Wait wait;
    private bool waiting;
    private double resumeAt;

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
        if (IsDone || !waiting || LastStepFrame == time.FrameCount) return false;
        return wait.What switch
        {
            Wait.Kind.NextFrame => true,
            Wait.Kind.Seconds => time.TimeExact + 1e-6 >= resumeAt,
            Wait.Kind.Until => wait.Condition(),
            Wait.Kind.Routine => wait.AwaitedRoutine.IsDone,
            _ => wait.AwaitedTween.IsCompleted,
        };
    }

    internal void Step()
    {
        if (IsDone) return;
        var engine = Owner.Engine;
        LastStepFrame = engine.Time.FrameCount;
        waiting = false;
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

    private void SetWait(Wait next, Engine engine)
    {
        wait = next;
        waiting = true;
        if (next.What == Wait.Kind.Seconds) resumeAt = engine.Time.TimeExact + next.Duration;
        else if (next.What == Wait.Kind.Routine)
        {
            var other = next.AwaitedRoutine;
            if (other.IsDone) wait = Wait.NextFrame;
            else (other.waiters ??= new()).Add(this);
        }
    }

    private void Finish()
    {
        IsDone = true;
        waiting = false;
        wait = default;
        Owner.ForgetRoutine(this);
        if (waiters == null) return;
        var toWake = waiters;
        waiters = null;
        // A routine that waits for this one resumes at the moment this one ends.
        foreach (var w in toWake)
            if (!w.IsDone && w.waiting && w.wait.What == Wait.Kind.Routine && w.wait.AwaitedRoutine == this)
                w.Step();
    }
}
