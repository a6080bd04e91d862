/*
 * Drives one engine from the title to the collection using only scripted presses and drags, while
 * autoplay solves the stages in between. The steps depend on each other: the home screen opens the
 * stage select, the first stage starts the chain, and the finished chain supplies the progress
 * that the collection shows. One script object serves all input, so each gesture is run to its end
 * before the next is added.
 */
using System.Numerics;
using Starlace;
using Starlace.Collection;
using Starlace.Menus;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.StageFiles;

namespace Starlace.Tests.Scenes;

/// <summary>The whole game headless, as a player would go through it, with the stages playing their stored solutions.</summary>
public class PlaythroughTests
{
    private readonly Engine engine = new(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets });
    private readonly ScriptedInput script = new();

    /// <summary>
    /// The message is built after the stepping, so it names the scene in which the wait gave up.
    /// The default budget is one minute at 60 frames a second.
    /// </summary>
    private void Run(Func<bool> until, string what, int frames = 60 * 60)
    {
        Assert.True(engine.StepUntil(until, frames), $"{what} did not happen; the game is in {engine.Scenes.ActiveSceneName}");
    }

    private void Tap(Vector2 screen)
    {
        engine.Input.Script = script;
        script.Press(screen).Wait(3).Release().Wait(2);
        Run(() => script.IsFinished, "a tap");
    }

    /// <summary>
    /// World objects need projecting through the main camera, while UI nodes already hold screen
    /// positions and must not be projected.
    /// </summary>
    private Vector2 ScreenOfWorld(Node node)
    {
        var p = engine.MainCamera!.WorldToScreenPoint(node.Position);
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ScreenOfUi(Node node) => new(node.Position.X, node.Position.Y);

    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>
    /// Forty taps cap the loop, so a story that never closes fails the wait below instead of
    /// hanging the test.
    /// </summary>
    private void ReadAnyStory()
    {
        // The display is shown from the story's first message to its last.
        for (int i = 0; i < 40 && engine.FindComponents<StoryManager>().Any(s => s.isPlayingStory && s.storyObj.ActiveSelf); i++) Tap(Centre);
        Run(() => !GameManager.Instance(engine)!.isPauseGame, "the end of the story");
    }

    [Fact]
    public void FromTheTitleThroughEveryShippedStageToTheCollection()
    {
        GameScenes.Register(engine, RepositoryPaths.Assets, autoplay: true);
        // Keeps the unbroken run of stage numbers from 0: numbers 0, 1, 2, 4 would give three
        // stages.
        var chain = StageLoader.LoadDirectory(Path.Combine(RepositoryPaths.Assets, StageLoader.StagesFolder))
            .OrderBy(s => s.Stage).TakeWhile((s, i) => (int)s.Stage!.Value == i).ToList();

        engine.Scenes.LoadScene(GameScenes.EntryScene);
        engine.Step();
        Tap(Centre);
        Run(() => engine.Scenes.ActiveSceneName == Const.homeStageKey, "the home screen");
        engine.StepFrames(10);
        ReadAnyStory();

        Tap(ScreenOfWorld(engine.Find(Const.StageSelectStageStr)!));
        Run(() => engine.FindComponent<StageSelectManager>() != null, "the stage select");
        engine.StepFrames(60);
        var wheel = engine.FindComponent<StageSelectManager>()!;
        Tap(ScreenOfUi(wheel.stageSprites[0].Find("Planet")!));

        Run(() => engine.Scenes.ActiveSceneName == chain[0].Name, "the first stage");
        var visited = new List<string> { chain[0].Name };
        // The condition also records each scene change as it polls, under a single budget of
        // 108,000 frames for the whole chain.
        Run(() =>
        {
            var name = engine.Scenes.ActiveSceneName;
            if (visited[^1] != name) visited.Add(name);
            return name == Const.homeStageKey;
        }, "the chain of stages", 60 * 60 * 30);
        // Equality over the full list catches a skipped, repeated or misordered stage.
        Assert.Equal(chain.Select(s => s.Name).Append(Const.homeStageKey), visited);

        var progress = GameManager.Instance(engine)!;
        // Stages count from 0, so clearing N of them leaves N - 1.
        Assert.Equal(chain.Count - 1, progress.clearStageNum);
        foreach (var stage in chain)
            Assert.Equal(stage.PlanetList.Count, progress.planetPosList[(int)stage.Stage!.Value].Count);
        Assert.Equal(chain.Count - 1, engine.Prefs.GetInt(Const.clearStageNumKey, -1));

        engine.StepFrames(10);
        ReadAnyStory();
        Tap(ScreenOfWorld(engine.Find(Const.CollectionStageStr)!));
        Run(() => engine.FindComponent<CollectionManager>() != null, "the collection");
        engine.StepFrames(90);
        var collection = engine.FindComponent<CollectionManager>()!;
        var last = chain[^1];
        var entry = collection.collectionImageList[(int)last.Stage!.Value];
        // Late entries lie below the screen: drag the list up until the entry is in view.
        for (int i = 0; i < 8 && ScreenOfUi(entry).Y < 400; i++)
        {
            engine.Input.Script = script;
            // The wait after the release gives the list time to settle before the loop reads the
            // entry's position again.
            script.Press(new Vector2(540, 500)).DragTo(new Vector2(540, 1500), 20).Release().Wait(30);
            Run(() => script.IsFinished, "a drag of the list");
        }
        Tap(ScreenOfUi(entry));
        // This wait ends at the first planet object, so further frames pass before the full count
        // is compared.
        Run(() => collection.isPop && collection.collectionPlanetObjects.Count > 0, "the pop-up of " + last.Name, 60 * 5);
        engine.StepFrames(120);
        Assert.Equal(last.PlanetList.Count, collection.collectionPlanetObjects.Count);
    }
}
