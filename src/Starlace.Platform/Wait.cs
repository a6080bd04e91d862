namespace Starlace.Platform;

/// <summary>
/// What a routine waits for before its next step. Routines are <c>IEnumerator&lt;Wait&gt;</c>
/// iterators, so a routine that yields anything else does not compile.
/// </summary>
public readonly struct Wait
{
    internal enum Kind { NextFrame, Seconds, Until, Routine, Tween }

    private readonly object? target;

    private Wait(Kind kind, float seconds, object? target)
    {
        What = kind;
        Duration = seconds;
        this.target = target;
    }

    internal Kind What { get; }

    internal float Duration { get; }

    internal Func<bool> Condition => (Func<bool>)target!;

    internal Routine AwaitedRoutine => (Routine)target!;

    internal Tween AwaitedTween => (Tween)target!;

    /// <summary>Resume on the next frame (also what <c>default</c> means).</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume on the first frame whose time is at or after now + <paramref name="seconds"/>.</summary>
    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds, null);

    /// <summary>Resume on the first later frame on which <paramref name="condition"/> holds (tested once per frame).</summary>
    public static Wait Until(Func<bool> condition) =>
        new(Kind.Until, 0, condition ?? throw new ArgumentNullException(nameof(condition)));

    /// <summary>Resume at the moment <paramref name="routine"/> ends (on the next frame if it has ended already).</summary>
    public static Wait Routine(Routine routine) =>
        new(Kind.Routine, 0, routine ?? throw new ArgumentNullException(nameof(routine)));

    /// <summary>Resume on the frame after <paramref name="tween"/> completed or was killed.</summary>
    public static Wait Tween(Tween tween) =>
        new(Kind.Tween, 0, tween ?? throw new ArgumentNullException(nameof(tween)));
}
