using Starlace.Platform;
using Starlace.Stage;
using Starlace.StageFiles;

namespace Starlace.Scenes;

/// <summary>The player's own stages as scenes, read afresh from their folder whenever they are offered.</summary>
public static class PlayerStageScenes
{
    /// <summary>
    /// Reads the player's stage folder <paramref name="directory"/> and registers a scene for each
    /// stage that loads (with <paramref name="autoplay"/>, playing its stored solution); returns every
    /// file, the broken ones with their errors.
    /// </summary>
    public static IReadOnlyList<PlayerStage> Register(Engine engine, string directory, bool autoplay = false)
    {
        var files = PlayerStages.Load(directory);
        foreach (var file in files)
            if (file.Stage is { } stage) Register(engine, stage, autoplay);
        return files;
    }

    /// <summary>Registers a scene for <paramref name="stage"/>, whose way out leads to <paramref name="exit"/>, and returns its name.</summary>
    public static string Register(Engine engine, StageFile stage, bool autoplay = false, StageExit? exit = null)
    {
        StageSceneBuilder.Register(engine, stage, autoplay, exit: exit);
        return stage.Name;
    }
}
