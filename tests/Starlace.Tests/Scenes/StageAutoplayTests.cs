/*
 * Loads each shipped stage with autoplay on, lets the stored solution run to its end, and checks
 * that every listed planet was reached within the game's time limit.
 */
using Starlace;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;

namespace Starlace.Tests.Scenes;

public class StageAutoplayTests
{
    public static TheoryData<string> Shipped => StageFixtures.Shipped;

    [Theory]
    [MemberData(nameof(Shipped))]
    public void TheStoredSolutionPlayedThroughTheInputPathReachesEveryPlanet(string name)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
        var stage = StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory, autoplay: true).Single(s => s.Name == name);
        engine.Scenes.LoadScene(name);
        var autoplay = engine.FindComponent<StageAutoplay>()!;

        Assert.True(engine.StepUntil(() => autoplay.IsFinished, 60 * 60), $"{name}: the solution did not finish within a minute");

        // A path may name a planet twice, so ids are made distinct first. A planet counts as
        // reached when its face is surprise, and the failure lists the others.
        var unreached = stage.PlanetList.Distinct()
            .Where(id => engine.Find(id)!.GetComponent<PlanetComponent>()!.planetFace != Enum.PlanetFace.surprise)
            .ToList();
        Assert.True(unreached.Count == 0, $"{name}: {string.Join(", ", unreached)} not reached");
        Assert.True(engine.Time.Time < Const.limitedTime, $"{name}: took {engine.Time.Time:F1} s");
    }
}
