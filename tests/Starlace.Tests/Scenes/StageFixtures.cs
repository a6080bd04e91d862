using Starlace.Platform;
using Starlace.Scenes;
using Starlace.StageFiles;

namespace Starlace.Tests.Scenes;

/// <summary>The shipped stage files and engines that build stage scenes from them.</summary>
internal static class StageFixtures
{
    public static string StagesDirectory { get; } = Path.Combine(RepositoryPaths.Assets, StageLoader.StagesFolder);

    public static IEnumerable<string> ShippedNames =>
        Directory.EnumerateFiles(StagesDirectory, "*.json").Select(Path.GetFileNameWithoutExtension).Order()!;

    public static TheoryData<string> Shipped => new(ShippedNames);

    /// <summary>An engine with every shipped stage registered and <paramref name="name"/> loaded.</summary>
    public static (Engine Engine, Scene Scene, StageFile Stage) Load(string name)
    {
        var engine = NewEngine();
        var stage = StageSceneBuilder.RegisterAll(engine, StagesDirectory).Single(s => s.Name == name);
        return (engine, engine.Scenes.LoadScene(name), stage);
    }

    /// <summary>An engine with one stage, given as text, registered and loaded.</summary>
    public static (Engine Engine, Scene Scene, StageFile Stage) Load(string fileName, string json)
    {
        var engine = NewEngine();
        var stage = StageLoader.Parse(fileName, json);
        engine.Scenes.Register(stage.Name, scene => StageSceneBuilder.Build(scene, stage));
        return (engine, engine.Scenes.LoadScene(stage.Name), stage);
    }

    public static Engine NewEngine() => new(new EngineOptions { RandomSeed = 1, Log = TextWriter.Null });
}
