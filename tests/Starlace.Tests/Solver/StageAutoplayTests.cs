/*
 * Plays each shipped stage's stored solution in a headless engine and checks the result. The
 * stages are registered with autoplay on, the named scene is loaded, and the engine is stepped
 * until the StageAutoplay component finishes. Only then are planet faces, the clear flag, elapsed
 * time and the attempt's counters read.
 */
using Starlace;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.Solver;

public class StageAutoplayTests
{
    public static TheoryData<string> Shipped => StageFixtures.Shipped;

    [Theory]
    [MemberData(nameof(Shipped))]
    public void TheStoredSolutionPlayedThroughTheInputPathClearsTheStage(string name)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
        var stage = StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory, autoplay: true).Single(s => s.Name == name);
        engine.Scenes.LoadScene(name);
        var autoplay = engine.FindComponent<StageAutoplay>()!;

        Assert.True(engine.StepUntil(() => autoplay.IsFinished, 60 * 70), $"{name}: the solution did not finish");

        // Time-up would also end the stage, but it turns every face back to normal.
        var unreached = stage.PlanetList.Distinct()
            .Where(id => engine.Find(id)!.GetComponent<PlanetComponent>()!.planetFace == Enums.PlanetFace.nomal)
            .ToList();
        Assert.True(unreached.Count == 0, $"{name}: {string.Join(", ", unreached)} not reached");
        Assert.True(GameManager.Instance(engine)!.isClearGame, $"{name}: the stage did not end");
        // Read before the stepping below, so the wait for the record does not count towards the
        // limit.
        Assert.True(engine.Time.Time < Const.limitedTime, $"{name}: took {engine.Time.Time:F1} s");
        Assert.True(engine.StepUntil(() => GameManager.Instance(engine)!.clearStageNum == (int)stage.Stage!.Value, 60 * 5), $"{name}: the clear was not recorded");

        // Moves of tabs that do not shoot are left out: three moves, one of them on such a tab,
        // give an expected count of two.
        int shots = stage.Solution.Count(move => stage.Panels.Single(p => p.Id == move.Panel).Tabs.Single(t => t.Number == move.Tab).Shoots);
        var attempt = engine.FindComponent<StageAttempt>()!;
        Assert.Equal(shots, attempt.ShotsFired);
        Assert.False(attempt.UsedHint || attempt.UsedUndo);
    }
}
