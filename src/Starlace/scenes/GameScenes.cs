using Starlace.Menus;
using Starlace.Platform;
using Starlace.StageFiles;
using Starlace.Workshop;

namespace Starlace.Scenes;

/// <summary>Sets the game up on an engine: repairs the saved progress and registers every scene.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers the game's scenes; <paramref name="assetsDirectory"/> holds stages/ and SpreadSheet/.
    /// With <paramref name="autoplay"/> every stage plays its stored solution by itself. The saved
    /// progress is repaired first, since scene builders read it from the store before any manager starts.
    /// The player's own stages are read from <paramref name="playerStagesDirectory"/> now and again
    /// whenever the stage select opens, so that a stage saved meanwhile is offered too. The Night sky
    /// keeps <paramref name="nightSky"/> (a fresh one, on the local date, when it is not given).
    /// </summary>
    public static void Register(Engine engine, string assetsDirectory, bool autoplay = false, string? playerStagesDirectory = null, NightSkySession? nightSky = null)
    {
        ProgressRepair.Apply(engine);
        var stages = StageSceneBuilder.RegisterAll(engine, Path.Combine(assetsDirectory, StageLoader.StagesFolder), autoplay);
        var fewestShots = new FewestShots(stages.Select(stage => ((int)stage.Stage!.Value, stage.FewestShots)));
        Func<IReadOnlyList<PlayerStage>>? playerStages = playerStagesDirectory == null ? null : () => PlayerStageScenes.Register(engine, playerStagesDirectory, autoplay);
        playerStages?.Invoke();
        nightSky ??= new NightSkySession();
        MenuScenes.Register(engine, fewestShots, playerStages, nightSky);
        CollectionScenes.Register(engine, fewestShots);
        NightSkyScenes.Register(engine, nightSky, autoplay);
        var workshop = new WorkshopSession();
        engine.Scenes.Register(WorkshopSceneBuilder.SceneName, scene => WorkshopSceneBuilder.Build(scene, workshop));
    }

    /// <summary>The scene the game opens with when no scene is asked for.</summary>
    public static string EntryScene => TitleSceneBuilder.SceneName;
}
