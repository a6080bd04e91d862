using Starlace.Platform;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>Sets the game up on an engine: repairs the saved progress and registers every scene.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the game's scenes; <paramref name="assetsDirectory"/> holds stages/ and SpreadSheet/.
    /// With <paramref name="autoplay"/> every stage plays its stored solution by itself. The saved
    /// progress is repaired first, since scene builders read it from the store before any manager starts.
    /// </summary>
    public static void Register(Engine engine, string assetsDirectory, bool autoplay = false)
    {
        ProgressRepair.Apply(engine);
        var stages = StageSceneBuilder.RegisterAll(engine, Path.Combine(assetsDirectory, StageLoader.StagesFolder), autoplay);
        var fewestShots = new FewestShots(stages.Select(stage => ((int)stage.Stage, stage.FewestShots)));
        MenuScenes.Register(engine, fewestShots);
        CollectionScenes.Register(engine, fewestShots);
        ProofPreviewSceneBuilder.Register(engine, stages);
        engine.Scenes.Register(WorkshopSceneBuilder.SceneName, WorkshopSceneBuilder.Build);
    }

    /// <summary>The scene the game opens with when no scene is asked for.</summary>
    public static string EntryScene => TitleSceneBuilder.SceneName;
}
