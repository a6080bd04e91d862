using System.Numerics;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Menus;

/// <summary>
/// An engine with the menu scenes registered, scripted pointer input, an in-memory store holding
/// the given progress, and counting stand-ins for the scenes the menus open that live elsewhere.
/// </summary>
internal sealed class MenuWorld
{
    public MenuWorld(int? clearedStage = null, string? playerStagesDirectory = null)
    {
        Engine = new Engine(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
        if (clearedStage is int cleared) Engine.Prefs.SetInt(Const.clearStageNumKey, cleared);
        MenuScenes.Register(Engine, playerStages: playerStagesDirectory == null ? null : () => PlayerStageScenes.Register(Engine, playerStagesDirectory));
        Engine.Input.Script = Script;
    }

    public Engine Engine { get; }
    public ScriptedInput Script { get; } = new();

    /// <summary>How many times each stand-in was built.</summary>
    public Dictionary<string, int> Builds { get; } = new();

    /// <summary>Registers a scene that takes <paramref name="steps"/> frames to build and holds one node.</summary>
    public void RegisterStandIn(string name, int steps = 4)
    {
        Builds[name] = 0;
        Engine.Scenes.Register(name, scene => StandIn(scene, name, steps));
    }

    public void RegisterStageStandIns()
    {
        for (int stage = 0; stage < StageNames.Count; stage++) RegisterStandIn(StageNames.SceneOf(stage)!);
    }

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public Scene Open(string name)
    {
        var scene = Engine.Scenes.LoadScene(name);
        Engine.Step();
        return scene;
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames);

    public T Find<T>() where T : class => Engine.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is loaded");

    public Node Node(string name) => Engine.Find(name) ?? throw new InvalidOperationException($"no node '{name}' is open");

    public GameManager Progress => GameManager.Instance(Engine)!;

    /// <summary>The screen point of a UI node's pivot: under a canvas, world space is screen space.</summary>
    public static Vector2 ScreenOfUi(Node node) => new(node.Position.X, node.Position.Y);

    /// <summary>The screen point over a world node.</summary>
    public Vector2 ScreenOfWorld(Node node)
    {
        var screen = Engine.MainCamera!.WorldToScreenPoint(node.Position);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The screen point of a world point, through the main camera.</summary>
    public Vector2 ScreenOfWorld(Vector2 world)
    {
        var screen = Engine.MainCamera!.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>A mouse press held for a few frames on <paramref name="screen"/>, then released, and the frames it takes.</summary>
    public void Tap(Vector2 screen)
    {
        Script.Press(screen).Wait(3).Release();
        Step(6);
    }

    /// <summary>
    /// A mouse click on <paramref name="screen"/> through the real pointer path (press, then release on
    /// the next frame); true when it landed on a button that could be clicked.
    /// </summary>
    public bool Click(Vector2 screen)
    {
        var button = ButtonAt(screen);
        bool clickable = button is { Interactable: true, IsActiveAndEnabled: true };
        Script.Press(screen).Release();
        Step(2);
        return clickable;
    }

    public Button? ButtonAt(Vector2 screen) => UiHitTester.FindButton(Engine, screen);

    private IEnumerable<float> StandIn(Scene scene, string name, int steps)
    {
        Builds[name]++;
        _ = new Node(name + "Content", scene);
        for (int i = 1; i < steps; i++) yield return (float)i / steps;
    }
}
