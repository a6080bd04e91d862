using Starlace;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Scenes;

public class PlaythroughTests
{
    [Fact]
    public void AutoplayFromTheFirstStageClearsEveryShippedStageThroughNextAndEndsAtHome()
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets });
        GameScenes.Register(engine, RepositoryPaths.Assets, autoplay: true);
        var shipped = StageLoader.LoadDirectory(Path.Combine(RepositoryPaths.Assets, StageLoader.StagesFolder))
            .OrderBy(s => s.Stage).ToList();
        // The chain runs through consecutive stages from the first one.
        var chain = shipped.TakeWhile((s, i) => (int)s.Stage == i).ToList();

        engine.Scenes.LoadScene(StageNames.SceneOf(0)!);
        var visited = new List<string>();
        bool home = engine.StepUntil(() =>
        {
            var name = engine.Scenes.ActiveSceneName;
            if (visited.LastOrDefault() != name) visited.Add(name);
            return name == Const.homeStageKey;
        }, 60 * 60 * 20);

        Assert.True(home, $"the chain stopped in {engine.Scenes.ActiveSceneName} after {string.Join(", ", visited)}");
        Assert.Equal(chain.Select(s => s.Name).Append(Const.homeStageKey), visited);
        var progress = GameManager.Instance(engine)!;
        Assert.Equal(chain.Count - 1, progress.clearStageNum);
        foreach (var stage in chain)
            Assert.Equal(stage.PlanetList.Count, progress.planetPosList[(int)stage.Stage].Count);
    }
}
