/*
 * Checks when routines, iterators that yield Wait objects, are started, resumed and ended. The
 * tests start them on a component in a small test world and move time on by stepping the engine,
 * then compare logs, counters or frame numbers. A routine runs up to its first yield inside
 * StartRoutine, and later steps happen during engine steps or at the moment another routine ends.
 * Its life is tied to its owner, so destroying or deactivating the node ends it.
 */
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class RoutineTests
{
    private readonly TestWorld world = new();
    private readonly Probe probe;
    private readonly List<string> log = new();

    public RoutineTests() => probe = world.Add<Probe>("probe");

    /// <summary>
    /// Read inside a routine it gives the frame in which that step runs; a new world is at 0 and
    /// each engine step adds one.
    /// </summary>
    private int Frame => world.Engine.Time.FrameCount;

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        IEnumerator<Wait> Steps()
        {
            log.Add("first");
            yield return Wait.NextFrame;
            log.Add("second");
        }

        probe.StartRoutine(Steps());
        // An iterator's body does not run until it is first advanced, so this entry shows that
        // StartRoutine itself took the first step.
        Assert.Equal(["first"], log);
        world.Engine.Step();
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void NextFrameResumesOnceAFrame()
    {
        var frames = new List<int>();
        IEnumerator<Wait> Steps()
        {
            for (int i = 0; i < 3; i++)
            {
                frames.Add(Frame);
                yield return Wait.NextFrame;
            }
        }

        world.Engine.Step();
        probe.StartRoutine(Steps());
        world.Engine.StepFrames(5);
        // The start falls on frame 1, after the one step above, and counts as the first entry. The
        // remaining engine steps find the routine finished.
        Assert.Equal([1, 2, 3], frames);
    }

    /// <summary>
    /// The engine runs 60 frames to the second, so 0.5 s is 30 frames. A wait of zero still costs
    /// one frame.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    public void SecondsResumeOnTheFirstFrameAtOrAfterTheTime(float seconds, int framesLater)
    {
        // Starting on frame 3 shows that the time is measured from the yield and not from the
        // start of the world.
        world.Engine.StepFrames(3);
        int startFrame = Frame;
        int resumedFrame = -1;
        IEnumerator<Wait> Steps()
        {
            yield return Wait.Seconds(seconds);
            resumedFrame = Frame;
        }

        probe.StartRoutine(Steps());
        world.Engine.StepFrames(200);
        Assert.Equal(startFrame + framesLater, resumedFrame);
    }

    [Fact]
    public void UntilTestsTheConditionOncePerFrame()
    {
        int tests = 0;
        bool open = false;
        bool resumed = false;
        IEnumerator<Wait> Steps()
        {
            yield return Wait.Until(() => { tests++; return open; });
            resumed = true;
        }

        probe.StartRoutine(Steps());
        // Yielding the wait does not test the condition; the first test comes with the next frame.
        Assert.Equal(0, tests);
        world.Engine.StepFrames(4);
        Assert.Equal(4, tests);
        open = true;
        world.Engine.Step();
        Assert.True(resumed);
        // The fifth test finds the condition true and the routine goes on in that same step,
        // without a further frame.
        Assert.Equal(5, tests);
    }

    [Fact]
    public void WaitingForARoutineResumesTheMomentItEnds()
    {
        IEnumerator<Wait> Inner()
        {
            log.Add("inner start");
            yield return Wait.Seconds(0.1f);
            log.Add("inner end");
        }
        IEnumerator<Wait> Outer()
        {
            var inner = probe.StartRoutine(Inner());
            yield return Wait.Routine(inner);
            log.Add($"outer resumed at {Frame}");
        }

        probe.StartRoutine(Outer());
        world.Engine.StepFrames(10);
        // The inner routine starts inside the outer's first step, so its first entry precedes any
        // engine step.
        Assert.Equal(["inner start", "inner end", "outer resumed at 7"], log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("destroy its owner")]
    [InlineData("deactivate its owner")]
    public void WaitingForARoutineThatIsCutShortResumesTheMomentItStops(string ending)
    {
        var other = world.Add<Probe>("other");
        IEnumerator<Wait> Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
        // The inner routine runs on another component, so ending its owner leaves the waiting
        // routine on the probe alive.
        var inner = other.StartRoutine(Forever());
        IEnumerator<Wait> Outer()
        {
            yield return Wait.Routine(inner);
            log.Add($"outer resumed at {Frame}");
        }

        probe.StartRoutine(Outer());
        world.Engine.StepFrames(2);
        switch (ending)
        {
            case "stop": other.StopRoutine(inner); break;
            case "destroy its owner": other.Node.Destroy(); break;
            case "deactivate its owner": other.Node.SetActive(false); break;
        }
        // A destroyed node goes at the end of the frame; a stop or a deactivation ends the routine at once.
        if (!inner.IsDone) world.Engine.Step();
        Assert.True(inner.WasStopped);
        // After a stop or a deactivation no engine step has run, so the waiting routine must have
        // resumed inside that very call. For a destroyed node it resumes within the step that
        // removes it.
        Assert.Equal([$"outer resumed at {Frame}"], log);
    }

    [Fact]
    public void WaitingForAFinishedRoutineResumesNextFrame()
    {
        // Ends during StartRoutine, so the wait receives a routine that is already done.
        IEnumerator<Wait> Instant() { yield break; }
        IEnumerator<Wait> Outer()
        {
            yield return Wait.Routine(probe.StartRoutine(Instant()));
            log.Add($"resumed at {Frame}");
        }

        world.Engine.Step();
        probe.StartRoutine(Outer());
        // Even then the wait does not fall through at once; the routine goes on one frame later,
        // at 2.
        Assert.Empty(log);
        world.Engine.Step();
        Assert.Equal(["resumed at 2"], log);
    }

    private sealed class Named : Component
    {
        public int Steps;
        public IEnumerator<Wait> Count()
        {
            while (true)
            {
                Steps++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void StartByMethodRunsTheRoutineOnItsComponent()
    {
        var named = world.Add<Named>();
        var routine = named.StartRoutine(named.Count);
        Assert.Same(named, routine.Owner);
        world.Engine.StepFrames(2);
        // One step at the start and one for each of the two frames make three.
        Assert.Equal(3, named.Steps);
    }

    public static TheoryData<string> Endings => new() { "destroy", "deactivate", "stop" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void RoutinesDieWithTheirOwner(string ending)
    {
        int steps = 0;
        IEnumerator<Wait> Forever()
        {
            while (true)
            {
                steps++;
                yield return Wait.NextFrame;
            }
        }

        var routine = probe.StartRoutine(Forever());
        world.Engine.Step();
        switch (ending)
        {
            case "destroy": probe.Node.Destroy(); break;
            case "deactivate": probe.Node.SetActive(false); break;
            case "stop": probe.StopAllRoutines(); break;
        }
        world.Engine.StepFrames(3);
        Assert.True(routine.IsDone);
        // Two steps have run before the ending. Stopping or deactivating acts at once and leaves
        // it at two, but a destroyed node lasts to the end of its frame, so a third step is
        // allowed.
        Assert.InRange(steps, 2, 3);
        int after = steps;
        world.Engine.StepFrames(3);
        Assert.Equal(after, steps);
    }

    [Fact]
    public void StartingOnAnInactiveNodeIsRefused()
    {
        probe.Node.SetActive(false);
        // The iterator is empty, so the exception can come only from StartRoutine refusing the
        // inactive owner, not from the routine's own code.
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Enumerable.Empty<Wait>().GetEnumerator()));
    }
}
