using Starlace.Beam;
using Starlace.Collection;
using Starlace.Planets;
using Starlace.Platform;
using Starlace.Scenes;
using Starlace.Stage;
using Starlace.StageFiles;
using Starlace.Tests.Scenes;

namespace Starlace.Tests.Stage;

/// <summary>
/// A stage scene built from a stage file and played through scripted keys, as a keyboard player
/// would: through its tutorial with Enter, then Tab, the arrows and Enter.
/// </summary>
internal sealed class KeyedStage
{
    /// <summary>Frames between two scripted key presses, about what a quick player manages.</summary>
    public const int FramesBetweenKeys = 2;

    /// <summary>The shipped stage <paramref name="name"/>, with the game's tables, so its tutorial plays.</summary>
    public KeyedStage(string name) : this(LoadWithTables(name)) { }

    public KeyedStage(string fileName, string json) : this(StageFixtures.Load(fileName, json)) { }

    private KeyedStage((Engine Engine, Scene Scene, StageFile Stage) loaded)
    {
        (Engine, _, File) = loaded;
        Engine.Input.Script = Script;
        Engine.Step();
    }

    private static (Engine, Scene, StageFile) LoadWithTables(string name)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null, ResourceDirectory = RepositoryPaths.Assets });
        var stage = StageSceneBuilder.RegisterAll(engine, StageFixtures.StagesDirectory).Single(s => s.Name == name);
        return (engine, engine.Scenes.LoadScene(name), stage);
    }

    public Engine Engine { get; }
    public StageFile File { get; }
    public ScriptedInput Script { get; } = new();
    public StageKeys Keys => Engine.FindComponent<StageKeys>()!;
    public PanelBeamConnectPresenter Presenter => Engine.FindComponent<PanelBeamConnectPresenter>()!;
    public BeamComponent Beam => Presenter.beamComponent;
    public GameManager Game => GameManager.Instance(Engine)!;
    public StageProduction Production => Engine.FindComponent<StageProduction>()!;
    public StageAttempt Attempt => Engine.FindComponent<StageAttempt>()!;

    public PlanetComponent Planet(string id) => Engine.Find(id)!.GetComponent<PlanetComponent>()!;

    public Node Tab(string panel, int number) => PanelNodes.Find(Engine, panel)!.Find($"{number}")!;

    /// <summary>Enter on every message of the tutorial, until it lets the stage go on.</summary>
    public KeyedStage ReadTutorial()
    {
        for (int i = 0; i < 60 && Game.isPauseGame; i++)
        {
            if (Engine.FindComponents<StoryManager>().Any(s => s.isPlayingStory && s.storyObj.ActiveSelf)) Script.Key(GameKey.Enter);
            Script.Wait(20);
            Engine.StepUntil(() => Script.IsFinished, 100);
        }
        Assert.True(Engine.StepUntil(() => !Game.isPauseGame, 120), "the tutorial did not end");
        return this;
    }

    /// <summary>
    /// Presses keys one after another; a token is a key's name, or a name and a count ("Right*3").
    /// Steps until the last press has been read.
    /// </summary>
    public KeyedStage Press(string keys)
    {
        foreach (var token in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split('*');
            var key = Enum.Parse<GameKey>(parts[0]);
            int times = parts.Length == 2 ? int.Parse(parts[1]) : 1;
            for (int i = 0; i < times; i++) Script.Key(key).Wait(FramesBetweenKeys - 1);
        }
        Assert.True(Engine.StepUntil(() => Script.IsFinished, 60 * 60));
        return this;
    }

    /// <summary>Steps until nothing moves: no key turn, no snap, no armed shot, no beam.</summary>
    public KeyedStage Settle()
    {
        var mover = Presenter.panelMovement;
        Assert.True(Engine.StepUntil(() => Script.IsFinished && !Keys.IsActing && !mover.isMoved && !mover.isCorrecting
            && !Presenter.controlCorrect && !Beam.isDrawLine, 60 * 30), "the stage did not come to rest");
        return this;
    }
}
