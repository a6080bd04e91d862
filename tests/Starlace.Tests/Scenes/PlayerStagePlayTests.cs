/*
 * Plays stages from a player's own folder headlessly with autoplay on, and checks that clearing
 * one leaves the saved progress untouched and that its clear panel leads home. Each test writes a
 * stage file into a temporary directory, registers the scenes with that folder and then loads the
 * stage by its prefixed name.
 */
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Solver;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.StageFiles;

namespace Starlace.Tests.Scenes;

public class PlayerStagePlayTests
{
    [Fact]
    public void APlayersStageTitledLikeTheFirstStageIsClearedByAutoplayAndTheSavedProgressStaysAsItWas()
    {
        using var data = new TempDirectory();
        // Titled after the first shipped stage, whose clear would raise the cleared stage and fill its figure.
        data.Write($"{PlayerStages.FolderName}/Cmi.json", PlayerStagesTests.TwoStars("Cmi"));
        var engine = new Engine(new EngineOptions { DataDirectory = data.Path, RandomSeed = 1, Log = TextWriter.Null });
        GameScenes.Register(engine, RepositoryPaths.Assets, autoplay: true, Path.Combine(data.Path, PlayerStages.FolderName));
        // Saving puts a known value on disk, so the file's whole text can serve as the baseline
        // for the last assertion.
        engine.Prefs.SetInt(Const.clearStageNumKey, -1);
        engine.Prefs.Save();
        string saved = File.ReadAllText(engine.Prefs.FilePath!);

        engine.Scenes.LoadScene(PlayerStages.ScenePrefix + "Cmi");
        var autoplay = engine.FindComponent<StageAutoplay>()!;
        Assert.True(engine.StepUntil(() => autoplay.IsFinished, 60 * 30), "the stored solution did not finish");
        var planets = new[] { "procyon", "gomeisa" }.Select(id => engine.Find(id)!.GetComponent<PlanetComponent>()!).ToList();
        Assert.True(engine.StepUntil(() => planets.All(p => p.planetFace == Enums.PlanetFace.smile), 60 * 5), "the clear production did not run");
        // Two more seconds of frames, at 60 a second, give a late write the chance to happen
        // before the checks that nothing was recorded.
        engine.StepFrames(60 * 2);

        var progress = GameManager.Instance(engine)!;
        // The clear must have counted here, or the unchanged progress below would prove nothing.
        Assert.True(progress.isClearGame);
        Assert.Equal(-1, progress.clearStageNum);
        Assert.All(progress.planetPosList, entry => Assert.Empty(entry));
        Assert.False(engine.Prefs.HasKey(StageRecords.Key));
        Assert.False(engine.FindComponent<StageProduction>()!.IsNewBest);
        Assert.Equal(saved, File.ReadAllText(engine.Prefs.FilePath!));
    }

    [Fact]
    public void APlayersStageLeadsHomeFromItsClearPanel()
    {
        using var data = new TempDirectory();
        data.Write($"{PlayerStages.FolderName}/Twin.json", PlayerStagesTests.TwoStars("Twin"));
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
        GameScenes.Register(engine, RepositoryPaths.Assets, autoplay: true, Path.Combine(data.Path, PlayerStages.FolderName));

        // The loaded name carries the prefix, while the file and the stage's own name do not.
        engine.Scenes.LoadScene(PlayerStages.ScenePrefix + "Twin");

        // The demo presses the clear panel's main button, which on a player's stage says FINISH.
        Assert.True(engine.StepUntil(() => engine.Scenes.ActiveSceneName == Const.homeStageKey, 60 * 40), $"still in '{engine.Scenes.ActiveSceneName}'");
    }
}
