/*
 * Tests the code that drives the game frame by frame and what happens when it stops.
 * FixedStepClock turns uneven display times into whole simulation steps, and HeadlessHost runs an
 * engine without a window until a frame budget or a stop request ends it. GameSession.Run wraps
 * such a run: it saves the progress afterwards and turns failures into exit codes and crash
 * reports. The session tests use real temporary folders and read the results back from disk. The
 * last class checks how screenshot files are named.
 */
using Starlace.Desktop;
using Starlace.Platform;

namespace Starlace.Tests.Desktop;

public sealed class FixedStepClockTests
{
    /// <summary>
    /// Steps are summed over the whole run, so rounding that lost or gained even one step would
    /// show. The stall row gives 5 seconds in one frame; clamped to 0.25 s at 60 steps a second,
    /// that is 15 steps.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 600, 600)]  // display at the simulation rate: one step per frame, no drift
    [InlineData(1f / 144, 144, 60)]  // a fast display: steps on some frames only
    [InlineData(1f / 30, 30, 60)]    // a slow display: two steps per frame
    [InlineData(5f, 1, 15)]          // a stall is clamped to a quarter second
    [InlineData(0f, 10, 0)]
    [InlineData(-1f, 10, 0)]         // a clock glitch never runs time backwards
    public void DisplayFramesTurnIntoWholeFixedSteps(float frameSeconds, int frames, int expectedSteps)
    {
        var clock = new FixedStepClock(Engine.FixedDelta);
        int steps = 0;
        for (int i = 0; i < frames; i++) steps += clock.Advance(frameSeconds);
        Assert.Equal(expectedSteps, steps);
    }

    [Fact]
    public void LeftoverTimeCarriesToTheNextFrame()
    {
        var clock = new FixedStepClock(Engine.FixedDelta);
        // In units of one step: 0.6 gives none, 1.2 gives one and leaves 0.2, and 0.8 gives none
        // again.
        Assert.Equal(0, clock.Advance(0.6f / 60));
        Assert.Equal(1, clock.Advance(0.6f / 60));
        Assert.Equal(0, clock.Advance(0.6f / 60));
    }
}

public sealed class HeadlessHostTests
{
    [Fact]
    public void RunsExactlyTheFrameBudgetWithTheFixedDelta()
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1 });
        Assert.Equal(0, HeadlessHost.Run(engine, 90, new StopRequest()));
        Assert.Equal(90, engine.Time.FrameCount);
        Assert.Equal(Engine.FixedDelta, engine.Time.DeltaTime);
        // The first frame runs at time zero, so 90 frames advance the clock by only 89 deltas.
        Assert.Equal(89 * (double)Engine.FixedDelta, engine.Time.TimeExact, 6);
    }

    [Fact]
    public void ARunWithoutABudgetEndsAfterTheFrameInWhichAStopWasRequested()
    {
        var world = new TestWorld();
        var stop = new StopRequest();
        // The stop is requested in the middle of frame 40. That frame is the last one, so the
        // count must read 40. With a null budget nothing else would end the run.
        world.Add<Probe>().OnUpdate = () => { if (world.Engine.Time.FrameCount == 40) stop.Request(); };
        Assert.Equal(0, HeadlessHost.Run(world.Engine, null, stop));
        Assert.Equal(40, world.Engine.Time.FrameCount);
    }
}

public sealed class GameSessionTests
{
    [Fact]
    public void AnErrorInAFrameSavesTheProgressAndLeavesACrashReportWithTheStack()
    {
        using var data = new TempDirectory();
        var log = new StringWriter();
        var world = new TestWorld(new EngineOptions { DataDirectory = data.Path, Log = log });
        world.Engine.Prefs.SetInt("ClearStage", 4);
        world.Add<Probe>().OnUpdate = () =>
        {
            if (world.Engine.Time.FrameCount == 10) throw new InvalidOperationException("a fault in a frame");
        };

        // No budget is given, so the exception thrown in frame 10 is what ends this run.
        int exit = GameSession.Run(world.Engine, data.Path, log, () => HeadlessHost.Run(world.Engine, null, new StopRequest()));

        Assert.Equal(1, exit);
        // A second engine on the same folder reads the value back, which proves it reached the
        // disk. The default of -1 would show up if the key were missing.
        Assert.Equal(4, new Engine(new EngineOptions { DataDirectory = data.Path, Log = TextWriter.Null }).Prefs.GetInt("ClearStage", -1));
        var report = Assert.Single(Directory.GetFiles(data.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}T\d{6}Z\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains("a fault in a frame", text);
        // The exception's message does not mention Probe, so finding the name shows that the
        // report carries the stack.
        Assert.Contains(nameof(Probe), text);
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(report, line);
    }

    /// <summary>
    /// Two kinds of failure must both count as a failed start: the game's own exception, and the
    /// one the runtime throws when a native library cannot be loaded.
    /// </summary>
    public static TheoryData<Exception> FailedStarts => new()
    {
        new StartFailedException("no window could be opened"),
        new DllNotFoundException("Unable to load shared library 'raylib'"),
    };

    [Theory]
    [MemberData(nameof(FailedStarts))]
    public void AFailedStartSaysTheGameCouldNotStartAndLeavesAReportThatNamesTheVersion(Exception failure)
    {
        using var data = new TempDirectory();
        // This folder does not exist yet, so Run has to create it before writing the report. The
        // save goes to data.Path, which keeps the two apart.
        string reports = Path.Combine(data.Path, "not-yet-made");
        var log = new StringWriter();
        var world = new TestWorld(new EngineOptions { DataDirectory = data.Path, Log = log });
        world.Engine.Prefs.SetInt("ClearStage", 3);

        int exit = GameSession.Run(world.Engine, reports, log, () => throw failure);

        Assert.Equal(1, exit);
        Assert.Contains("\"ClearStage\": 3", File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        var report = Assert.Single(Directory.GetFiles(reports, "crash-*.txt"));
        var text = File.ReadAllText(report);
        Assert.Contains(failure.Message, text);
        Assert.StartsWith($"Starlace {RepositoryPaths.BuildVersion()} crashed at ", text);
        var line = Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("could not start", line);
        Assert.Contains(report, line);
    }

    [Fact]
    public void AFinalSaveThatFailsMakesTheExitCodeOne()
    {
        using var data = new TempDirectory();
        // An ordinary file stands where the data folder should be, so nothing can be written
        // beneath it and the save must fail.
        var blocked = data.Write("not-a-folder", "");
        var engine = new Engine(new EngineOptions { DataDirectory = blocked, Log = TextWriter.Null });
        engine.Prefs.SetInt("ClearStage", 1);

        // The run itself returns 0, so the 1 can only come from the failed save.
        Assert.Equal(1, GameSession.Run(engine, data.Path, TextWriter.Null, () => 0));
        Assert.Contains("could not save", Assert.Single(engine.Notices.All).Text);
    }

    /// <summary>
    /// GameDataException is treated differently from other errors: Run saves, then lets it through
    /// to the caller with its message unchanged and writes no crash report.
    /// </summary>
    [Fact]
    public void ABrokenStageFileKeepsItsOwnMessageAndTheProgressIsSaved()
    {
        using var data = new TempDirectory();
        var world = new TestWorld(new EngineOptions { DataDirectory = data.Path, Log = TextWriter.Null });
        world.Engine.Prefs.SetInt("ClearStage", 2);

        var error = Assert.Throws<GameDataException>(() => GameSession.Run(world.Engine, data.Path, TextWriter.Null,
            () => throw new GameDataException("Cmi.json: no planets")));

        Assert.Equal("Cmi.json: no planets", error.Message);
        Assert.Contains("\"ClearStage\": 2", File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        Assert.Empty(Directory.GetFiles(data.Path, "crash-*"));
    }
}

public sealed class ScreenshotNamesTests
{
    [Fact]
    public void ASecondScreenshotInTheSameSecondGetsANewName()
    {
        string folder = Directory.CreateTempSubdirectory("starlace-shots").FullName;
        try
        {
            var when = new DateTime(2025, 3, 14, 15, 9, 26);
            string first = ScreenshotNames.Next(folder, when);
            Assert.Equal(Path.Combine(folder, "starlace-20250314-150926.png"), first);
            // The name has to be taken on disk before the second call, because Next avoids files
            // that exist. An empty file is enough, and numbering then begins at 2.
            File.WriteAllText(first, "");
            string second = ScreenshotNames.Next(folder, when);
            Assert.Equal(Path.Combine(folder, "starlace-20250314-150926-2.png"), second);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
