using System.Collections;
using Starlace.Platform;

namespace Starlace.Tests.Platform;

public class RoutineTests
{
    private readonly TestWorld world = new();
    private readonly Probe probe;
    private readonly List<string> log = new();

    public RoutineTests() => probe = world.Add<Probe>("probe");

    private int Frame => world.Engine.Time.FrameCount;

    [Fact]
    public void FirstStepRunsInsideTheStartCall()
    {
        IEnumerator Steps()
        {
            log.Add("first");
            yield return null;
            log.Add("second");
        }

        probe.StartRoutine(Steps());
        Assert.Equal(["first"], log);
        world.Engine.Step();
        Assert.Equal(["first", "second"], log);
    }

    [Fact]
    public void NextFrameResumesOnceAFrame()
    {
        var frames = new List<int>();
        IEnumerator Steps()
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
        Assert.Equal([1, 2, 3], frames);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    [InlineData(1f, 60)]
    [InlineData(2f, 120)]
    public void SecondsResumeOnTheFirstFrameAtOrAfterTheTime(float seconds, int framesLater)
    {
        world.Engine.StepFrames(3);
        int startFrame = Frame;
        int resumedFrame = -1;
        IEnumerator Steps()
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
        IEnumerator Steps()
        {
            yield return Wait.Until(() => { tests++; return open; });
            resumed = true;
        }

        probe.StartRoutine(Steps());
        Assert.Equal(0, tests);
        world.Engine.StepFrames(4);
        Assert.Equal(4, tests);
        open = true;
        world.Engine.Step();
        Assert.True(resumed);
        Assert.Equal(5, tests);
    }

    [Fact]
    public void WaitingForARoutineResumesTheMomentItEnds()
    {
        IEnumerator Inner()
        {
            log.Add("inner start");
            yield return Wait.Seconds(0.1f);
            log.Add("inner end");
        }
        IEnumerator Outer()
        {
            var inner = probe.StartRoutine(Inner());
            yield return inner;
            log.Add($"outer resumed at {Frame}");
        }

        probe.StartRoutine(Outer());
        world.Engine.StepFrames(10);
        Assert.Equal(["inner start", "inner end", "outer resumed at 7"], log);
    }

    [Fact]
    public void YieldingAnIteratorRunsItAsANestedRoutine()
    {
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer");
        }

        probe.StartRoutine(Outer());
        Assert.Equal(["inner"], log);
        world.Engine.Step();
        Assert.Equal(["inner", "inner done", "outer"], log);
    }

    [Fact]
    public void WaitingForAFinishedRoutineResumesNextFrame()
    {
        IEnumerator Instant() { yield break; }
        IEnumerator Outer()
        {
            yield return probe.StartRoutine(Instant());
            log.Add($"resumed at {Frame}");
        }

        world.Engine.Step();
        probe.StartRoutine(Outer());
        Assert.Empty(log);
        world.Engine.Step();
        Assert.Equal(["resumed at 2"], log);
    }

    private sealed class Named : Component
    {
        public int Steps;
        private IEnumerator Count()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void StartByNameFindsPrivateRoutineMethods()
    {
        var named = world.Add<Named>();
        named.StartRoutine("Count");
        world.Engine.StepFrames(2);
        Assert.Equal(3, named.Steps);
        Assert.Throws<MissingMethodException>(() => named.StartRoutine("Missing"));
    }

    public static TheoryData<string> Endings => new() { "destroy", "deactivate", "stop" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void RoutinesDieWithTheirOwner(string ending)
    {
        int steps = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                steps++;
                yield return null;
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
        Assert.InRange(steps, 2, 3);
        int after = steps;
        world.Engine.StepFrames(3);
        Assert.Equal(after, steps);
    }

    [Fact]
    public void StartingOnAnInactiveNodeIsRefused()
    {
        probe.Node.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Enumerable.Empty<object>().GetEnumerator()));
    }

    [Fact]
    public void YieldingSomethingThatIsNotAWaitFails()
    {
        IEnumerator Bad() { yield return 42; }
        Assert.Throws<InvalidOperationException>(() => probe.StartRoutine(Bad()));
    }
}
