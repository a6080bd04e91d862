using System.Numerics;
using Starlace.Collection;
using Starlace.Platform;
using Starlace.Scenes;

namespace Starlace.Tests.Collection;

/// <summary>
/// An engine with the shipped tables, the collection scene and its pictures registered, scripted
/// pointer input, and a store (in memory unless given a data folder) holding the given progress.
/// </summary>
internal sealed class CollectionWorld
{
    public CollectionWorld(int clearedStage = -1, Dictionary<int, Vector2[]>? saved = null, string? dataDirectory = null)
    {
        Engine = new Engine(new EngineOptions { ResourceDirectory = AssetsDirectory(), DataDirectory = dataDirectory, RandomSeed = 1, Log = Log });
        Engine.Input.Script = Script;
        CollectionScenes.Register(Engine);
        var positions = PrefsUtility.EmptyNested();
        foreach (var (stage, points) in saved ?? new()) positions[stage] = points.ToList();
        Engine.Prefs.SetInt(Const.clearStageNumKey, clearedStage);
        PrefsUtility.SaveMultiDimensionalList(Engine.Prefs, Const.planetCollectionPosKey, positions);
    }

    public Engine Engine { get; }
    public ScriptedInput Script { get; } = new();
    public StringWriter Log { get; } = new();

    public GameManager Progress => GameManager.Instance(Engine)!;

    /// <summary>Loads a scene at once and runs its first frame.</summary>
    public Scene Open(string name)
    {
        var scene = Engine.Scenes.LoadScene(name);
        Engine.Step();
        return scene;
    }

    public void Step(int frames = 1) => Engine.StepFrames(frames);

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60));

    public T Find<T>() where T : class => Engine.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is loaded");

    /// <summary>The screen point of a UI node's pivot: under a canvas, world space is screen space.</summary>
    public static Vector2 ScreenOf(Node node) => new(node.Position.X, node.Position.Y);

    /// <summary>A mouse click on <paramref name="screen"/> through the real pointer path; the frames it takes.</summary>
    public void Click(Vector2 screen)
    {
        Script.Press(screen).Release();
        Step(2);
    }

    public static string AssetsDirectory()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Starlace.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new DirectoryNotFoundException($"no folder above '{AppContext.BaseDirectory}' holds Starlace.slnx");
    }
}
