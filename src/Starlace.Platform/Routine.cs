using System.Collections;

namespace Starlace.Platform;

/// <summary>
/// A resumable step sequence (a C# iterator) owned by a component and driven by the frame loop.
/// It may yield null or <see cref="Wait.NextFrame"/>, <see cref="Wait.Seconds"/>, <see cref="Wait.Until"/>,
/// another <see cref="Routine"/>, any <see cref="ICompletable"/> (such as a tween), or an
/// <see cref="IEnumerator"/>, which runs as a nested routine of the same owner and is waited for.
/// </summary>
public sealed class Routine : ICompletable
{
    private readonly IEnumerator steps;
    private List<Routine>? waiters;
    private double resumeAt;
    private Func<bool>? condition;
    private ICompletable? awaited;
    private bool waitsForFrame;

    internal Routine(Component owner, IEnumerator steps)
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

    bool ICompletable.IsCompleted => IsDone;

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
        if (awaited != null) return awaited.IsCompleted;
        return time.TimeExact + 1e-6 >= resumeAt;
    }

    /// <summary>True while the routine waits for another routine (it is resumed by that routine's end).</summary>
    internal bool WaitsForRoutine => awaited is Routine;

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

    private void SetWait(object? yielded, Engine engine)
    {
        switch (yielded)
        {
            case null:
            case Wait.Frame:
                waitsForFrame = true;
                break;
            case Wait.ForSeconds s:
                resumeAt = engine.Time.TimeExact + s.Duration;
                break;
            case Wait.UntilCondition u:
                condition = u.Condition;
                break;
            case Wait.ForCompletion c:
                AwaitThing(c.Thing);
                break;
            case IEnumerator nested:
                AwaitThing(Owner.StartRoutine(nested));
                break;
            case ICompletable thing:
                AwaitThing(thing);
                break;
            default:
                throw new InvalidOperationException($"routine of {Owner} yielded {yielded.GetType().Name}, which is not a wait");
        }
    }

    private void AwaitThing(ICompletable thing)
    {
        awaited = thing;
        if (thing is Routine r)
        {
            if (r.IsDone) { waitsForFrame = true; awaited = null; return; }
            (r.waiters ??= new()).Add(this);
        }
    }

    private void ClearWait()
    {
        waitsForFrame = false;
        condition = null;
        awaited = null;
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
            if (!w.IsDone && w.awaited == this)
                w.Step();
    }
}
