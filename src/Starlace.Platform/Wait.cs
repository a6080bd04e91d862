namespace Starlace.Platform;

/// <summary>Something a routine can wait for until it reports completion (a routine, a tween).</summary>
public interface ICompletable
{
    /// <summary>True once the thing has ended; a waiting routine resumes then.</summary>
    bool IsCompleted { get; }
}

/// <summary>The waits a routine can yield. Yielding null is the same as <see cref="NextFrame"/>.</summary>
public abstract class Wait
{
    private Wait() { }

    /// <summary>Resume on the next frame.</summary>
    public static readonly Wait NextFrame = new Frame();

    /// <summary>Resume on the first frame whose time is at or after now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(float seconds) => new ForSeconds(seconds);

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) => new UntilCondition(condition);

    /// <summary>Resume once <paramref name="thing"/> has completed (a routine resumes at the moment it ends; a tween on the frame after it completes).</summary>
    public static Wait For(ICompletable thing) => new ForCompletion(thing);

    internal sealed class Frame : Wait { }

    internal sealed class ForSeconds(float seconds) : Wait
    {
        public float Duration { get; } = seconds;
    }

    internal sealed class UntilCondition(Func<bool> condition) : Wait
    {
        public Func<bool> Condition { get; } = condition;
    }

    internal sealed class ForCompletion(ICompletable thing) : Wait
    {
        public ICompletable Thing { get; } = thing;
    }
}
